/*
 * Checks that tutorial key caps are worked out from a binding map at the time they are shown. The
 * theory edits a fresh default map and compares the caps of one four-action row as a single
 * string. The other test installs a changed map in a runtime, loads the route screens and reads
 * the caps back from the built page.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.RouteScreens.Tutorials;
using static Kerbside.Game.Controls.ControlAction;

namespace Kerbside.Game.Tests.RouteScreens;

/// <summary>The tutorial's key caps show the keys the player has bound, not the ones the pages were written with.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class TutorialKeyCapsTests
{
    /// <summary>
    /// The caps come out in this order within each key slot, which is why the defaults read W A S D
    /// and then the arrows.
    /// </summary>
    private static readonly TutorialControl Driving = new() { Actions = [Throttle, SteerLeft, Brake, SteerRight] };

    [Theory]
    [InlineData("", "W A S D / ↑ ← ↓ →")]
    [InlineData("Throttle:0=I SteerLeft:1=", "I A S D / ↑ ↓ →")]
    [InlineData("Throttle:0= SteerLeft:0= Brake:0= SteerRight:0=", "↑ ← ↓ →")] // only second keys: no leading "or"
    [InlineData("Throttle:0= Throttle:1= SteerLeft:0= SteerLeft:1= Brake:0= Brake:1= SteerRight:0= SteerRight:1=", "—")]
    public void The_driving_row_follows_the_bindings(string changes, string caps)
    {
        var map = DefaultBindings.Create();
        foreach (var change in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A change reads action:slot=key. With nothing after the equals sign the key is an
            // empty string, which clears the slot.
            var (target, key) = (change.Split('=')[0], change.Split('=')[1]);
            var action = Enum.Parse<ControlAction>(target.Split(':')[0]);
            var slot = int.Parse(target.Split(':')[1]);
            // BindKey reports whether it took the key, so a refused binding fails here instead of
            // showing up as a puzzling cap string.
            if (key.Length == 0) map.ClearKeySlot(action, slot);
            else Assert.True(map.BindKey(action, slot, Enum.Parse<Key>(key)).Bound);
        }

        Assert.Equal(caps, string.Join(" ", Driving.CapsFor(map)));
    }

    [Fact]
    public void A_route_tutorial_shows_a_rebound_door_key()
    {
        using var s = new ScreensScene();
        var map = DefaultBindings.Create();
        Assert.True(map.BindKey(Door, 0, Key.P).Bound);
        // The map is installed before Load, so the pages are built with P already bound to the
        // door.
        ControlBindings.Install(s.Runtime, map);
        s.Content = new Kerbside.Game.RouteScreens.RouteScreensContent
        {
            Notices = s.Content.Notices,
            CareerTutorial = [new TutorialPageData { Title = "Doors", Body = "At a stop.", Controls = [new TutorialControl { Actions = [Door], Action = "Doors" }] }],
            FreeRideTutorial = s.Content.FreeRideTutorial,
        };

        s.Load();

        var page = s.Screens.CareerTutorial.tutorialPopUpList[0];
        // Passing true includes inactive children, so the legends are found whether or not the
        // page is on show.
        var legends = page.GetComponentsInChildren<Text>(true).Where(t => t.GameObject.Name == "Legend").Select(t => t.Value).ToList();
        Assert.Contains("P", legends);
        Assert.DoesNotContain("O", legends);
    }
}
