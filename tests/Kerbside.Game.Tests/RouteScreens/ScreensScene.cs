using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RouteScreens;
using Kerbside.Game.RouteScreens.Hud;
using Kerbside.Game.RouteScreens.Tutorials;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Services.Analytics;
using Kerbside.Game.Services.Platform;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Content;

namespace Kerbside.Game.Tests.RouteScreens;

/// <summary>
/// A route scene with the route screens and nothing else: two maps (A with index 0 and routes at levels 1 and
/// 2, B with index 2 and one route at level 3), a stand-in cab canvas, scripted input, recorded analytics and
/// a small notice table (red -50, green +10, brake -20, collision -40, stop +50).
/// </summary>
internal sealed class ScreensScene : IDisposable
{
    public const string SceneName = "Drive";
    private readonly TempResources _resources;

    public ScreensScene(int regim = 0)
    {
        _resources = new TempResources()
            .Write("Map/A", SmallContent.Map(0, SmallContent.Route(0) + "," + SmallContent.Route(1)).Replace("City0", "CityA"))
            .Write("Map/B", SmallContent.Map(2, SmallContent.Route(0).Replace("\"level\": 1", "\"level\": 3")).Replace("City2", "CityB"));
        Runtime.Services.Set(new ResourceLibrary(_resources.Root));
        Runtime.Services.Set<IAnalyticsService>(Events);
        Runtime.Services.Set<IInput>(Input);
        Hub.currentRegim = regim;
        Runtime.Services.Set(Hub);
        foreach (var name in new[] { "CityA", "CityB", "Garage" }) Runtime.Scenes.Register(name, _ => { });
        Select(0, 1);
    }

    public GameFixture Fixture { get; } = new();
    public Runtime Runtime => Fixture.Runtime;
    public GamePlayChannel Hub { get; } = new();
    public ScriptedInput Input { get; } = new();
    public RecordingAnalytics Events { get; } = new();
    public RouteScreenParts Screens { get; private set; } = null!;
    public GameObject Controls { get; private set; } = null!;
    public List<bool> Completions { get; } = new();
    public int ExtraMinutes { get; private set; }

    public RouteScreensContent Content { get; set; } = new()
    {
        ValueTime = 20,
        MinimReward = 50,
        IncreaseSpeedIndicator = 1.2f,
        Notices =
        [
            Notice(InfoUIType.TrafficLightRed, -50, "Red light!"),
            Notice(InfoUIType.TrafficLightGreen, 10, "Green light"),
            Notice(InfoUIType.Break, -20, "Hard braking"),
            Notice(InfoUIType.PunchObject, -40, "Collision!"),
            Notice(InfoUIType.BusStation, 50, "Stop served"),
        ],
        CareerTutorial = [Page("One"), Page("Two"), Page("Three")],
        FreeRideTutorial = [Page("Only")],
    };

    public IReadOnlyList<MapConfigData> Maps => ContentSets.For(Runtime).Maps();

    /// <summary>Chooses map <paramref name="map"/> (position in index order) and its route <paramref name="route"/>.</summary>
    public void Select(int map, int route)
    {
        CurrentSelectableObject.CurrentMapDataConfig = Maps[map];
        CurrentSelectableObject.CurrentRouteDataConfig = Maps[map].RouteDataConfigList[route];
    }

    public ScreensScene Load()
    {
        Hub.CompleteLevel += Completions.Add;
        Hub.OneMinuteTimer += () => ExtraMinutes++;
        if (!Runtime.Scenes.Exists(SceneName))
            Runtime.Scenes.Register(SceneName, _ =>
            {
                Controls = Runtime.CreateObject("CabPanel");
                Screens = RouteScreensSetup.Build(Runtime, Hub, Controls, Content);
            });
        Runtime.Scenes.LoadSceneImmediate(SceneName);
        return this;
    }

    /// <summary>Steps whole frames of 1/60 s (real time; game time follows the time scale).</summary>
    public void Frames(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.Advance(1f / 60f);
            Runtime.Frame(1f / 60f);
        }
    }

    /// <summary>Steps frames covering at least <paramref name="seconds"/> of real time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Lets the heads-up accept notices (its first 5 s are over).</summary>
    public void OpenNotices() => Seconds(GamePlayInfoUI.IntakeDelaySeconds);

    /// <summary>Ends the drive with the hub's counters as given.</summary>
    public void Finish(bool isFail, int xp, params bool[] arrivals)
    {
        Hub.currentXp = xp;
        Hub.arriveAtTime = arrivals.ToList();
        Hub.RaiseCompleteLevel(isFail);
    }

    /// <summary>Pays the pending rewarded advert, as the ad service would once the video was watched.</summary>
    public void AdvertPays() => AdManager.For(Runtime).ExecuteDelegate();

    public bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    public string TextOf(Text? label) => label?.Value ?? "";

    public void Dispose()
    {
        Fixture.Dispose();
        _resources.Dispose();
    }

    private static InfoData Notice(InfoUIType kind, int xp, string text) =>
        new() { infoUIType = kind, xpValue = xp, infoText = text, color = Color.White };

    private static TutorialPageData Page(string title) => new() { Title = title, Body = title + " body" };

    /// <summary>Progression events as "Start USER_FLOW CAREER".</summary>
    public sealed class RecordingAnalytics : IAnalyticsService
    {
        public List<string> Sent { get; } = new();

        public void Initialize() { }

        public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string? progression03 = null) =>
            Sent.Add(string.Join(" ", new[] { status.ToString(), progression01, progression02, progression03 }.Where(s => s != null)));
    }
}
