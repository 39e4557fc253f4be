/*
 * Builds the JSON for a minimal valid content set and writes it to a temporary folder. The helpers
 * take the parts that tests vary as raw JSON text, so a test can insert invalid pieces. Some tests
 * also search and replace within this text, so its spacing and field order matter to them.
 */
namespace Kerbside.Game.Tests.Content;

/// <summary>A sound two-bus, one-map content set that each test breaks in one place.</summary>
internal static class SmallContent
{
    /// <summary>
    /// The extra text goes in straight after the last field and must bring its own leading comma.
    /// Characteristics and textures are the bare contents of an array, without brackets.
    /// </summary>
    public static string Bus(int index, string extra = "", string characteristics = """{ "characteristicType": "Torque", "value": 1200 }""", string textures = "0") => $$"""
        {
          "indexBus": {{index}}, "busName": "B{{index}}", "coinAmount": 10, "xpAmount": 20, "busPrefab": "Bus{{index}}",
          "busCharacteristicsList": [ {{characteristics}} ],
          "textureContainer": "Textures/TextureContainer", "busTextureIndexList": [ {{textures}} ]{{extra}}
        }
        """;

    /// <summary>
    /// Level is index + 1, so route 0 has level 1.
    /// </summary>
    public static string Route(int index, string weather = "Clear") =>
        $$"""{ "routeIndex": {{index}}, "routePrefab": "R{{index}}", "level": {{index + 1}}, "precipitationType": "{{weather}}" }""";

    /// <summary>
    /// Routes are objects joined by commas; an empty string gives an empty list.
    /// </summary>
    public static string Map(int index, string routes) => $$"""
        {
          "indexMap": {{index}}, "sceneName": "City{{index}}", "countryFlag": "Textures/Maps/F", "cityImage": "Textures/Maps/C",
          "routeDataConfigList": [ {{routes}} ]
        }
        """;

    public const string Textures = """
        { "exterior": "Ext", "interior": "Int", "textureNameDataList": [ { "busTextureIndex": 0, "exterior": "E0", "interior": "I0" } ] }
        """;

    public const string LifeCycle = """{ "lifeCycleObject": "LifeCycleGame" }""";

    public const string Look = """
        {
          "height": 1.7, "girth": 1.0, "skinTone": "#C68E6A", "hairStyle": "Short", "hairColor": "#3B2718",
          "topStyle": "Shirt", "topColor": "#8DB6DA", "bottomStyle": "Trousers", "bottomColor": "#3A3D44", "shoeColor": "#1B1B1D"
        }
        """;

    /// <summary>
    /// The caller owns the returned folder and must dispose it.
    /// </summary>
    public static TempResources Write()
    {
        var res = new TempResources()
            .Write("Bus/First", Bus(0))
            .Write("Bus/Second", Bus(1))
            .Write("Map/Only", Map(0, Route(0) + "," + Route(1)))
            .Write("Textures/TextureContainer", Textures)
            .Write("Utilities/LifeCycleGame", LifeCycle)
            .Write("Character/Walker", Look);
        return res;
    }
}
