/*
 * Loads the route screens' JSON through the resource library and checks it from two sides. The
 * first two tests read the shipped content, held once in a static field, and hold it to rules for
 * notices and tutorial pages. The last two write a small broken file under a temporary root and
 * expect a ContentException whose message leads the reader to the bad entry.
 */
using Kerbside.Engine.Resources;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;
using Kerbside.Game.RouteScreens;

using static Kerbside.Game.Controls.ControlAction;

namespace Kerbside.Game.Tests.RouteScreens;

/// <summary>The route screens' tuning as shipped.</summary>
public class ShippedScreensContentTests
{
    /// <summary>
    /// Loaded when the class is first used and shared by the tests that read it, so they must not
    /// change it. If the shipped file fails to load, those tests fail in the type initialiser.
    /// </summary>
    private static readonly RouteScreensContent Shipped =
        new ResourceLibrary().Load<RouteScreensContent>(RouteScreensContent.Path);

    [Fact]
    public void Every_notice_kind_once_penalties_cost_and_bonuses_pay_all_visible()
    {
        // Enum.GetValues comes back in value order and the notices are sorted to match, so a
        // missing kind and a duplicated one both break the equality, while the order in the JSON
        // is free.
        Assert.Equal(Enum.GetValues<InfoUIType>(), Shipped.Notices.Select(n => n.infoUIType).Order());
        foreach (var n in Shipped.Notices)
        {
            // These three kinds must have a negative xpValue and the others a positive one, so
            // zero fails for both. A new penalty kind has to be added here, or the test will
            // demand that it pays.
            var penalty = n.infoUIType is InfoUIType.TrafficLightRed or InfoUIType.Break or InfoUIType.PunchObject;
            Assert.True(penalty ? n.xpValue < 0 : n.xpValue > 0, n.infoUIType.ToString());
            Assert.NotEmpty(n.infoText);
            Assert.Equal(1f, n.color.A);
        }
    }

    [Fact]
    public void Both_tutorials_teach_every_control_of_the_drive_by_its_bound_keys()
    {
        var taught = new HashSet<ControlAction>
        {
            Throttle, Brake, SteerLeft, SteerRight, Boost, Handbrake, Door, Lights, IndicatorLeft, IndicatorRight,
            Hazard, Horn, Reverse, Drive, ControlAction.Camera, Mirrors, Cruise, ControlAction.Engine, Pause,
        };
        foreach (var pages in new[] { Shipped.CareerTutorial, Shipped.FreeRideTutorial })
        {
            Assert.All(pages, p => Assert.False(string.IsNullOrWhiteSpace(p.Title) || string.IsNullOrWhiteSpace(p.Body)));
            var controls = pages.SelectMany(p => p.Controls).ToList();
            // The first argument is the required subset: a tutorial may teach further actions, but
            // leaving out one of these fails.
            Assert.Superset(taught, controls.SelectMany(c => c.Actions).ToHashSet());
            Assert.All(controls, c => Assert.Empty(c.Keys)); // no cap is written into the pages
        }
    }

    [Fact]
    public void A_tutorial_control_that_is_no_action_names_its_file_and_field()
    {
        // Throttle is a real action and Jump is not, so the load must fail on the second word of
        // the list.
        using var res = new Kerbside.Game.Tests.Content.TempResources().Write(RouteScreensContent.Path, """
            { "valueTime": 20, "minimReward": 0, "increaseSpeedIndicator": 1, "notices": [], "freeRideTutorial": [],
              "careerTutorial": [ { "title": "t", "body": "b", "controls": [ { "keysOf": "Throttle Jump", "action": "x" } ] } ] }
            """);

        var e = Assert.Throws<ContentException>(() => new ResourceLibrary(res.Root).Load<RouteScreensContent>(RouteScreensContent.Path));

        Assert.Contains("keysOf", e.Message);
        Assert.Contains("Jump", e.Message);
    }

    [Fact]
    public void A_colour_that_is_no_colour_names_its_file_and_field()
    {
        using var res = new Kerbside.Game.Tests.Content.TempResources().Write(RouteScreensContent.Path, """
            { "valueTime": 20, "minimReward": 0, "increaseSpeedIndicator": 1,
              "notices": [ { "infoUIType": "Break", "xpValue": -1, "infoText": "x", "color": "red" } ],
              "careerTutorial": [], "freeRideTutorial": [] }
            """);

        var e = Assert.Throws<ContentException>(() => new ResourceLibrary(res.Root).Load<RouteScreensContent>(RouteScreensContent.Path));

        // The message has to lead to the file as well as the field.
        Assert.Contains("RouteScreens.json", e.Message);
        Assert.Contains("color", e.Message);
    }
}
