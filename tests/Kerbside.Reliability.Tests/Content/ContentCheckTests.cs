/*
 * Runs the content check, the city lookup and the whole game against throwaway copies of the
 * shipped content. Shipped makes each copy in a temporary folder, optionally passing one file's
 * text through a change, and hands back the root that a ResourceLibrary or RouteCities then reads.
 * The table-driven test looks for an expected message among the problems found, and an untouched
 * copy must give none, which shows that the reported problems come from the change. The last test
 * copies the built game instead and starts it as a separate process, to see the same kind of
 * message stop a real start.
 */
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.World.City;

namespace Kerbside.Reliability.Tests.Content;

/// <summary>
/// The shipped content's files, each broken in one way a designer's slip or a hostile file could: the content check
/// names the file and field, and the game refuses to start with the same message instead of hanging or blanking.
/// </summary>
public sealed class ContentCheckTests
{
    /// <summary>A copy of the shipped content files (the JSON, not the pictures) with one file changed.</summary>
    private static TempFolder Shipped(string file, Func<string, string>? change, out string root)
    {
        // The content goes one level below the temporary folder, which leaves room beside the root
        // for a file planted outside it. The caller owns the returned folder and must keep it
        // alive while it uses root.
        var folder = new TempFolder();
        root = folder.File("Resources");
        foreach (var f in Directory.GetFiles(ResourceLibrary.DefaultRoot, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(ResourceLibrary.DefaultRoot, f));
            // File.Copy doesn't create missing folders, so the subfolder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        // With a null change this path isn't used and the copy stays as shipped, so the file name
        // passed in then has no effect.
        var changed = Path.Combine(root, file);
        if (change != null)
        {
            var text = File.ReadAllText(changed);
            var after = change(text);
            // Without this, a swap whose search text no longer occurs in the shipped file would
            // leave it sound, and the case would fail later with a less helpful message.
            Assert.NotEqual(text, after); // the case really changes the file
            File.WriteAllText(changed, after);
        }
        return folder;
    }

    /// <summary>
    /// Replaces each occurrence, not just the first, so the search text should be specific enough
    /// to hit only the field meant. Swapping "{" for "[" in Clear.json, for instance, changes all
    /// its opening braces.
    /// </summary>
    private static Func<string, string> Swap(string from, string to) => text => text.Replace(from, to);

    /// <summary>
    /// Each row gives the file, the text to find, its replacement and how the problem must begin.
    /// The search text has to match the shipped JSON exactly, spacing included, so editing a
    /// shipped value means editing its row here. Nested fields are reported by their full path:
    /// swapping "startRate" yields 'keySteering.startRate', and the second gear ratio yields
    /// 'gearRatios[1]'.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // Numbers out of any sane span.
        { "Routes/Oldtown.Route0.json", "\"passengers\": 2", "\"passengers\": 100000", "Resources/Routes/Oldtown.Route0.json: field 'stops[0].passengers' is 100000" },
        { "Weather/HeavyRain.json", "\"precipitationMax\": 1980", "\"precipitationMax\": 100000000", "Resources/Weather/HeavyRain.json: field 'precipitationMax' is 1e+08" },
        { "Weather/Foggy.json", "\"fogDensity\": 0.026", "\"fogDensity\": 1e30", "Resources/Weather/Foggy.json: field 'fogDensity' is 1e+30" },
        { "Weather/Foggy.json", "\"dropSizeMin\": 0.02", "\"dropSizeMin\": 0.2", "Resources/Weather/Foggy.json: field 'dropSizeMin' is 0.2, more than 'dropSizeMax'" },
        { "Atmosphere/Oldtown.json", "\"sunYaw\": 96", "\"sunYaw\": -1e9", "Resources/Atmosphere/Oldtown.json: field 'sunYaw'" },
        { "TrafficTuning/Default.json", "\"carsPerDensity\": 9", "\"carsPerDensity\": 90000", "Resources/TrafficTuning/Default.json: field 'carsPerDensity'" },
        { "Buses/City12.json", "\"templateName\": \"Bus.City12\",", "\"templateName\": \"Bus.City12\", \"length\": 0.01,", "Resources/Buses/City12.json: field 'length' appears twice" },
        { "Cities/Oldtown.json", "\"seed\": 1215,", "\"seed\": 1215, \"laneCount\": 1,", "Resources/Cities/Oldtown.json: field 'laneCount'" },
        // Files of every folder the game reads, broken.
        { "RouteScenes/Oldtown.json", "\"firstValueTimeStation\"", "\"firstValueTimeStatoin\"", "Resources/RouteScenes/Oldtown.json: field 'firstValueTimeStation' is missing" },
        { "RouteScreens/RouteScreens.json", "\"valueTime\": 20", "\"valueTime\": \"20\"", "Resources/RouteScreens/RouteScreens.json: field 'valueTime' must be a whole number" },
        { "Weather/Clear.json", "{", "[", "Resources/Weather/Clear.json" },
        // Names of other records that are not there.
        { "Map/Oldtown.json", "\"sceneName\": \"Oldtown\"", "\"sceneName\": \"Oldtwon\"", "Resources/Map/Oldtown.json: field 'sceneName' names 'Oldtwon', but there is no city layout" },
        { "Map/Oldtown.json", "\"Oldtown.Route1\"", "\"Oldtown.Route9\"", "Resources/Map/Oldtown.json: field 'routeDataConfigList[1].routePrefab' names 'Oldtown.Route9'" },
        { "Bus/City12.json", "\"Bus.City12\"", "\"Bus.City21\"", "Resources/Bus/City12.json: field 'busPrefab' names 'Bus.City21', which no bus model" },
        { "Routes/Oldtown.Route0.json", "\"mill-bridge\"", "\"mill-brige\"", "Resources/Routes/Oldtown.Route0.json: field 'stops[0].place' names 'mill-brige', which is no bus stop" },
        { "Routes/Oldtown.Route0.json", "\"Kiln depot\"", "\"Kiln\"", "Resources/Routes/Oldtown.Route0.json: field 'spawn' names 'Kiln'" },
        { "Routes/Oldtown.Route0.json", "\"city\": \"Oldtown\"", "\"city\": \"../../../../evil\"", "Resources/Routes/Oldtown.Route0.json: field 'city' is '../../../../evil', which is not a name" },
        { "RouteScenes/Oldtown.json", "\"profile\": \"Hail\"", "\"profile\": \"Hale\"", "Resources/RouteScenes/Oldtown.json: field 'precipitation[3].profile' names 'Hale'" },
        { "Buses/Midi9.json", "\"busTextureIndex\": 2", "\"busTextureIndex\": 40", "Resources/Buses/Midi9.json: field 'busTextureIndex' is 40, which has no entry" },
        // How the buses drive.
        { "Vehicle/CityBus.json", "\"brakeDeceleration\": 6.5", "\"brakeDecleration\": 6.5", "Resources/Vehicle/CityBus.json: field 'brakeDeceleration' is missing (is 'brakeDecleration' a misspelling?)" },
        { "Vehicle/CityBus.json", "\"startRate\": 0.4", "\"startRate\": 40", "Resources/Vehicle/CityBus.json: field 'keySteering.startRate' is 40" },
        { "Vehicle/CityBus.json", "[3.1, 1.9,", "[3.1, 3.9,", "Resources/Vehicle/CityBus.json: field 'gearRatios[1]' is 3.9, not lower than the gear before" },
        { "Vehicle/CityBus.json", "\"angularDamping\": 0.5,", "\"angularDamping\": 0.5, \"mass\": 9000,", "Resources/Vehicle/CityBus.json: field 'mass' is not a field of VehicleTuning" },
        { "Buses/Midi9.json", "\"exhaust\": true", "\"exhaust\": true, \"tuning\": \"MidiBus\"", "Resources/Buses/Midi9.json: field 'tuning' names 'MidiBus', but there is no vehicle tuning" },
    };

    /// <summary>
    /// Only the start of a message is compared, so a row may stop before wording it doesn't want to
    /// pin down. One problem with that start is enough; one slip may cause further problems, and
    /// these don't fail the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void The_check_names_the_broken_file_and_field(string file, string from, string to, string expected)
    {
        using var copy = Shipped(file, Swap(from, to), out var root);

        var problems = ContentValidator.FindProblems(new ResourceLibrary(root));

        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The baseline for the broken cases: the same copying with no change must yield an empty list,
    /// so a problem in the shipped files or in the copying shows up here.
    /// </summary>
    [Fact]
    public void The_copy_of_the_shipped_content_is_sound()
    {
        using var copy = Shipped("Bus/City12.json", null, out var root);
        Assert.Empty(ContentValidator.FindProblems(new ResourceLibrary(root)));
    }

    [Fact]
    public void A_folder_named_like_a_content_file_is_reported_under_its_own_name()
    {
        using var copy = Shipped("Bus/City12.json", null, out var root);
        // The file must go first, since a directory can't be created where a file of the same name
        // exists.
        File.Delete(Path.Combine(root, "Bus", "City12.json"));
        Directory.CreateDirectory(Path.Combine(root, "Bus", "City12.json"));

        var problems = ContentValidator.FindProblems(new ResourceLibrary(root));

        // The folder has to be the first problem in the list, not merely one of them.
        Assert.StartsWith("Resources/Bus/City12.json is a folder", problems[0]);
    }

    [Fact]
    public void A_city_name_cannot_reach_a_layout_outside_the_cities_folder()
    {
        // A sound layout planted beside Resources/, where "../../x" from Resources/Cities would find it.
        using var copy = Shipped("Cities/Oldtown.json", null, out var root);
        // From Resources/Cities, "../../evil" climbs to the temporary folder and would land on
        // this evil.json. As it is a copy of a sound layout, following the path would load it
        // without error, so only a refusal of the name can make the test pass.
        File.Copy(Path.Combine(root, "Cities", "Oldtown.json"), Path.Combine(Path.GetDirectoryName(root)!, "evil.json"));
        var cities = new RouteCities(root);

        var e = Assert.Throws<CityLayoutException>(() => cities.Get("../../evil"));
        // The message is checked because a missing or malformed layout could raise the same
        // exception type for another reason.
        Assert.Contains("not the name of a city layout", e.Message);
    }

    [Fact]
    public async Task The_game_refuses_to_start_on_a_number_out_of_span_naming_the_file()
    {
        using var game = new TempFolder();
        // The whole build output is copied so that the damaged weather file belongs to this copy
        // and the build shared with other tests stays intact.
        var built = Path.GetDirectoryName(GameProcess.GameDll)!;
        foreach (var file in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(game.Path, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var foggy = Path.Combine(game.Path, "Resources", "Weather", "Foggy.json");
        // No check that the text changed is needed here: if the swap found nothing, the message
        // expected below would not appear.
        File.WriteAllText(foggy, File.ReadAllText(foggy).Replace("\"fogDensity\": 0.026", "\"fogDensity\": 1e30"));
        using var data = new TempFolder();

        // The frame limit ends the run soon if the game starts after all, so a failure shows as a
        // wrong exit code and not as an endless process.
        var (exit, _, errors) = await GameProcess.RunAsync(Path.Combine(game.Path, "Kerbside.dll"),
            ["--headless", "--frames", "5", "--data-dir", data.Path]);

        Assert.Equal(1, exit);
        // Exactly one non-empty line may reach the error output, so a stack trace or a second
        // report fails the test.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Content error: Resources/Weather/Foggy.json: field 'fogDensity' is 1e+30", line);
        Assert.Empty(Directory.GetFiles(data.Path)); // refused before anything was saved
    }
}
