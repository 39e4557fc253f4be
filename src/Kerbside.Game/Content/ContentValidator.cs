using Kerbside.Engine.Resources;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.State;

namespace Kerbside.Game.Content;

/// <summary>
/// Checks the rules the game trusts its content to keep (gap-free indices, routes per map, one entry per
/// characteristic, texture entries, template names, weather kinds) and reports the first one broken,
/// naming the file and the field. The game itself never checks them at run time.
/// </summary>
public static class ContentValidator
{
    /// <summary>The first broken rule as a message, or null when the content is sound.</summary>
    public static string? FindFirstProblem(ResourceLibrary library)
    {
        try
        {
            return CheckBuses(library) ?? CheckMaps(library) ?? CheckLifeCycle(library)
                ?? CheckTemplateRecords<LightDataContainer>(library, ContentSets.LightsFolder)
                ?? CheckTemplateRecords<TrafficPrefabContainer>(library, ContentSets.TrafficFolder)
                ?? CheckCharacters(library)
                ?? CheckGarageTuning(library);
        }
        catch (ContentException e)
        {
            return e.Message;
        }
    }

    /// <summary>The game's "--validate-content": 0 when the content under <paramref name="resourcesDir"/> is sound, 1 otherwise.</summary>
    public static int RunCommand(string resourcesDir, TextWriter output)
    {
        var library = new ResourceLibrary(resourcesDir);
        var problem = FindFirstProblem(library);
        if (problem != null)
        {
            output.WriteLine("Content error: " + problem);
            return 1;
        }
        var sets = new ContentSets(library);
        var routes = sets.Maps().Sum(m => m.RouteDataConfigList.Count);
        output.WriteLine($"Content OK: {sets.Buses().Count} buses, {sets.Maps().Count} maps, {routes} routes.");
        return 0;
    }

    private static string? CheckBuses(ResourceLibrary library)
    {
        var buses = new ContentSets(library).Buses();
        if (buses.Count == 0) return $"Resources/{SaveKeys.BusFolder} holds no bus records; the garage needs at least one.";
        var gap = CheckIndexSequence(SaveKeys.BusFolder, buses, b => b.IndexBus, "indexBus");
        if (gap != null) return gap;

        foreach (var bus in buses)
        {
            var file = FileOf(SaveKeys.BusFolder, bus);
            if (IsBlank(bus.BusPrefabName)) return $"{file}: field 'busPrefab' names no template.";
            if (bus.CoinAmount < 0) return $"{file}: field 'coinAmount' must not be negative.";
            if (bus.XpAmount < 0) return $"{file}: field 'xpAmount' must not be negative.";

            var seen = new HashSet<CharacteristicType>();
            for (var i = 0; i < bus.BusCharacteristicsList.Count; i++)
            {
                var type = bus.BusCharacteristicsList[i].CharacteristicType1;
                if (!Enum.IsDefined(type))
                    return $"{file}: field 'busCharacteristicsList[{i}].characteristicType' is not a characteristic ({(int)type}).";
                if (!seen.Add(type))
                    return $"{file}: field 'busCharacteristicsList[{i}].characteristicType' repeats {type}; a bus has at most one entry per characteristic.";
            }

            var textures = CheckTextures(library, bus, file);
            if (textures != null) return textures;
        }
        return null;
    }

    private static string? CheckTextures(ResourceLibrary library, BusDataGarage bus, string file)
    {
        if (IsBlank(bus.TextureContainerPath)) return $"{file}: field 'textureContainer' names no texture container.";
        if (!library.Exists(bus.TextureContainerPath))
            return $"{file}: field 'textureContainer' names {ResourceLibrary.DisplayName(bus.TextureContainerPath)}, which does not exist.";

        var container = library.Load<TextureContainer>(bus.TextureContainerPath);
        var containerFile = ResourceLibrary.DisplayName(bus.TextureContainerPath);
        var problem = CheckContainer(container, containerFile);
        if (problem != null) return problem;

        for (var i = 0; i < bus.BusTextureIndexList.Count; i++)
        {
            var index = bus.BusTextureIndexList[i];
            if (container.Find(index) == null)
                return $"{file}: field 'busTextureIndexList[{i}]' uses texture index {index}, which has no entry in {containerFile}.";
        }
        return null;
    }

    private static string? CheckContainer(TextureContainer container, string file)
    {
        if (IsBlank(container.Exterior)) return $"{file}: field 'exterior' names no material.";
        if (IsBlank(container.Interior)) return $"{file}: field 'interior' names no material.";
        var seen = new HashSet<int>();
        for (var i = 0; i < container.TextureNameDataList.Count; i++)
        {
            var entry = container.TextureNameDataList[i];
            var field = $"textureNameDataList[{i}]";
            if (!seen.Add(entry.BusTextureIndex))
                return $"{file}: field '{field}.busTextureIndex' repeats texture index {entry.BusTextureIndex}; only the first entry would be used.";
            if (IsBlank(entry.Exterior)) return $"{file}: field '{field}.exterior' names no texture.";
            if (IsBlank(entry.Interior)) return $"{file}: field '{field}.interior' names no texture.";
        }
        return null;
    }

    private static string? CheckMaps(ResourceLibrary library)
    {
        var maps = new ContentSets(library).Maps();
        if (maps.Count == 0) return $"Resources/{SaveKeys.Map} holds no map records; the map panel needs at least one.";
        var gap = CheckIndexSequence(SaveKeys.Map, maps, m => m.IndexMap, "indexMap");
        if (gap != null) return gap;

        foreach (var map in maps)
        {
            var file = FileOf(SaveKeys.Map, map);
            if (IsBlank(map.SceneName)) return $"{file}: field 'sceneName' names no scene.";
            if (IsBlank(map.CountryFlag)) return $"{file}: field 'countryFlag' names no picture.";
            if (IsBlank(map.CityImage)) return $"{file}: field 'cityImage' names no picture.";
            if (map.RouteDataConfigList.Count == 0) return $"{file}: field 'routeDataConfigList' is empty; every map needs at least one route.";

            for (var i = 0; i < map.RouteDataConfigList.Count; i++)
            {
                var route = map.RouteDataConfigList[i];
                var field = $"routeDataConfigList[{i}]";
                if (route.RouteIndex != i)
                    return $"{file}: field '{field}.routeIndex' is {route.RouteIndex} but must be {i}; route indices run 0, 1, 2 … in list order.";
                if (IsBlank(route.RoutePrefabName)) return $"{file}: field '{field}.routePrefab' names no template.";
                if (route.Level < 1) return $"{file}: field '{field}.level' is {route.Level}; levels start at 1.";
                if (!Enum.IsDefined(route.Type)) return $"{file}: field '{field}.precipitationType' is not a weather kind ({(int)route.Type}).";
                if (!Enum.IsDefined(route.TimeOfDay)) return $"{file}: field '{field}.timeOfDay' must be one of {Kerbside.World.Daylight.TimesOfDay.Names}.";
            }

            for (var i = 0; i < map.InfoMapsList.Count; i++)
                if (!Enum.IsDefined(map.InfoMapsList[i].InfoMap))
                    return $"{file}: field 'infoMapsList[{i}].infoMap' is not a kind of city fact.";
        }
        return null;
    }

    private static string? CheckLifeCycle(ResourceLibrary library)
    {
        if (!library.Exists(SaveKeys.Utilities))
            return $"{ResourceLibrary.DisplayName(SaveKeys.Utilities)} is missing; the game creates its app-lifetime object from it.";
        return CheckNames(library.Load<LifeCycleGame>(SaveKeys.Utilities), ResourceLibrary.DisplayName(SaveKeys.Utilities));
    }

    /// <summary>The looks read their own ranges and colours; the stops need at least one to draw from.</summary>
    private static string? CheckCharacters(ResourceLibrary library) =>
        library.LoadAll<CharacterLook>(SaveKeys.Character).Count == 0
            ? $"Resources/{SaveKeys.Character} holds no passenger looks; the stops are populated from them."
            : null;

    // Checked when present: without it the garage uses its built-in figures.
    private static string? CheckGarageTuning(ResourceLibrary library) =>
        library.Exists(Garage.GarageTuning.ResourcePath)
            ? library.Load<Garage.GarageTuning>(Garage.GarageTuning.ResourcePath).FindProblem(ResourceLibrary.DisplayName(Garage.GarageTuning.ResourcePath))
            : null;

    private static string? CheckTemplateRecords<T>(ResourceLibrary library, string folder) where T : Asset, IContentRecord<T>, ITemplateReferences
    {
        foreach (var record in library.LoadAll<T>(folder))
        {
            var problem = CheckNames(record, FileOf(folder, record));
            if (problem != null) return problem;
        }
        return null;
    }

    private static string? CheckNames(ITemplateReferences record, string file)
    {
        foreach (var (field, name) in record.TemplateReferences())
            if (IsBlank(name)) return $"{file}: field '{field}' names no template.";
        return null;
    }

    /// <summary>Sorted records must carry 0, 1, 2 …: reports the first repeat or gap.</summary>
    private static string? CheckIndexSequence<T>(string folder, IReadOnlyList<T> sorted, Func<T, int> index, string field)
        where T : Asset
    {
        for (var i = 0; i < sorted.Count; i++)
        {
            var value = index(sorted[i]);
            if (value == i) continue;
            var file = FileOf(folder, sorted[i]);
            if (i > 0 && value == index(sorted[i - 1]))
                return $"{file}: field '{field}' is {value}, the same as in {FileOf(folder, sorted[i - 1])}; indices run 0, 1, 2 … without repeats.";
            return $"{file}: field '{field}' is {value} but no record has {i}; indices run 0, 1, 2 … without gaps.";
        }
        return null;
    }

    private static string FileOf(string folder, Asset record) => ResourceLibrary.DisplayName(folder + "/" + record.Name);

    private static bool IsBlank(string? text) => string.IsNullOrWhiteSpace(text);
}
