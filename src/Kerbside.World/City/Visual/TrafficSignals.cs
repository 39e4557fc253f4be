using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>Which lamps of a signal head are lit.</summary>
[Flags]
public enum SignalLamps
{
    Off = 0,
    Red = 1,
    Amber = 2,
    Green = 4,
    RedAmber = Red | Amber,
}

/// <summary>
/// The signal heads facing one approach of a signalled junction (the incoming lanes of one street);
/// <see cref="Position"/> is the foot of the kerbside pole, <see cref="Yaw"/> the traffic's heading.
/// </summary>
public sealed record TrafficSignalApproach(int Index, string Junction, string Street, int Phase, Vector3 Position, float Yaw);

/// <summary>Where the signal heads stand and which lamp vertices belong to which approach.</summary>
public sealed class TrafficSignalLayout
{
    internal TrafficSignalLayout(IReadOnlyList<TrafficSignalApproach> approaches, Mesh lamps, IReadOnlyList<LampRange> ranges)
    {
        Approaches = approaches;
        Lamps = lamps;
        Ranges = ranges;
    }

    public IReadOnlyList<TrafficSignalApproach> Approaches { get; }

    /// <summary>Every lamp of the city in one mesh, all dark; scenes draw a copy whose colours they change.</summary>
    internal Mesh Lamps { get; }

    internal IReadOnlyList<LampRange> Ranges { get; }
}

/// <summary>The vertices of one lamp: approach, which lamp, first vertex and count.</summary>
internal readonly record struct LampRange(int Approach, SignalLamps Lamp, int Start, int Count);

/// <summary>
/// The traffic engineer's handle on the signal lamps of a city: set the lit lamps of each approach and
/// the lamps' vertex colours change at the end of the frame. All lamps draw in one call.
/// </summary>
/// <remarks>Approaches start with red lit until something sets them.</remarks>
public sealed class TrafficSignalLamps : Component
{
    private static readonly Color RedOn = new(1f, 0.16f, 0.1f), RedOff = new(0.2f, 0.05f, 0.04f);
    private static readonly Color AmberOn = new(1f, 0.68f, 0.1f), AmberOff = new(0.2f, 0.13f, 0.03f);
    private static readonly Color GreenOn = new(0.2f, 1f, 0.5f), GreenOff = new(0.03f, 0.16f, 0.08f);

    private TrafficSignalLayout? _layout;
    private SignalLamps[] _state = [];
    private Mesh? _mesh;
    private bool _dirty;

    public IReadOnlyList<TrafficSignalApproach> Approaches => _layout?.Approaches ?? [];

    /// <summary>The lamp mesh this scene draws (dynamic; its colours follow <see cref="Set"/>).</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>Raised after an approach's lamps change, with its index.</summary>
    public event Action<int, SignalLamps>? Changed;

    internal void Initialize(TrafficSignalLayout layout, MeshRenderer renderer)
    {
        _layout = layout;
        var src = layout.Lamps;
        _mesh = new Mesh(src.Name) { Dynamic = true };
        _mesh.SetData(src.Positions[..src.VertexCount], src.Normals[..src.VertexCount], src.Uvs[..src.VertexCount], src.Colors[..src.VertexCount], src.Indices[..src.IndexCount]);
        renderer.Mesh = _mesh;
        _state = new SignalLamps[layout.Approaches.Count];
        Array.Fill(_state, SignalLamps.Red);
        _dirty = true;
        Apply();
    }

    public SignalLamps Get(int approach) => _state[approach];

    public void Set(int approach, SignalLamps lamps)
    {
        if (_state[approach] == lamps)
        {
            return;
        }
        _state[approach] = lamps;
        _dirty = true;
        Changed?.Invoke(approach, lamps);
    }

    /// <summary>Lights every approach of a junction in one phase; the other phases' approaches are left alone.</summary>
    public void SetPhase(string junction, int phase, SignalLamps lamps)
    {
        foreach (var a in Approaches)
        {
            if (a.Junction == junction && a.Phase == phase)
            {
                Set(a.Index, lamps);
            }
        }
    }

    /// <summary>The approach of <paramref name="street"/> into <paramref name="junction"/>, or -1.</summary>
    public int IndexOf(string junction, string street)
    {
        foreach (var a in Approaches)
        {
            if (a.Junction == junction && a.Street == street)
            {
                return a.Index;
            }
        }
        return -1;
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (!_dirty || _layout == null || _mesh == null)
        {
            return;
        }
        _dirty = false;
        var colors = _mesh.Colors;
        foreach (var r in _layout.Ranges)
        {
            bool on = (_state[r.Approach] & r.Lamp) != 0;
            var c = r.Lamp switch
            {
                SignalLamps.Red => on ? RedOn : RedOff,
                SignalLamps.Amber => on ? AmberOn : AmberOff,
                _ => on ? GreenOn : GreenOff,
            };
            for (int i = r.Start; i < r.Start + r.Count; i++)
            {
                colors[i] = c;
            }
        }
        _mesh.MarkChanged();
    }
}

/// <summary>Poles, heads and lamps at the stop lines of every signalled junction.</summary>
internal static class TrafficSignalMeshes
{
    private const float LampRadius = 0.1f;
    private static readonly Color Housing = new(0.1f, 0.1f, 0.11f);
    private static readonly Color PoleGrey = new(0.36f, 0.38f, 0.4f);

    public static TrafficSignalLayout Write(CityModel model, ChunkSet chunks)
    {
        var approaches = new List<TrafficSignalApproach>();
        var ranges = new List<LampRange>();
        var lamps = new GeometryWriter();
        var piece = new GeometryWriter();
        foreach (var junction in model.Lanes.Junctions)
        {
            if (junction.Kind != JunctionKind.Signalled)
            {
                continue;
            }
            foreach (var a in junction.Approaches)
            {
                var line = a.StopLine;
                var heading = Direction(line.Yaw);
                var right = new Vector3(heading.Z, 0, -heading.X);
                float width = Vector3.Distance(line.Left, line.Right);
                float kerb = KerbHeight(model);
                var foot = PoleFoot(line);
                foot.Y = kerb;
                int index = approaches.Count;
                approaches.Add(new TrafficSignalApproach(index, junction.Node, a.Street, a.Phase, foot, line.Yaw));

                piece.Cylinder(foot, 0.08f, 0.07f, 3.4f, 8, PoleGrey, WindowAtlas.Plain);
                Head(piece, lamps, ranges, index, foot + new Vector3(0, 2.75f, 0) - right * 0.02f, line.Yaw);
                if (width > 4.5f)
                {
                    // A mast arm carries a second head out over the lanes.
                    float reach = MathF.Min(width * 0.65f, 7f);
                    piece.Cylinder(foot + new Vector3(0, 3.4f, 0), 0.07f, 0.06f, 2.4f, 8, PoleGrey, WindowAtlas.Plain);
                    var armFrame = new Frame(foot + new Vector3(0, 5.6f, 0), line.Yaw + 90f);
                    // The arm's frame looks to the road's right, so the arm reaches back along -Z over the lanes.
                    piece.Box(armFrame, new Vector3(0, 0, -reach * 0.5f), new Vector3(0.09f, 0.09f, reach), PoleGrey, WindowAtlas.Plain);
                    Head(piece, lamps, ranges, index, foot - right * reach + new Vector3(0, 5.0f, 0), line.Yaw);
                }
                chunks.Add(CitySurface.Buildings, foot, piece, shadows: true, detail: CityDetail.Near);
            }
        }
        return new TrafficSignalLayout(approaches, lamps.ToMesh(model.Name + " signal lamps"), ranges);
    }

    /// <summary>
    /// Where an approach's pole stands: just before its stop line, beside the kerb end of it and as far back from the road's
    /// edge as every post on the pavement (a bus turning out of the junction swings its front over that corner).
    /// </summary>
    internal static Vector3 PoleFoot(StopLine line)
    {
        var heading = Direction(line.Yaw);
        var right = new Vector3(heading.Z, 0, -heading.X);
        return line.Right + right * (StreetFurniture.PostSetback + StreetFurniture.PoleHalfWidth) - heading * 0.4f;
    }

    private static float KerbHeight(CityModel model) => model.Kerbs.Count > 0 ? model.Kerbs[0].Height : 0.15f;

    private static Vector3 Direction(float yaw)
    {
        float r = yaw * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    /// <summary>
    /// A head is drawn this much larger than a street's real one: at a game's screen size and a driver's distance a
    /// life-size head reads late.
    /// </summary>
    private const float HeadScale = 1.35f;

    /// <summary>A three-lamp head facing the oncoming traffic: backboard, housing, visors and the lamps.</summary>
    private static void Head(GeometryWriter w, GeometryWriter lamps, List<LampRange> ranges, int approach, Vector3 centre, float trafficYaw)
    {
        const float k = HeadScale;
        // The head faces against the traffic: its forward is the traffic's backward.
        var f = new Frame(centre, trafficYaw + 180f);
        w.Box(f, new Vector3(0, 0, -0.06f) * k, new Vector3(0.52f, 1.16f, 0.03f) * k, new Color(0.06f, 0.06f, 0.07f), WindowAtlas.Plain, bottom: true);
        w.Box(f, Vector3.Zero, new Vector3(0.32f, 0.96f, 0.22f) * k, Housing, WindowAtlas.Plain, bottom: true);
        var order = new[] { SignalLamps.Red, SignalLamps.Amber, SignalLamps.Green };
        for (int i = 0; i < 3; i++)
        {
            float y = (0.3f - i * 0.3f) * k;
            w.Box(f, new Vector3(0, y + 0.13f * k, 0.18f * k), new Vector3(0.26f, 0.025f, 0.16f) * k, Housing, WindowAtlas.Plain, bottom: true);
            int start = lamps.VertexCount;
            Disc(lamps, f.Point(0, y, 0.115f * k), -f.Right, Vector3.UnitY, f.Forward, LampRadius * k);
            ranges.Add(new LampRange(approach, order[i], start, lamps.VertexCount - start));
        }
    }

    private static void Disc(GeometryWriter w, Vector3 centre, Vector3 viewerRight, Vector3 up, Vector3 normal, float radius)
    {
        const int segments = 10;
        var dark = new Color(0.1f, 0.1f, 0.1f);
        int c = w.Vertex(centre, normal, WindowAtlas.Plain, dark);
        for (int i = 0; i <= segments; i++)
        {
            // Clockwise as the driver sees it.
            float a = -i * MathF.Tau / segments;
            w.Vertex(centre + (viewerRight * MathF.Cos(a) + up * MathF.Sin(a)) * radius, normal, WindowAtlas.Plain, dark);
        }
        for (int i = 0; i < segments; i++)
        {
            w.Triangle(c, c + 1 + i, c + 2 + i);
        }
    }
}
