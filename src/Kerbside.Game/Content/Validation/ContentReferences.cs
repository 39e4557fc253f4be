/*
 * Cross-checks the names that content records give of one another and adds a message to the
 * caller's list for a name that leads nowhere. Check walks the record folders in turn, drawing
 * readable records from Records and passing names to a FolderNames helper, which tests them
 * against the files on disk. Names that point inside a city, such as spawns, stops and streets,
 * are compared with the layouts the caller has already read, so they are checked only when that
 * city is in the dictionary. Problems are collected rather than thrown, so one broken name does
 * not hide the next.
 */
using Kerbside.Engine.Resources;
using Kerbside.Engine.Storage;
using Kerbside.Game.Art.BusModels;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.World.City;
using Kerbside.World.Weather;

namespace Kerbside.Game.Content.Validation;

/// <summary>
/// The names records give of one another: each must name something that is there. A name is looked up in the
/// folder the game resolves it from, and only when that folder is there (without it the game uses stand-ins).
/// </summary>
public static class ContentReferences
{
    /// <param name="cities">The city layouts that read, by name.</param>
    public static void Check(ResourceLibrary library, IReadOnlyDictionary<string, CityLayout> cities, List<string> problems)
    {
        var names = new FolderNames(library);

        // Null means the folder is missing and turns the bus check off, whereas an empty set would
        // report every bus. The set holds the TemplateName field, not file names, compared case by
        // case. A model that failed to read is absent from it, so a bus naming that model is
        // reported as well.
        var models = names.Has(BusModelLibrary.Folder)
            ? Records<BusModelData>(library, BusModelLibrary.Folder).Select(m => m.TemplateName).ToHashSet(StringComparer.Ordinal)
            : null;
        foreach (var bus in Records<BusDataGarage>(library, SaveKeys.BusFolder))
            if (models != null && !models.Contains(bus.BusPrefabName))
                problems.Add($"{FileOf(SaveKeys.BusFolder, bus)}: field 'busPrefab' names '{bus.BusPrefabName}', which no bus model in Resources/{BusModelLibrary.Folder} is.");

        foreach (var model in Records<BusModelData>(library, BusModelLibrary.Folder))
        {
            var file = FileOf(BusModelLibrary.Folder, model);
            names.Require(file, "tuning", model.Tuning, Kerbside.World.Vehicle.VehicleTuning.Folder, "vehicle tuning", problems);
            // The container must exist before it is loaded to look up the index, so a missing
            // container gives one message and not a second about its index.
            if (!library.Exists(model.TextureContainer))
                problems.Add($"{file}: field 'textureContainer' names {ResourceLibrary.DisplayName(model.TextureContainer)}, which does not exist.");
            else if (library.Load<TextureContainer>(model.TextureContainer).Find(model.BusTextureIndex) == null)
                problems.Add($"{file}: field 'busTextureIndex' is {model.BusTextureIndex}, which has no entry in {ResourceLibrary.DisplayName(model.TextureContainer)}.");
        }

        foreach (var container in Records<TextureContainer>(library, "Textures"))
        {
            var file = FileOf("Textures", container);
            for (var i = 0; i < container.TextureNameDataList.Count; i++)
            {
                var entry = container.TextureNameDataList[i];
                // The list position goes into the field name, so a bad third entry is reported as
                // textureNameDataList[2].exterior.
                names.Picture(file, $"textureNameDataList[{i}].exterior", ContentSets.ExteriorTexturePath(entry.Exterior), problems);
                names.Picture(file, $"textureNameDataList[{i}].interior", ContentSets.InteriorTexturePath(entry.Interior), problems);
            }
        }

        foreach (var map in Records<MapConfigData>(library, SaveKeys.Map))
        {
            var file = FileOf(SaveKeys.Map, map);
            names.Require(file, "sceneName", map.SceneName, RouteCities.Folder, "city layout", problems);
            names.Picture(file, "countryFlag", map.CountryFlag, problems);
            names.Picture(file, "cityImage", map.CityImage, problems);
            for (var i = 0; i < map.RouteDataConfigList.Count; i++)
                names.Require(file, $"routeDataConfigList[{i}].routePrefab", map.RouteDataConfigList[i].RoutePrefabName, RouteTemplateFile.Folder, "route file", problems);
        }

        foreach (var route in Records<RouteTemplateFile>(library, RouteTemplateFile.Folder))
        {
            var file = FileOf(RouteTemplateFile.Folder, route);
            // False also covers a missing city folder, where Require adds no message. Either way
            // there is no layout to hold the spawn and stops against, so the rest of this route is
            // skipped.
            if (!names.Require(file, "city", route.City, RouteCities.Folder, "city layout", problems)) continue;
            if (!cities.TryGetValue(route.City, out var city)) continue; // its own message says why it did not read
            if (!city.Spawns.Any(s => s.Name == route.Spawn))
                problems.Add($"{file}: field 'spawn' names '{route.Spawn}', which is no spawn place of {ResourceLibrary.DisplayName(RouteCities.Folder + "/" + route.City)}.");
            // Stops are tested one by one, so a route with two unknown places gets two messages,
            // each with its index.
            for (var i = 0; i < route.Stops.Count; i++)
                if (!city.BusStops.Any(b => b.Id == route.Stops[i].Place))
                    problems.Add($"{file}: field 'stops[{i}].place' names '{route.Stops[i].Place}', which is no bus stop of {ResourceLibrary.DisplayName(RouteCities.Folder + "/" + route.City)}.");
        }

        foreach (var scene in Records<RouteSceneSettings>(library, RouteSceneSettings.Folder))
        {
            var file = FileOf(RouteSceneSettings.Folder, scene);
            // A scene has no city field: its own name is the reference. The result is ignored
            // because the weather profiles below can be checked without a city; only the road
            // blocks need the layout.
            names.Require(file, "(file name)", scene.Name, RouteCities.Folder, "city layout", problems);
            for (var i = 0; i < scene.Precipitation.Count; i++)
                names.Require(file, $"precipitation[{i}].profile", scene.Precipitation[i].Profile, WeatherProfile.Folder, "weather profile", problems);
            if (!cities.TryGetValue(scene.Name, out var layout)) continue;
            for (var i = 0; i < scene.RoadBlocks.Count; i++)
            {
                var block = scene.RoadBlocks[i];
                // Both parts must match on the same street. For a street running from A to B, a
                // block from A or from B passes, while one from C is reported even if C is an end
                // of some other street.
                if (!layout.Streets.Any(s => s.Id == block.Street && (s.From == block.From || s.To == block.From)))
                    problems.Add($"{file}: field 'roadBlocks[{i}]' names street '{block.Street}' from '{block.From}', which is no street end of {ResourceLibrary.DisplayName(RouteCities.Folder + "/" + scene.Name)}.");
            }
        }

        foreach (var atmosphere in Records<CityAtmosphere>(library, CityAtmosphere.Folder))
            names.Require(FileOf(CityAtmosphere.Folder, atmosphere), "(file name)", atmosphere.Name, RouteCities.Folder, "city layout", problems);

    }

    /// <summary>The records of a folder that read; one that does not has its own message already.</summary>
    private static IEnumerable<T> Records<T>(ResourceLibrary library, string folder) where T : Asset, IContentRecord<T>
    {
        var dir = Path.Combine(library.Root, folder);
        if (!Directory.Exists(dir)) yield break;
        var files = Directory.GetFiles(dir, "*" + ResourceLibrary.FileExtension, SearchOption.TopDirectoryOnly);
        // Directory.GetFiles promises no order; sorting by ordinal keeps the messages in the same
        // order from run to run and from machine to machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            T? record;
            // Only the load sits in the try, since C# does not allow a yield return inside a try
            // block that has a catch. Exceptions other than ContentException still reach the
            // caller.
            try
            {
                record = library.Load<T>(folder + "/" + Path.GetFileNameWithoutExtension(f));
            }
            catch (ContentException)
            {
                continue;
            }
            yield return record;
        }
    }

    private static string FileOf(string folder, Asset record) => ResourceLibrary.DisplayName(folder + "/" + record.Name);

    /// <summary>What files each content folder holds, for looking names up.</summary>
    private sealed class FolderNames(ResourceLibrary library)
    {
        public bool Has(string folder) => Directory.Exists(Path.Combine(library.Root, folder));

        /// <summary>Adds a problem unless <paramref name="name"/> is a file of <paramref name="folder"/>; false when it is not.</summary>
        public bool Require(string file, string field, string name, string folder, string what, List<string> problems)
        {
            // A missing folder returns false without a message, so false does not prove that a
            // problem was added.
            if (!Has(folder)) return false;
            var inside = ContainedPath.Combine(Path.Combine(library.Root, folder), name + ResourceLibrary.FileExtension);
            // The file must lie directly in the folder. A name such as "sub/Oldtown" stays inside
            // it but has a different parent directory, so it is refused here before the existence
            // test. GetFullPath puts the expected folder in normal form for the string comparison.
            if (inside == null || Path.GetDirectoryName(inside) != Path.GetFullPath(Path.Combine(library.Root, folder)))
            {
                problems.Add($"{file}: field '{field}' is '{name}', which is not a name of a {what} in Resources/{folder}.");
                return false;
            }
            if (File.Exists(inside)) return true;
            problems.Add($"{file}: field '{field}' names '{name}', but there is no {what} {ResourceLibrary.DisplayName(folder + "/" + name)}.");
            return false;
        }

        /// <summary>A picture by resource path ("Textures/Maps/Oldtown"), looked for when its folder is there.</summary>
        public void Picture(string file, string field, string path, List<string> problems)
        {
            // Unlike Require, this accepts subfolders, as long as the path stays under the library
            // root.
            var full = ContainedPath.Combine(library.Root, path + ".png");
            if (full == null)
            {
                problems.Add($"{file}: field '{field}' is '{path}', which is not a path inside the Resources folder.");
                return;
            }
            // For "Textures/Maps/Oldtown" the folder tested is Textures/Maps: if it is missing
            // nothing is reported, and if it is there Oldtown.png must be in it.
            if (Directory.Exists(Path.GetDirectoryName(full)) && !File.Exists(full))
                problems.Add($"{file}: field '{field}' names the picture Resources/{path}.png, which does not exist.");
        }
    }
}
