/*
 * Turns a list of signal heads into geometry with positions worked out from each head's world
 * position and facing. Build comes first: it keeps the lights, subscribes to their managers, fills
 * the fixed mesh once and does a first lamp pass. After that a manager's Changed event only sets a
 * dirty flag, and LateUpdate answers it by writing every lamp again from each light's current
 * state. Nothing else sets the flag after Build, so a head that is moved or turned later keeps its
 * old poles and housing, and its lamps follow only at the next colour change.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.Traffic;

/// <summary>
/// Draws every signal head of a city in two meshes: the poles, arms and housings once, and the lamps,
/// rebuilt only when some light changes colour; lit lamps are unlit so they glow in any weather.
/// </summary>
public sealed class TrafficLightHeads : Component
{
    /// <summary>
    /// Centre to centre, so with a radius of 0.12 neighbouring lamps keep a gap of 0.32 - 0.24 =
    /// 0.08.
    /// </summary>
    public const float LampSpacing = 0.32f;
    public const float LampRadius = 0.12f;

    private static readonly Color Housing = Color.FromHex("#1E2421");
    private static readonly Color Pole = Color.FromHex("#3A3F44");
    private static readonly Color Board = Color.FromHex("#111312");
    private static readonly Color Rim = Color.FromHex("#D8D8D0");

    private readonly List<TrafficLight> _lights = new();
    private readonly MeshBuilder _builder = new();
    private Mesh _lampMesh = new("Signal lamps");
    private MeshRenderer? _lamps;
    private bool _dirty = true;

    public IReadOnlyList<TrafficLight> Lights => _lights;

    /// <summary>How many times the lamps were rebuilt (a light changing colour, not every frame).</summary>
    public int LampRebuilds { get; private set; }

    /// <summary>
    /// The lamp argument names one of the three lamps, not a signal state: RedAmber would fall
    /// through to the green colour here, in DarkColor and in IsLit.
    /// </summary>
    public static Color LitColor(SignalState lamp) => lamp switch
    {
        SignalState.Red => new Color(1f, 0.16f, 0.1f),
        SignalState.Amber => new Color(1f, 0.66f, 0.08f),
        _ => new Color(0.2f, 1f, 0.45f),
    };

    public static Color DarkColor(SignalState lamp) => lamp switch
    {
        SignalState.Red => new Color(0.22f, 0.05f, 0.04f),
        SignalState.Amber => new Color(0.22f, 0.15f, 0.03f),
        _ => new Color(0.04f, 0.18f, 0.08f),
    };

    /// <summary>Whether the red, amber or green lamp is lit in a state.</summary>
    public static bool IsLit(SignalState state, SignalState lamp) => lamp switch
    {
        SignalState.Red => state is SignalState.Red or SignalState.RedAmber,
        SignalState.Amber => state is SignalState.Amber or SignalState.RedAmber,
        _ => state == SignalState.Green,
    };

    /// <summary>Takes the heads to draw and builds their fixed parts.</summary>
    public void Build(IEnumerable<TrafficLight> lights)
    {
        _lights.Clear();
        _lights.AddRange(lights);
        var managers = new HashSet<TrafficLightManager>();
        // Heads of one junction share a manager, and the set lets each manager be subscribed once
        // per call. A manager given to a light after this loop is not listened to, so assign them
        // before Build.
        foreach (var l in _lights)
            if (l.Manager != null && managers.Add(l.Manager)) l.Manager.Changed += _ => _dirty = true;

        _builder.Clear();
        foreach (var l in _lights) AddFixedParts(_builder, l);
        var fixedParts = Runtime.CreateObject("Signal heads", Transform).AddComponent<MeshRenderer>();
        fixedParts.Mesh = _builder.Build("Signal heads");
        fixedParts.Material = new Material("Signal heads");
        fixedParts.IsStatic = true;

        _lampMesh = new Mesh("Signal lamps") { Dynamic = true };
        _lamps = Runtime.CreateObject("Signal lamps", Transform).AddComponent<MeshRenderer>();
        _lamps.Mesh = _lampMesh;
        _lamps.Material = new Material("Signal lamps") { Unlit = true };
        _lamps.CastShadows = false;
        _dirty = true;
        // Configuring a manager raises no Changed event, so this pass is what shows the starting
        // colours.
        RebuildLamps();
    }

    protected override void LateUpdate()
    {
        // Several junctions changing between two calls cost one rebuild, because they all set the
        // same flag.
        if (_dirty) RebuildLamps();
    }

    private void RebuildLamps()
    {
        _dirty = false;
        LampRebuilds++;
        // One centre vertex and eight on the rim. Two heads give 6 lamps, hence 54 vertices and
        // 144 indices.
        var perLamp = 9;
        var count = _lights.Count * 3;
        _lampMesh.Resize(count * perLamp, count * 8 * 3);
        var pos = _lampMesh.Positions;
        var nor = _lampMesh.Normals;
        var uv = _lampMesh.Uvs;
        var col = _lampMesh.Colors;
        var idx = _lampMesh.Indices;
        int v = 0, k = 0;
        foreach (var light in _lights)
        {
            // A light without a manager reads as red, while an approach number outside its
            // manager's range reads as green.
            var state = light.State;
            var f = Vector3.Normalize(light.Facing);
            // Facing must be neither zero nor vertical, or this cross product has no direction to
            // normalise.
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
            for (int lamp = 0; lamp < 3; lamp++)
            {
                var kind = lamp == 0 ? SignalState.Red : lamp == 1 ? SignalState.Amber : SignalState.Green;
                var c = IsLit(state, kind) ? LitColor(kind) : DarkColor(kind);
                // Offsets run +0.32, 0 and -0.32 from red to green. The housing's front lies 0.14
                // ahead of the head position, so 0.145 keeps the discs just clear of it.
                var centre = light.HeadPosition + Vector3.UnitY * ((1 - lamp) * LampSpacing) + f * 0.145f;
                var first = v;
                pos[v] = centre;
                nor[v] = f;
                uv[v] = new Vector2(0.5f, 0.5f);
                col[v++] = c;
                for (int i = 0; i < 8; i++)
                {
                    var a = i * MathF.Tau / 8f;
                    pos[v] = centre + (right * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a)) * LampRadius;
                    nor[v] = f;
                    uv[v] = new Vector2(0.5f, 0.5f);
                    col[v++] = c;
                }
                for (int i = 0; i < 8; i++)
                {
                    // Wound so the face's normal, cross(b - a, c - a), points along the facing.
                    idx[k++] = (ushort)first;
                    idx[k++] = (ushort)(first + 1 + i);
                    // The remainder closes the fan: for the last triangle, i = 7, it joins rim
                    // vertex 8 back to rim vertex 1.
                    idx[k++] = (ushort)(first + 1 + (i + 1) % 8);
                }
            }
        }
        _lampMesh.MarkChanged();
    }

    private static void AddFixedParts(MeshBuilder b, TrafficLight l)
    {
        var f = Vector3.Normalize(l.Facing);
        // Angle that turns the +Z axis onto the facing, so the Z scale of the boxes below is their
        // depth; a facing of +X gives a quarter turn.
        var yaw = MathF.Atan2(f.X, f.Z);
        var rot = Matrix4x4.CreateRotationY(yaw);
        var top = l.HeadPosition.Y + 0.75f;
        // With an arm the pole ends 1.25 above the head's centre; without one it stops 0.55 below,
        // behind the lower edge of the backboard, which reaches down 0.61.
        var poleTop = l.OnArm ? top + 0.5f : l.HeadPosition.Y - 0.55f;
        var poleHeight = poleTop - l.PoleBase.Y;
        b.AddCylinder(Matrix4x4.CreateTranslation(l.PoleBase + new Vector3(0, poleHeight * 0.5f, 0)), 0.07f, poleHeight, 8, Pole);
        if (l.OnArm)
        {
            var along = l.HeadPosition - l.PoleBase;
            // Flattened so that the arm runs level and its length is the horizontal distance only.
            along.Y = 0;
            var reach = along.Length();
            var armYaw = MathF.Atan2(along.X, along.Z);
            b.AddBox(Matrix4x4.CreateScale(0.09f, 0.09f, reach + 0.1f) * Matrix4x4.CreateRotationY(armYaw)
                * Matrix4x4.CreateTranslation(l.PoleBase + along * 0.5f + new Vector3(0, poleTop - l.PoleBase.Y - 0.1f, 0)), Pole);
            // The hanger spans 0.52 to 1.18 above the head's centre, from just over the housing's
            // top at 0.5 into the arm, whose middle is at 1.15.
            b.AddBox(Matrix4x4.CreateScale(0.05f, 0.66f, 0.05f) * Matrix4x4.CreateTranslation(l.HeadPosition + new Vector3(0, 0.85f, 0)), Pole);
        }
        // Backboard with its white rim, the housing, and a visor over each lamp.
        b.AddBox(Matrix4x4.CreateScale(0.62f, 1.22f, 0.03f) * rot * Matrix4x4.CreateTranslation(l.HeadPosition - f * 0.02f), Rim);
        // Smaller than the rim by 0.03 on each side and 0.02 further forward, which leaves the rim
        // showing as a border.
        b.AddBox(Matrix4x4.CreateScale(0.56f, 1.16f, 0.04f) * rot * Matrix4x4.CreateTranslation(l.HeadPosition - f * 0.005f), Board);
        b.AddBox(Matrix4x4.CreateScale(0.36f, 1.0f, 0.26f) * rot * Matrix4x4.CreateTranslation(l.HeadPosition + f * 0.01f), Housing);
        for (int lamp = 0; lamp < 3; lamp++)
        {
            // Each visor sits 0.02 above its lamp's edge, and its depth of 0.16 centred at 0.22
            // makes it start at the housing's front, 0.14.
            var at = l.HeadPosition + Vector3.UnitY * ((1 - lamp) * LampSpacing + LampRadius + 0.02f) + f * 0.22f;
            b.AddBox(Matrix4x4.CreateScale(0.3f, 0.025f, 0.16f) * rot * Matrix4x4.CreateTranslation(at), Housing);
        }
    }
}
