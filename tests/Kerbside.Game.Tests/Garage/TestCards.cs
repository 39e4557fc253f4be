/*
 * Builds route cards in code for tests that need one without the game's own template. Card returns
 * a template whose instances carry the panels, texts and loading screen a RouteUI works with, and
 * Stops answers stop counts from a plain array.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.Platform;
using Kerbside.Game.Garage.Routes;

namespace Kerbside.Game.Tests.Garage;

/// <summary>A bare route card: three state panels and an info block, and a loading screen to go with it.</summary>
internal static class TestCards
{
    /// <summary>
    /// The loading screen may be left out by tests that don't start a route.
    /// </summary>
    public static Template Card(ITemplate? loadScreen = null) => new("Test card", rt =>
    {
        var root = rt.CreateObject("Card");
        var card = root.AddComponent<RouteUI>();
        // The order matters: panels are found by position, with locked at 0, in progress at 1 and
        // done at 2.
        foreach (var name in new[] { "Locked", "In progress", "Done" })
            card.panelList.Add(rt.CreateObject(name, root.Transform));
        var info = rt.CreateObject("Info", root.Transform).AddComponent<InfoRouteButton>();
        info.routeUI = card;
        info.levelRoute = rt.CreateObject("Level", info.Transform).AddComponent<Text>();
        info.stationNumberText = rt.CreateObject("Stops", info.Transform).AddComponent<Text>();
        info.rewardMoneyText = rt.CreateObject("Reward", info.Transform).AddComponent<Text>();
        card.infoRouteButton = info;
        card.canvasLoad = loadScreen;
        return root;
    });

    /// <summary>Stops per route, by route index.</summary>
    public sealed class Stops : IRouteStopCounter
    {
        private readonly int[] _byRoute;

        public Stops(params int[] byRoute) => _byRoute = byRoute;

        /// <summary>
        /// A route past the end of the array has no stops: with counts 6, 0, 4, route 2 gives 4 and
        /// route 3 gives 0.
        /// </summary>
        public int CountStops(RouteDataConfig route) => route.RouteIndex < _byRoute.Length ? _byRoute[route.RouteIndex] : 0;
    }
}
