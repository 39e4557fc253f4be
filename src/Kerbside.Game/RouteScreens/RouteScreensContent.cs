using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RouteScreens.Hud;
using Kerbside.Game.RouteScreens.Tutorials;

namespace Kerbside.Game.RouteScreens;

/// <summary>
/// What a designer tunes on the route screens (file "RouteScreens/RouteScreens"): the notice table, the on-time
/// bonus and minimum reward of the results, the brake gauge's speed and the pages of the two tutorials.
/// </summary>
public sealed class RouteScreensContent : Asset, IContentRecord<RouteScreensContent>
{
    public const string Path = "RouteScreens/RouteScreens";

    /// <summary>XP per stop reached in time.</summary>
    public int ValueTime { get; init; } = 20;

    /// <summary>What the double reward offers and pays when a route earned nothing.</summary>
    public int MinimReward { get; init; }

    /// <summary>How fast the brake gauge's marker moves.</summary>
    public float IncreaseSpeedIndicator { get; init; } = 1.2f;

    public IReadOnlyList<InfoData> Notices { get; init; } = [];
    public IReadOnlyList<TutorialPageData> CareerTutorial { get; init; } = [];
    public IReadOnlyList<TutorialPageData> FreeRideTutorial { get; init; } = [];

    public static RouteScreensContent Read(RecordReader r) => new()
    {
        ValueTime = r.Int("valueTime"),
        MinimReward = r.Int("minimReward"),
        IncreaseSpeedIndicator = r.Number("increaseSpeedIndicator"),
        Notices = r.List("notices", n => new InfoData
        {
            infoUIType = n.Enum<InfoUIType>("infoUIType"),
            xpValue = n.Int("xpValue"),
            infoText = n.Text("infoText"),
            color = ReadColor(n, "color"),
        }),
        CareerTutorial = r.List("careerTutorial", TutorialPageData.Read),
        FreeRideTutorial = r.List("freeRideTutorial", TutorialPageData.Read),
    };

    private static Color ReadColor(RecordReader r, string field)
    {
        var text = r.Text(field);
        try
        {
            return Color.FromHex(text);
        }
        catch (FormatException e)
        {
            throw new ContentException(r.File, field, "must be a colour as #RRGGBB or #RRGGBBAA", e);
        }
    }

    /// <summary>The shipped tuning, or the defaults (no notices, no tutorial pages) with a warning when it is missing.</summary>
    public static RouteScreensContent Load(Runtime runtime)
    {
        var content = ContentSets.For(runtime).Library.TryLoad<RouteScreensContent>(Path);
        if (content != null) return content;
        runtime.Log.Warning($"No {Path} content; the route screens run without notices or tutorial pages");
        return new RouteScreensContent();
    }
}
