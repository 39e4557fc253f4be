using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.World.City;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>
/// Builds a road block across the lanes of a street that leave a junction: a striped barrier just inside the
/// street, cones in front of it, a no-entry sign at the kerb end, a wall the bus cannot pass, and the
/// <see cref="RoadBlock"/> that closes those lanes to the traffic while the block is shown.
/// </summary>
public static class RoadBlockBuilder
{
    /// <summary>How far into the street, from the start of its lanes at the junction, the barrier stands.</summary>
    public const float Setback = 7f;

    public const float BarrierHeight = 1.1f;
    public const float BarrierDepth = 0.5f;

    /// <summary>The block, or null (with the reason in the log) when the street has no lanes leaving that node.</summary>
    public static GameObject? Build(Runtime runtime, CityModel city, RoadBlockPlace place, string name, Transform? parent = null)
    {
        var lanes = new List<Lane>();
        foreach (var lane in city.Lanes.Lanes)
            if (lane.Street == place.Street && lane.FromNode == place.From) lanes.Add(lane);
        if (lanes.Count == 0)
        {
            runtime.Log.Error($"Road block '{name}': street '{place.Street}' has no lanes leaving '{place.From}' in {city.Name}");
            return null;
        }

        var centre = Vector3.Zero;
        var ahead = Vector3.Zero;
        foreach (var lane in lanes)
        {
            var at = LaneRouter.PointAt(lane, Setback);
            centre += at;
            ahead += LaneRouter.PointAt(lane, Setback + 1f) - at;
        }
        centre /= lanes.Count;
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        var width = lanes.Sum(l => l.Width);

        var go = runtime.CreateObject(name, parent);
        go.Transform.SetPositionAndRotation(centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z)));
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh(width);
        renderer.Material = new Material("RoadBlock", Color.White);
        var wall = go.AddComponent<BoxCollider>();
        wall.Center = new Vector3(0f, BarrierHeight * 0.5f, 0f);
        wall.Size = new Vector3(width, BarrierHeight, BarrierDepth);
        var block = new RoadBlock();
        foreach (var lane in lanes) block.lanes.Add(lane.Id);
        go.AddComponent(block);
        return go;
    }

    private static readonly Color Red = Color.FromHex("#D32F2F");
    private static readonly Color White = Color.FromHex("#F4F4F0");
    private static readonly Color Orange = Color.FromHex("#FF7A1A");
    private static readonly Color Grey = Color.FromHex("#4A4D52");

    /// <summary>In the block's own frame: across the road along X, the closed lanes running on along +Z.</summary>
    private static Mesh Mesh(float width)
    {
        var b = new MeshBuilder();
        // Red and white boards on feet, as wide as the lanes it closes.
        var boards = Math.Max(2, (int)MathF.Round(width / 1.2f));
        var board = width / boards;
        for (int i = 0; i < boards; i++)
        {
            var x = -width * 0.5f + board * (i + 0.5f);
            b.AddBox(new Vector3(x, 0.85f, 0f), new Vector3(board, 0.32f, 0.08f), i % 2 == 0 ? Red : White);
            b.AddBox(new Vector3(x, 0.4f, 0f), new Vector3(board, 0.2f, 0.08f), i % 2 == 0 ? White : Red);
        }
        for (float x = -width * 0.5f + 0.3f; x <= width * 0.5f - 0.2f; x += MathF.Max(1.2f, (width - 0.6f) / 4f))
        {
            b.AddBox(new Vector3(x, 0.55f, 0f), new Vector3(0.08f, 1.1f, 0.08f), Grey);
            b.AddBox(new Vector3(x, 0.04f, 0f), new Vector3(0.2f, 0.08f, 0.9f), Grey);
        }
        // Cones in a row before it, on the side the traffic comes from.
        var cones = Math.Max(2, (int)MathF.Round(width / 1.6f));
        for (int i = 0; i < cones; i++) Cone(b, new Vector3(-width * 0.5f + width * (i + 0.5f) / cones, 0f, -1.6f));
        // A no-entry sign at the kerb end, facing the traffic.
        var kerb = width * 0.5f - 0.25f;
        b.AddCylinder(Matrix4x4.CreateTranslation(kerb, 1.1f, 0.15f), 0.05f, 2.2f, 8, Grey);
        var disc = Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(kerb, 2.1f, 0.08f);
        b.AddCylinder(disc, 0.42f, 0.04f, 20, Red);
        b.AddBox(new Vector3(kerb, 2.1f, 0.05f), new Vector3(0.56f, 0.12f, 0.02f), White);
        return b.Build("RoadBlock");
    }

    private static void Cone(MeshBuilder b, Vector3 at)
    {
        b.AddBox(at + new Vector3(0f, 0.02f, 0f), new Vector3(0.4f, 0.04f, 0.4f), Orange);
        var radii = new[] { 0.16f, 0.12f, 0.085f, 0.05f };
        for (int k = 0; k < radii.Length; k++)
            b.AddCylinder(Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.1f + k * 0.14f, 0f)), radii[k], 0.14f, 10, k == 1 ? White : Orange);
    }
}

/// <summary>Closes its lanes to the traffic while it is shown, and opens them again when it is hidden or goes.</summary>
public sealed class RoadBlock : Component
{
    /// <summary>The lanes it stands across.</summary>
    public readonly List<int> lanes = new();

    private World.Traffic.TrafficNetwork? _closed;

    protected override void OnEnable() => Close();

    /// <summary>The traffic may be laid out after the block: it closes its lanes as soon as there is a network.</summary>
    protected override void Update()
    {
        if (_closed == null) Close();
    }

    protected override void OnDisable()
    {
        if (_closed == null) return;
        foreach (var lane in lanes) _closed.SetLaneClosed(lane, false);
        _closed = null;
    }

    private void Close()
    {
        if (_closed != null || Runtime.Services.TryGet<World.Traffic.TrafficNetwork>() is not { } network) return;
        foreach (var lane in lanes) network.SetLaneClosed(lane, true);
        _closed = network;
    }
}
