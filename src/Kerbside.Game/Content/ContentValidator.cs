/*
 * Goes through a resource folder and collects everything wrong with its content files as messages
 * in one list. It works in two passes: the first reads each known folder file by file and keeps
 * the city layouts it parses, the second loads the records as sets and checks the rules that span
 * several records or files. The reference check at the end uses the layouts of the first pass, so
 * the order of the passes matters. A check reports by returning a message, by adding to the list,
 * or by throwing a content fault, and the Run helpers bring these together. The command-line entry
 * prints the same list and turns it into an exit code.
 */
using Kerbside.Engine.Resources;
using Kerbside.Game.Art.BusModels;
using Kerbside.Game.Content.Validation;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RouteScreens;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.World.City;
using Kerbside.World.Traffic;
using Kerbside.World.Weather;

namespace Kerbside.Game.Content;

/// <summary>
/// Checks every content file the game reads: that each reads as its kind of record, that every number lies in its
/// sane span (<see cref="ContentRanges"/>), the rules the game trusts its content to keep (gap-free indices, routes
/// per map, one entry per characteristic, texture entries, template names) and every name one record gives of
/// another (a map's scene and route templates, a bus's model, a route's city, spawn and stops, a city's weather
/// profiles, pictures). Every message names the file at fault, and the field.
/// </summary>
/// <remarks>
/// The game runs the same checks before it starts (without <c>requireRanges</c>), so a bad file is refused with its
/// message instead of hanging or blanking the game. A name is checked against the folder it is resolved from when
/// that folder is there at all; without it the game uses its built-in stand-ins.
/// </remarks>
public static class ContentValidator
{
    /// <summary>Every content folder the game reads records from, with the kind of record each holds.</summary>
    private static readonly (string Folder, Action<ResourceLibrary, string> Read)[] s_folders =
    [
        (SaveKeys.BusFolder, (l, p) => l.Load<BusDataGarage>(p)),
        (SaveKeys.Map, (l, p) => l.Load<MapConfigData>(p)),
        (SaveKeys.Character, (l, p) => l.Load<CharacterLook>(p)),
        ("Utilities", (l, p) => l.Load<LifeCycleGame>(p)),
        ("Textures", (l, p) => l.Load<TextureContainer>(p)),
        (ContentSets.LightsFolder, (l, p) => l.Load<LightDataContainer>(p)),
        (ContentSets.TrafficFolder, (l, p) => l.Load<TrafficPrefabContainer>(p)),
        ("Garage", (l, p) => l.Load<Garage.GarageTuning>(p)),
        (BusModelLibrary.Folder, (l, p) => l.Load<BusModelData>(p)),
        (Kerbside.World.Vehicle.VehicleTuning.Folder, (l, p) => l.Load<Kerbside.World.Vehicle.VehicleTuning>(p)),
        (RouteTemplateFile.Folder, (l, p) => l.Load<RouteTemplateFile>(p)),
        (WeatherProfile.Folder, (l, p) => l.Load<WeatherProfile>(p)),
        (RouteSceneSettings.Folder, (l, p) => l.Load<RouteSceneSettings>(p)),
        (CityAtmosphere.Folder, (l, p) => l.Load<CityAtmosphere>(p)),
        (Kerbside.World.Daylight.DaylightKey.Folder, (l, p) => l.Load<Kerbside.World.Daylight.DaylightKey>(p)),
        ("DayClock", (l, p) => l.Load<RoutePlay.Conditions.DayClock>(p)),
        ("TrafficTuning", (l, p) => l.Load<TrafficTuning>(p)),
        ("Pedestrians", (l, p) => l.Load<Pedestrians.PedestrianTuning>(p)),
        ("RouteScreens", (l, p) => l.Load<RouteScreensContent>(p)),
        (RouteCities.Folder, (_, _) => { }), // city layouts have their own reader, below
    ];

    /// <summary>The first problem as a message, or null when the content is sound.</summary>
    public static string? FindFirstProblem(ResourceLibrary library) => FindProblems(library).FirstOrDefault();

    /// <summary>Every problem, each once, in a fixed order; empty when the content is sound.</summary>
    /// <param name="requireRanges">A number the checks know no span for is a problem too (for authors; start-up skips it).</param>
    public static IReadOnlyList<string> FindProblems(ResourceLibrary library, bool requireRanges = true)
    {
        // Shared by both passes: Run adds returned messages and caught faults, while CheckFolder
        // and the reference check receive the list itself.
        var problems = new List<string>();
        // Filled by CheckFolder under the file name without its extension, case-sensitive. A
        // layout that fails to parse gets no entry.
        var cities = new Dictionary<string, CityLayout>(StringComparer.Ordinal);
        foreach (var (folder, read) in s_folders)
            Run(problems, () => CheckFolder(library, folder, read, requireRanges, cities, problems));

        // Each check has its own Run, so a fault in the buses does not keep the maps from being
        // checked. The checks down to the garage tuning yield at most one message each, as they
        // stop at their first problem; after that is mended, the next run may show another.
        Run(problems, () => CheckBuses(library));
        Run(problems, () => CheckMaps(library));
        Run(problems, () => CheckLifeCycle(library));
        Run(problems, () => CheckTemplateRecords<LightDataContainer>(library, ContentSets.LightsFolder));
        Run(problems, () => CheckTemplateRecords<TrafficPrefabContainer>(library, ContentSets.TrafficFolder));
        Run(problems, () => CheckCharacters(library));
        Run(problems, () => CheckGarageTuning(library));
        // Must stay after the folder loop, which is what fills the city layouts.
        Run(problems, () => ContentReferences.Check(library, cities, problems));
        // A broken bus file can fail in the folder pass and again when CheckBuses loads the set.
        // Equal messages collapse into the first one, and the order of discovery is kept.
        return problems.Distinct(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The game's "--validate-content": 0 when the content under <paramref name="resourcesDir"/> is sound, 1 otherwise.</summary>
    public static int RunCommand(string resourcesDir, TextWriter output)
    {
        // This library belongs to the command alone, so no runtime is needed to validate a folder.
        var library = new ResourceLibrary(resourcesDir);
        // Leaves requireRanges at true, so a number without a known span makes the command return
        // 1.
        var problems = FindProblems(library);
        if (problems.Count > 0)
        {
            foreach (var problem in problems) output.WriteLine("Content error: " + problem);
            return 1;
        }
        // Reached only with an empty problem list, so the sets counted here have already passed
        // the checks. One instance serves all the counts, because it keeps its sorted lists after
        // the first call.
        var sets = new ContentSets(library);
        var routes = sets.Maps().Sum(m => m.RouteDataConfigList.Count);
        output.WriteLine($"Content OK: {sets.Buses().Count} buses, {sets.Maps().Count} maps, {routes} routes.");
        return 0;
    }

    /// <summary>
    /// Accepts both ways a check can fail: a returned message or a thrown content fault. A null
    /// result adds nothing.
    /// </summary>
    private static void Run(List<string> problems, Func<string?> check)
    {
        try
        {
            if (check() is { } problem) problems.Add(problem);
        }
        catch (Exception e) when (e is IContentFault)
        {
            // Only exceptions marked IContentFault become messages; any other kind passes through
            // and ends the whole validation. Problems added before the throw stay in the list.
            problems.Add(e.Message);
        }
    }

    /// <summary>
    /// For checks that have no message to return. It wraps them as a check returning null, so the
    /// same catch applies to them.
    /// </summary>
    private static void Run(List<string> problems, Action check) => Run(problems, () =>
    {
        check();
        return null;
    });

    /// <summary>Every entry of a content folder: a file that reads as its record, with its numbers in span.</summary>
    private static void CheckFolder(ResourceLibrary library, string folder, Action<ResourceLibrary, string> read, bool requireRanges,
        Dictionary<string, CityLayout> cities, List<string> problems)
    {
        var dir = Path.Combine(library.Root, folder);
        // An absent folder is no problem at this point. Whether records are required is decided
        // later, as by the count in CheckBuses.
        if (!Directory.Exists(dir)) return;
        // Lists folders as well as files, so that a folder carrying the content extension is
        // reported instead of overlooked. Subfolders are not searched.
        var entries = Directory.GetFileSystemEntries(dir, "*" + ResourceLibrary.FileExtension, SearchOption.TopDirectoryOnly);
        // The file system promises no order; sorting by ordinal keeps the report the same from run
        // to run.
        Array.Sort(entries, StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var name = Path.GetFileNameWithoutExtension(entry);
            var path = folder + "/" + name;
            var file = ResourceLibrary.DisplayName(path);
            var info = new FileInfo(entry);
            // Has to come before the size test, because FileInfo.Length throws for a folder.
            if (Directory.Exists(entry))
            {
                problems.Add($"{file} is a folder, not a content file.");
                continue;
            }
            // Tested before the bytes are read, so an oversized file is not pulled into memory
            // here. A file of exactly the limit passes.
            if (info.Length > ResourceLibrary.MaxFileBytes)
            {
                problems.Add($"{file} is larger than {ResourceLibrary.MaxFileBytes / (1024 * 1024)} MB.");
                continue;
            }
            byte[] bytes;
            try
            {
                // Has its own catch because Run takes only content faults: one locked file costs
                // one message and the loop goes on to the next.
                bytes = File.ReadAllBytes(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{file} cannot be read: {e.Message}");
                continue;
            }
            // Works on the raw bytes, ahead of the typed read, so one file can be reported both
            // for its numbers and for failing to read as its record.
            if (ContentRanges.Covers(folder)) ContentNumbers.Check(folder, file, bytes, requireRanges, problems);
            // An inner Run for each file. Without it a fault would reach the Run around the whole
            // folder, and the files after the bad one would go unchecked.
            Run(problems, () =>
            {
                if (folder == RouteCities.Folder)
                    cities[name] = CityLayoutLoader.Parse(System.Text.Encoding.UTF8.GetString(bytes), name, file);
                else read(library, path);
            });
        }
    }

    private static string? CheckBuses(ResourceLibrary library)
    {
        // The sort by index is what CheckIndexSequence relies on to find repeats next to each
        // other.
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

            // Made anew for each bus: two buses may both have a given characteristic, one bus may
            // not have it twice.
            var seen = new HashSet<CharacteristicType>();
            for (var i = 0; i < bus.BusCharacteristicsList.Count; i++)
            {
                var type = bus.BusCharacteristicsList[i].CharacteristicType1;
                // An enum variable can hold a number that has no named member, so the message
                // prints the bare number.
                if (!Enum.IsDefined(type))
                    return $"{file}: field 'busCharacteristicsList[{i}].characteristicType' is not a characteristic ({(int)type}).";
                // GetCharacteristicValue returns the first match, so a second entry of the same
                // type would have no effect.
                if (!seen.Add(type))
                    return $"{file}: field 'busCharacteristicsList[{i}].characteristicType' repeats {type}; a bus has at most one entry per characteristic.";
            }

            var textures = CheckTextures(library, bus, file);
            if (textures != null) return textures;
        }
        return null;
    }

    /// <summary>
    /// Follows the bus's path to its container, then the bus's indices into it. A bad reference is
    /// blamed on the bus file, a bad container on the container file.
    /// </summary>
    private static string? CheckTextures(ResourceLibrary library, BusDataGarage bus, string file)
    {
        if (IsBlank(bus.TextureContainerPath)) return $"{file}: field 'textureContainer' names no texture container.";
        // Asked before loading, so the message can name the bus field that holds the wrong path.
        if (!library.Exists(bus.TextureContainerPath))
            return $"{file}: field 'textureContainer' names {ResourceLibrary.DisplayName(bus.TextureContainerPath)}, which does not exist.";

        var container = library.Load<TextureContainer>(bus.TextureContainerPath);
        var containerFile = ResourceLibrary.DisplayName(bus.TextureContainerPath);
        var problem = CheckContainer(container, containerFile);
        if (problem != null) return problem;

        for (var i = 0; i < bus.BusTextureIndexList.Count; i++)
        {
            var index = bus.BusTextureIndexList[i];
            // With container entries 0, 1 and 2, a bus list of [0, 3] is reported at
            // busTextureIndexList[1] for index 3. An empty list passes.
            if (container.Find(index) == null)
                return $"{file}: field 'busTextureIndexList[{i}]' uses texture index {index}, which has no entry in {containerFile}.";
        }
        return null;
    }

    private static string? CheckContainer(TextureContainer container, string file)
    {
        if (IsBlank(container.Exterior)) return $"{file}: field 'exterior' names no material.";
        if (IsBlank(container.Interior)) return $"{file}: field 'interior' names no material.";
        // Texture indices need only be distinct; unlike bus and map indices they may have gaps and
        // stand in any order.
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
            // Needs its own test, since the route loop below would pass an empty list without a
            // word.
            if (map.RouteDataConfigList.Count == 0) return $"{file}: field 'routeDataConfigList' is empty; every map needs at least one route.";

            for (var i = 0; i < map.RouteDataConfigList.Count; i++)
            {
                var route = map.RouteDataConfigList[i];
                var field = $"routeDataConfigList[{i}]";
                // Routes are used in list order and not sorted, so position and index must agree.
                // Indices 0, 2, 1 fail at position 1, where 2 stands instead of 1.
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
        // Tested before loading so that the message can say what the record is needed for.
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

    /// <summary>
    /// Having no records at all passes here, unlike for buses, maps and characters. The type
    /// constraints supply the record's name for the message and the template names to test.
    /// </summary>
    private static string? CheckTemplateRecords<T>(ResourceLibrary library, string folder) where T : Asset, IContentRecord<T>, ITemplateReferences
    {
        foreach (var record in library.LoadAll<T>(folder))
        {
            var problem = CheckNames(record, FileOf(folder, record));
            if (problem != null) return problem;
        }
        return null;
    }

    /// <summary>
    /// Tests only that each name is filled in, not that a template of that name exists.
    /// </summary>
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
        // Needs ascending input. Indices 0, 1, 1 stop at position 2 as a repeat of 1; indices 0,
        // 1, 3 stop there because no record has 2. An empty list passes, so callers that need
        // records count them first.
        for (var i = 0; i < sorted.Count; i++)
        {
            var value = index(sorted[i]);
            if (value == i) continue;
            var file = FileOf(folder, sorted[i]);
            // The earlier positions all matched, so the previous value is i - 1 and an equal value
            // is a repeat. The test for i > 0 keeps the first record from looking at position -1.
            if (i > 0 && value == index(sorted[i - 1]))
                return $"{file}: field '{field}' is {value}, the same as in {FileOf(folder, sorted[i - 1])}; indices run 0, 1, 2 … without repeats.";
            return $"{file}: field '{field}' is {value} but no record has {i}; indices run 0, 1, 2 … without gaps.";
        }
        return null;
    }

    /// <summary>
    /// Builds the same folder/name form that CheckFolder hands to DisplayName, so both passes spell
    /// file names alike.
    /// </summary>
    private static string FileOf(string folder, Asset record) => ResourceLibrary.DisplayName(folder + "/" + record.Name);

    /// <summary>
    /// A name made only of spaces counts as missing too.
    /// </summary>
    private static bool IsBlank(string? text) => string.IsNullOrWhiteSpace(text);
}
