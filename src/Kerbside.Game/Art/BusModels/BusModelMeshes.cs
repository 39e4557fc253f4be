using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// Every mesh of one bus model, built once from its data and shared by every copy: the drivable bus, the
/// showroom model, a restarted drive.
/// </summary>
internal sealed class BusModelMeshes
{
    private static readonly ConditionalWeakTable<BusModelData, BusModelMeshes> Cache = new();

    private BusModelMeshes(BusModelData data)
    {
        Shape = new BusShape(data);
        var s = Shape;
        var joint = data.IsArticulated;
        var frontFrom = joint ? s.JointZ + BusShape.BellowsHalf : s.RearZ;
        var trailerTo = s.JointZ - BusShape.BellowsHalf;
        var hinge = new Vector3(0f, 0f, s.JointZ);

        var shell = new ModelMesh();
        BusShellBuilder.Build(shell, s, frontFrom, s.FrontZ, roundRear: !joint, roundFront: true, Vector3.Zero);
        Shell = shell.Build(data.TemplateName + " shell");
        Seats = s.SeatPlaces();
        var trim = new MeshBuilder();
        var glass = new MeshBuilder();
        BusTrimBuilder.Build(trim, glass, s, frontFrom, s.FrontZ, front: true, rear: !joint, Vector3.Zero);
        Trim = trim.Build(data.TemplateName + " trim");
        Glass = glass.Build(data.TemplateName + " glass");
        Saloon = BusSaloonBuilder.Build(s, Seats, frontFrom, s.FrontZ, front: true, rear: !joint, Vector3.Zero, data.TemplateName + " saloon");

        if (joint)
        {
            var rearShell = new ModelMesh();
            BusShellBuilder.Build(rearShell, s, s.RearZ, trailerTo, roundRear: true, roundFront: false, -hinge);
            RearShell = rearShell.Build(data.TemplateName + " rear shell");
            var rearTrim = new MeshBuilder();
            var rearGlass = new MeshBuilder();
            BusTrimBuilder.Build(rearTrim, rearGlass, s, s.RearZ, trailerTo, front: false, rear: true, -hinge);
            RearTrim = rearTrim.Build(data.TemplateName + " rear trim");
            RearGlass = rearGlass.Build(data.TemplateName + " rear glass");
            RearSaloon = BusSaloonBuilder.Build(s, Seats, s.RearZ, trailerTo, front: false, rear: true, -hinge, data.TemplateName + " rear saloon");
        }

        var chrome = data.Style == BusStyle.Retro;
        WheelLeft = BusWheelBuilder.Build(data.WheelRadius, -1f, chrome);
        WheelRight = BusWheelBuilder.Build(data.WheelRadius, 1f, chrome);

        Cabin = BusInteriorBuilder.Cabin(s, Seats);
        SteeringWheel = BusInteriorBuilder.SteeringWheel();
        Needle = BusInteriorBuilder.Needle(0.075f);
        Wiper = BusInteriorBuilder.WiperArm(0.82f);
        WetGlass = WetGlassMesh(s);

        var sliding = new List<(string, Vector3, Vector3)>();
        var swinging = new List<(string, float)>();
        for (int i = 0; i < data.Doors.Count; i++)
        {
            var door = data.Doors[i];
            var leafWidth = door.Width * 0.5f - 0.01f;
            var height = data.WindowTop + 0.06f - (s.Bottom + 0.08f);
            DoorLeaves.Add((DoorLeafMesh(leafWidth, height, door.Kind, 1f), DoorLeafMesh(leafWidth, height, door.Kind, -1f)));
            foreach (var front in new[] { true, false })
            {
                var sign = front ? 1f : -1f;
                if (door.Kind == DoorKind.Sliding)
                    sliding.Add((LeafName(i, front), new Vector3(0.07f, 0f, 0f), new Vector3(0f, 0f, sign * (leafWidth - 0.06f))));
                else
                    swinging.Add((LeafName(i, front), front ? -80f : 80f));
            }
        }
        // A bus has one kind of door throughout; its leaves share one controller.
        DoorController = swinging.Count > 0 ? DoorAnimations.Swinging(swinging) : DoorAnimations.Sliding(sliding);
    }

    public static string LeafName(int door, bool front) => $"Door {door + 1} {(front ? "front" : "rear")} leaf";

    /// <summary>Opens the leaves on "Open" and closes them on "Close".</summary>
    public AnimatorController DoorController { get; }

    public static BusModelMeshes For(BusModelData data) => Cache.GetValue(data, d => new BusModelMeshes(d));

    public BusShape Shape { get; }
    public Mesh Shell { get; }
    public Mesh Trim { get; }
    public Mesh? RearShell { get; }
    public Mesh? RearTrim { get; }

    /// <summary>The see-through side glazing of each section, and the saloon seen through it.</summary>
    public Mesh Glass { get; }
    public Mesh Saloon { get; }
    public Mesh? RearGlass { get; }
    public Mesh? RearSaloon { get; }
    public Mesh WheelLeft { get; }
    public Mesh WheelRight { get; }
    public List<Vector3> Seats { get; }
    public Mesh Cabin { get; }
    public Mesh SteeringWheel { get; }
    public Mesh Needle { get; }
    public Mesh Wiper { get; }
    public Mesh WetGlass { get; }

    /// <summary>Per door, the leaf reaching along +Z from its hinge and the one reaching along -Z (alike for sliding leaves).</summary>
    public List<(Mesh Forward, Mesh Backward)> DoorLeaves { get; } = new();

    /// <summary>A door leaf: framed glass in two panes. Sliding leaves are centred; swinging ones reach from their hinge along <paramref name="reach"/>·Z.</summary>
    private static Mesh DoorLeafMesh(float width, float height, DoorKind kind, float reach)
    {
        var b = new MeshBuilder();
        var z0 = kind == DoorKind.Sliding ? -width * 0.5f : reach > 0f ? 0f : -width;
        var z1 = z0 + width;
        var zc = (z0 + z1) * 0.5f;
        const float t = 0.035f;
        b.AddBox(new Vector3(0f, 0f, zc), new Vector3(0.03f, height, width), BusPalette.Frame);
        var glassTop = height * 0.5f - 0.08f;
        var glassMid = -height * 0.5f + height * 0.42f;
        BusTrimBuilder.SideRect(b, 0.017f, z0 + t, z1 - t, glassMid + 0.04f, glassTop, BusPalette.Glass);
        BusTrimBuilder.SideRect(b, 0.017f, z0 + t, z1 - t, -height * 0.5f + 0.12f, glassMid - 0.04f, BusPalette.Glass);
        BusTrimBuilder.SideRect(b, 0.019f, z0 + t + 0.03f, z1 - t - 0.03f, glassTop - 0.1f, glassTop - 0.06f, BusPalette.GlassSheen);
        // Grab handle and the rubber seal of the closing edge.
        BusTrimBuilder.SideRect(b, 0.019f, zc - 0.02f, zc + 0.02f, -0.25f, 0.25f, BusPalette.Chrome);
        return b.Build("Door leaf");
    }

    /// <summary>Two films of water over the two halves of the windscreen, seen from inside.</summary>
    private static Mesh WetGlassMesh(BusShape s)
    {
        var b = new MeshBuilder();
        var x = s.HalfWidth - s.NoseRadius - 0.05f;
        var z = s.FrontZ - 0.015f;
        BusTrimBuilder.EndRect(b, z, -1f, -x, 0f, s.WindscreenBottom, s.WindscreenTop, Color.White);
        return b.Build("Wet glass");
    }
}
