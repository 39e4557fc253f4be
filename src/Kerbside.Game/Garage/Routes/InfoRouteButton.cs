using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Garage.Platform;

namespace Kerbside.Game.Garage.Routes;

/// <summary>A route card's figures: level, number of stops, and the money shown for it (2 × per-stop value × stops).</summary>
public sealed class InfoRouteButton : Component
{
    public Text? levelRoute;
    public Text? stationNumberText;
    public Text? rewardMoneyText;
    public RouteUI? routeUI;

    /// <summary>Money per stop.</summary>
    public int stationMultiplayerValue = 750;

    public int stationNumber;

    public void ShowRouteInfo()
    {
        var route = routeUI?.DataConfig;
        if (route == null) return;
        stationNumber = GarageServices.StopCounter(Runtime).CountStops(route);
        SetText(levelRoute, GarageFormat.Count(route.Level));
        SetText(stationNumberText, GarageFormat.Count(stationNumber));
        SetText(rewardMoneyText, GarageFormat.Count(2 * stationMultiplayerValue * stationNumber));
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
