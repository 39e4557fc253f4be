using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RoutePlay.Stops;

namespace Kerbside.Game.RoutePlay.Passengers;

/// <summary>A passenger figure (being filled in).</summary>
public sealed class HumanController : Component
{
    public Animator? humanAnimator;

    public bool IsLoaded { get; private set; }
    public bool IsUnloaded { get; private set; }

    /// <summary>Starts boarding toward <paramref name="busPosition"/> along the bus's entry path.</summary>
    public void GoToBus(BusController busController, BusPosition busPosition, IReadOnlyList<Transform> path) { }

    /// <summary>Starts alighting along the bus's exit path, then the stop's exit points.</summary>
    public void GoOutSide(Transform exitPathParent, IReadOnlyList<Transform> path) { }
}
