using Kerbside.Engine.Core;
using Kerbside.Game.RoutePlay.Passengers;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>A seat of a bus template.</summary>
public sealed class BusPosition : Component
{
    /// <summary>The seat is taken.</summary>
    public bool isBusy;

    /// <summary>The passenger assigned to the seat.</summary>
    public HumanController? currentHuman;
}
