/*
 * Plays one session from the garage through a drive to the results, and hands each screen on the
 * way to Check. Check lays it out at each window shape and interface scale, asks LayoutFaults what
 * is wrong and gathers the answers in _faults instead of failing. The assertion at the end reports
 * them together, so one run lists the faults of all the screens visited. The steps depend on each
 * other: each leaves the game where the next click expects it.
 */
using System.Text.RegularExpressions;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform;
using Kerbside.Engine.UI;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;
using Kerbside.Game.Garage.Maps;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.RouteScreens.Tutorials;
using Kerbside.Game.Services.Platform;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Flow;

/// <summary>
/// Every screen of the game, walked as a player reaches it, at every interface scale from 100 % up and in the
/// usual window shapes: nothing drawn leaves the safe area and no control hides another.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class ScreenFitTests : IDisposable
{
    private static readonly (string Name, int Width, int Height)[] Shapes =
        [("16:9", 1920, 1080), ("16:10", 1920, 1200), ("4:3", 1440, 1080), ("21:9", 2520, 1080)];

    private readonly string _data = Directory.CreateTempSubdirectory("kerbside-fit-").FullName;
    // Each fault once, with the scales and shapes it shows at.
    private readonly Dictionary<string, List<string>> _faults = new();

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    private static IEnumerable<float> Scales()
    {
        // The small margin keeps the last scale when repeated float addition lands just past Max,
        // and Clamp brings that value back into the range.
        var range = ComfortSettings.UiScaleRange;
        for (var s = 1f; s <= range.Max + 1e-3f; s += range.Step) yield return range.Clamp(s);
    }

    // Lays the shown screen out at each scale and shape and notes what does not fit; then back to 100 % at 16:9.
    private void Check(GameSession game, string screen)
    {
        var display = (HeadlessScreen)game.Runtime.Services.Get<IScreen>();
        var comfort = ComfortSettings.For(game.Runtime);
        foreach (var (shape, width, height) in Shapes)
            foreach (var scale in Scales())
            {
                // Size and scale are both set before the frames are stepped, so that LayoutFaults
                // reads a draw list made for this pair.
                display.SetResolution(width, height, false);
                comfort.UiScale = scale;
                game.Step(2);
                foreach (var fault in LayoutFaults.Of(game.Runtime))
                {
                    // Positions and sizes differ with each shape and scale, so they are cut out to
                    // give one key per fault: "A/B at (10,20 30x40) leaves the safe area (0,0
                    // 1920x1080)" becomes "A/B leaves the safe", and "A and B overlap by 12 x 8"
                    // becomes "A and B overlap".
                    var key = $"{screen}: {Regex.Replace(fault, @" ?(at|area|by) \(?[-0-9., x]+\)?", "")}";
                    if (!_faults.TryGetValue(key, out var seen)) _faults[key] = seen = new List<string>();
                    seen.Add($"{scale * 100:0} % {shape}");
                }
            }
        display.SetResolution(1920, 1080, false);
        comfort.UiScale = 1f;
        game.Step(2);
    }

    private static void BackHome(GameSession game)
    {
        // The limit of six presses makes a panel that keeps offering to go back fail the assertion
        // below instead of looping for ever.
        for (int i = 0; i < 6 && game.Get<GarageTopPanel>().CanGoBack; i++)
            Tap(game, Key.Escape);
        Assert.Equal("Bus panel", game.Get<GarageTopPanel>().ShownPanel!.Name);
    }

    private static void Tap(GameSession game, Key key)
    {
        game.Input.Tap(key);
        game.Step(2);
    }

    [Fact]
    public void Every_screen_fits_the_safe_area_with_no_control_over_another_at_every_scale_and_window_shape()
    {
        using var game = new GameSession(_data);
        game.Seconds(0.5f);

        // The garage.
        Check(game, "the notification question");
        game.Get<PushPermissionDialog>().DeclineButton!.Click();
        game.Step();
        Check(game, "the bus panel, a locked bus");
        Tap(game, Key.F1);
        Check(game, "the help list");
        Tap(game, Key.F1);
        game.Click("Coin price");
        Check(game, "the bus panel, an owned bus");
        game.Click("Drive");
        Check(game, "the mode panel");
        game.Click("Career");
        Check(game, "the map panel");
        // Raised directly, so the pop-up can be checked without picking a locked city first.
        PopUpPanelList.RaiseOpenPopUp(PopUpType.MapLock, null);
        game.Step();
        Check(game, "the locked city pop-up");
        game.Seconds(1f);
        game.Click("Settings");
        Check(game, "the settings panel");
        game.Click("Controls");
        Check(game, "the controls page");
        BackHome(game);
        game.Click("Money");
        Check(game, "the money panel");
        BackHome(game);

        // A drive.
        var cards = FlowPlayer.OpenCareerMap(game);
        // Read while the garage and its map panel are still there; the wait below needs this scene
        // name to know that the city has opened.
        var city = game.Get<GarageMapPanel>().currentConfigData!.SceneName;
        // Single throws unless the card holds exactly one button named Start, so a renamed or
        // doubled button stops the test here.
        cards[0].GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Start").Click();
        game.Step();
        Check(game, "the loading screen");
        game.Until(() => game.Scene == city, 10f, "the city opens");
        var tutorial = game.Find("TutorialCareer").GetComponent<TutorialSteps>()!;
        game.Until(() => tutorial.tutorialPopUpList[0].ActiveSelf, 6f, "the tutorial");
        // Each Continue is looked up under its own page, so the pages have to be shown one after
        // another in list order.
        for (int page = 0; page < tutorial.tutorialPopUpList.Count; page++)
        {
            Check(game, $"tutorial page {page + 1}");
            game.Click("Continue", under: tutorial.tutorialPopUpList[page].Name);
        }

        var settings = VehicleInputSettings.Ensure(game.Runtime);
        settings.SteeringMode = SteeringInputMode.Joystick;
        Check(game, "the drive, keyboard");
        Tap(game, Key.Tab);
        Check(game, "the drive, cab panel put away");
        Tap(game, Key.Tab);
        // The modes are set straight on the settings, each checked with its own controls on show.
        // Joystick is put back afterwards, so the later checks see the same controls as the first
        // drive check.
        foreach (var mode in new[] { SteeringInputMode.TouchScreen, SteeringInputMode.SteeringWheel })
        {
            settings.SteeringMode = mode;
            Check(game, $"the drive, {mode}");
        }
        settings.SteeringMode = SteeringInputMode.Joystick;
        var cab = game.Get<CabPanel>();
        cab.Help.Toggle();
        Check(game, "the cab help");
        cab.Help.Toggle();
        // Switched on by hand to get the layout with the door control without driving to a stop,
        // and off again before the pause panel is checked.
        cab.DoorWidget.GameObject.SetActive(true);
        Check(game, "the drive at a stop");
        cab.DoorWidget.GameObject.SetActive(false);
        Tap(game, Key.Escape);
        Check(game, "the pause panel");
        Tap(game, Key.Escape);

        var hub = game.Runtime.Services.Get<GamePlayChannel>();
        // Failing and then completing the level on the same drive brings up both end screens
        // without driving the route or starting a second one.
        hub.RaiseLevelFail();
        game.Step(2);
        Check(game, "the fail screen");
        hub.RaiseCompleteLevel(false);
        game.Seconds(1f);
        Check(game, "the results");

        // Each fault is listed with the first six places it showed at and a count of the rest:
        // nine places give six and "and 3 more".
        Assert.True(_faults.Count == 0, $"{_faults.Count} faults:\n"
            + string.Join("\n", _faults.Select(f => $"{f.Key}  [{string.Join(", ", f.Value.Take(6))}{(f.Value.Count > 6 ? $" and {f.Value.Count - 6} more" : "")}]")));
    }
}
