using Kerbside.Engine.Core;
using Kerbside.Game.RoutePlay.Setup;

namespace Kerbside.Game.RoutePlay.Stops;

/// <summary>The bus's stop logic (being filled in).</summary>
public sealed class BusController : Component
{
    public List<BusPosition> busPositionList = new();

    /// <summary>Called by each passenger once it is seated.</summary>
    public void CheckLoadedPeople() { }
}
