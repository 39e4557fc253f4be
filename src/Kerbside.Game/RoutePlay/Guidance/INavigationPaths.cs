using System.Numerics;
using Kerbside.World.Navigation;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>The road network the guidance line is drawn along.</summary>
public interface INavigationPaths
{
    /// <summary>The nearest point of the network within <paramref name="maxDistance"/> of <paramref name="p"/>.</summary>
    bool TryNearestPoint(Vector3 p, float maxDistance, out Vector3 nearest);

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the corners of a path from <paramref name="from"/>
    /// to <paramref name="to"/>, first and last included; leaves it empty when there is no path.
    /// </summary>
    void FindPath(Vector3 from, Vector3 to, List<Vector3> corners);
}

/// <summary>The city's navigation mesh as the guidance line uses it.</summary>
public sealed class NavMeshPaths : INavigationPaths
{
    private readonly NavMesh _mesh;

    public NavMeshPaths(NavMesh mesh) => _mesh = mesh;

    public bool TryNearestPoint(Vector3 p, float maxDistance, out Vector3 nearest) => _mesh.TryNearestPoint(p, maxDistance, out nearest);

    public void FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (!_mesh.FindPath(from, to, corners)) corners.Clear();
    }
}
