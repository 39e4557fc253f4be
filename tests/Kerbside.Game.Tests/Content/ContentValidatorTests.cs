/*
 * Checks that ContentValidator finds the first problem in a resource folder and names the file and
 * the field. SmallContent.Write supplies a complete, sound set of files. Each row of Broken then
 * replaces or deletes exactly one of them, so the message must come from that single change.
 * FindFirstProblem returns null for sound content and the message otherwise, and RunCommand turns
 * the same result into an exit code and printed text.
 */
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

public class ContentValidatorTests
{
    [Fact]
    public void Sound_content_has_no_problem()
    {
        using var res = SmallContent.Write();

        Assert.Null(ContentValidator.FindFirstProblem(new ResourceLibrary(res.Root)));
    }

    /// <summary>
    /// Each row holds a resource path without its extension, the new JSON or null to delete the
    /// file, and the start of the expected message. The file named in the message can differ from
    /// the one changed: deleting Bus/First is reported against Second, whose index 1 now has no 0
    /// before it, and deleting the texture container is reported against First, which refers to it.
    /// Rows built with Replace depend on the exact text in SmallContent. If that text changes,
    /// nothing is replaced, the content stays sound and the row fails for want of a problem.
    /// </summary>
    public static TheoryData<string, string?, string> Broken => new()
    {
        // Index sequences.
        { "Bus/Second", SmallContent.Bus(2), "Resources/Bus/Second.json: field 'indexBus' is 2 but no record has 1" },
        { "Bus/Second", SmallContent.Bus(0), "Resources/Bus/Second.json: field 'indexBus' is 0, the same as in Resources/Bus/First.json" },
        { "Map/Only", SmallContent.Map(1, SmallContent.Route(0)), "Resources/Map/Only.json: field 'indexMap' is 1 but no record has 0" },
        { "Map/Only", SmallContent.Map(0, ""), "Resources/Map/Only.json: field 'routeDataConfigList' is empty" },
        { "Map/Only", SmallContent.Map(0, SmallContent.Route(0) + "," + SmallContent.Route(2)),
            "Resources/Map/Only.json: field 'routeDataConfigList[1].routeIndex' is 2 but must be 1" },
        { "Bus/First", null, "Resources/Bus/Second.json: field 'indexBus' is 1 but no record has 0" },
        // Per-bus rules.
        { "Bus/Second", SmallContent.Bus(1, characteristics: """{ "characteristicType": "Torque", "value": 1 }, { "characteristicType": "Comfort", "value": 2 }, { "characteristicType": "Torque", "value": 3 }"""),
            "Resources/Bus/Second.json: field 'busCharacteristicsList[2].characteristicType' repeats Torque" },
        { "Bus/Second", SmallContent.Bus(1, textures: "0, 5"),
            "Resources/Bus/Second.json: field 'busTextureIndexList[1]' uses texture index 5, which has no entry in Resources/Textures/TextureContainer.json" },
        { "Textures/TextureContainer", null,
            "Resources/Bus/First.json: field 'textureContainer' names Resources/Textures/TextureContainer.json, which does not exist" },
        { "Bus/First", SmallContent.Bus(0).Replace("\"Bus0\"", "\" \""), "Resources/Bus/First.json: field 'busPrefab' names no template" },
        // Field shapes, reported by the loader.
        { "Bus/First", SmallContent.Bus(0).Replace("\"coinAmount\": 10,", ""), "Resources/Bus/First.json: field 'coinAmount' is missing" },
        { "Bus/First", SmallContent.Bus(0).Replace("\"coinAmount\": 10", "\"coinAmount\": \"ten\""), "Resources/Bus/First.json: field 'coinAmount' must be a number" },
        { "Bus/First", SmallContent.Bus(0, extra: ", \"isUnlock\": true"), "Resources/Bus/First.json: field 'isUnlock' is not a field of BusDataGarage" },
        { "Map/Only", SmallContent.Map(0, SmallContent.Route(0, weather: "Sunny")),
            "Resources/Map/Only.json: field 'routeDataConfigList[0].precipitationType' must be one of Drizzle, DryThunder" },
        // Times of day: exactly the six names, in their own case.
        { "Map/Only", SmallContent.Map(0, SmallContent.Route(0).Replace(" }", ", \"timeOfDay\": \"Midnight\" }")),
            "Resources/Map/Only.json: field 'routeDataConfigList[0].timeOfDay' must be one of Dawn, Morning, Noon, Afternoon, Evening, Night" },
        { "Map/Only", SmallContent.Map(0, SmallContent.Route(0).Replace(" }", ", \"timeOfDay\": \"night\" }")),
            "Resources/Map/Only.json: field 'routeDataConfigList[0].timeOfDay' must be one of Dawn" },
        { "Map/Only", SmallContent.Map(0, SmallContent.Route(0).Replace(" }", ", \"timeOfDay\": 5 }")),
            "Resources/Map/Only.json: field 'routeDataConfigList[0].timeOfDay' " },
        // Other records.
        { "Map/Only", SmallContent.Map(0, SmallContent.Route(0).Replace("\"R0\"", "\"\"")),
            "Resources/Map/Only.json: field 'routeDataConfigList[0].routePrefab' names no template" },
        { "Utilities/LifeCycleGame", """{ "lifeCycleObject": "" }""", "Resources/Utilities/LifeCycleGame.json: field 'lifeCycleObject' names no template" },
        { "Utilities/LifeCycleGame", null, "Resources/Utilities/LifeCycleGame.json is missing" },
        { "Textures/TextureContainer", SmallContent.Textures.Replace("] }", ", { \"busTextureIndex\": 0, \"exterior\": \"E\", \"interior\": \"I\" } ] }"),
            "Resources/Textures/TextureContainer.json: field 'textureNameDataList[1].busTextureIndex' repeats texture index 0" },
        { "Lights/Bus", """{ "lowBeam": "L", "highBeam": "H", "blinkFront": "", "blinkRear": "R" }""", "Resources/Lights/Bus.json: field 'blinkFront' names no template" },
        // Passenger looks.
        { "Character/Walker", null, "Resources/Character holds no passenger looks" },
        { "Character/Walker", SmallContent.Look.Replace("1.7", "2.5"), "Resources/Character/Walker.json: field 'height' is 2.5; it must lie between 1.2 and 2.1" },
        { "Character/Walker", SmallContent.Look.Replace("#C68E6A", "tan"), "Resources/Character/Walker.json: field 'skinTone' must be a colour written #RRGGBB, not 'tan'" },
        { "Character/Walker", SmallContent.Look.Replace("Short", "Mohawk"), "Resources/Character/Walker.json: field 'hairStyle' must be one of Bald, Short" },
    };

    /// <summary>
    /// Starts from sound files every time, so rows cannot affect one another and the order they run
    /// in does not matter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_content_reports_the_file_and_field(string path, string? json, string expected)
    {
        using var res = SmallContent.Write();
        // Null stands for a missing file, which is a different case from a file with empty or
        // wrong content.
        if (json == null) res.Delete(path);
        else res.Write(path, json);

        var problem = ContentValidator.FindFirstProblem(new ResourceLibrary(res.Root));

        // Checked on its own so that a row whose content was accepted fails here, rather than as a
        // confusing text mismatch below.
        Assert.NotNull(problem);
        // Only the beginning is compared, because some rows stop early. The row with timeOfDay 5
        // ends after the field name and leaves the rest of the wording open, and the hairStyle row
        // gives just the first two allowed names.
        Assert.StartsWith(expected, problem);
    }

    [Fact]
    public void Run_command_fails_on_broken_content_printing_the_problem()
    {
        // First keeps index 0, so an index of 3 on Second leaves a gap in the sequence.
        using var res = SmallContent.Write().Write("Bus/Second", SmallContent.Bus(3));
        var output = new StringWriter();

        // The exit code is what a calling script sees, and the text goes to the writer passed in,
        // which lets the test read it without capturing the console.
        Assert.Equal(1, ContentValidator.RunCommand(res.Root, output));
        Assert.Contains("Resources/Bus/Second.json: field 'indexBus'", output.ToString());
    }
}
