using Kerbside.Engine.Rendering;
using Kerbside.Game.Channels;

namespace Kerbside.Game.RouteScreens.Hud;

/// <summary>One row of the notice table: what a kind of notice says, what it is worth and its colour.</summary>
public sealed class InfoData
{
    public InfoUIType infoUIType;

    /// <summary>Added to the route's running XP when the notice fires; negative for a penalty.</summary>
    public int xpValue;

    /// <summary>First line of the pop-up.</summary>
    public string infoText = "";

    /// <summary>Text colour of the pop-up (its icon and frame follow it).</summary>
    public Color color;

    /// <summary>What a kind missing from the table shows: nothing, worth nothing, fully transparent.</summary>
    public static InfoData Empty(InfoUIType kind) => new() { infoUIType = kind, color = Color.Clear };
}
