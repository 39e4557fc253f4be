using Kerbside.Engine.Core;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>The guidance line and minimap (being filled in).</summary>
public sealed class GpsManager : Component
{
    /// <summary>Hands over the route's guidance points, in driving order.</summary>
    public void SetTargetList(List<Transform> targetList) { }

    /// <summary>Starts drawing the guidance line for the bus.</summary>
    public void StartGps(Transform busTarget) { }
}
