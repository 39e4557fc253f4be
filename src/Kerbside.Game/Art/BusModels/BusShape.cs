using System.Numerics;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// The layout a bus model's data implies, shared by the mesh builders and the livery painter so paint and
/// geometry agree: body edges, window bays, door openings, axles and arches, the windscreen and the joint.
/// </summary>
public sealed class BusShape
{
    public const float BellowsHalf = 0.45f;
    public const float PillarWidth = 0.09f;

    private readonly List<float> _axles = new();
    private readonly List<(float From, float To)> _doors = new();

    public BusShape(BusModelData data)
    {
        Data = data;
        FrontZ = BusModelData.FrontZ;
        RearZ = data.RearZ;
        HalfWidth = data.Width * 0.5f;
        Height = data.Height;
        Bottom = data.Style == BusStyle.Coach ? 0.34f : 0.27f;
        NoseRadius = data.Style switch { BusStyle.Retro => 0.42f, BusStyle.Coach => 0.3f, BusStyle.Electric => 0.26f, _ => 0.2f };
        TailRadius = data.Style == BusStyle.Retro ? 0.45f : 0.16f;
        RoofRadius = data.Style switch { BusStyle.Retro => 0.42f, BusStyle.Coach => 0.3f, _ => 0.2f };
        WindscreenBottom = data.Style switch { BusStyle.Coach => 1.15f, BusStyle.Retro => 1.25f, _ => 0.95f };
        WindscreenTop = Height - (data.Style switch { BusStyle.Coach => 0.28f, BusStyle.Retro => 0.45f, _ => 0.42f });
        LampHeight = data.Style == BusStyle.Coach ? 0.78f : 0.72f;
        Rake = data.Style switch { BusStyle.Coach => 0.5f, BusStyle.Electric => 0.16f, _ => 0f };
        RakeLength = data.Style == BusStyle.Coach ? 1.3f : 0.6f;

        var front = FrontZ - data.FrontAxle;
        _axles.Add(front);
        _axles.Add(front - data.Wheelbase);
        if (data.TagAxle > 0f) _axles.Add(front - data.Wheelbase - data.TagAxle);
        if (data.IsArticulated)
        {
            JointZ = FrontZ - data.Joint;
            _axles.Add(JointZ - data.TrailerAxle);
        }
        foreach (var door in data.Doors)
        {
            var centre = FrontZ - door.At;
            _doors.Add((centre - door.Width * 0.5f, centre + door.Width * 0.5f));
        }
    }

    public BusModelData Data { get; }
    public float FrontZ { get; }
    public float RearZ { get; }
    public float HalfWidth { get; }
    public float Height { get; }

    /// <summary>Lower edge of the body sides.</summary>
    public float Bottom { get; }

    public float NoseRadius { get; }
    public float TailRadius { get; }
    public float RoofRadius { get; }
    public float WindscreenBottom { get; }
    public float WindscreenTop { get; }
    public float LampHeight { get; }

    /// <summary>How far the top of the front leans back from the front face (a coach's raked windscreen).</summary>
    public float Rake { get; }

    /// <summary>Over how much of the body behind the nose the rake fades out along the sides.</summary>
    public float RakeLength { get; }

    /// <summary>
    /// How far a point of the body at height <paramref name="y"/> and <paramref name="z"/> is moved back by the
    /// rake: nothing below the windscreen or behind the nose's run-out, the whole rake at the roof's front edge.
    /// </summary>
    public float RakeShift(float y, float z)
    {
        if (Rake <= 0f) return 0f;
        var t = Math.Clamp((y - WindscreenBottom) / (Height - WindscreenBottom), 0f, 1f);
        var start = FrontZ - NoseRadius - RakeLength;
        var w = Math.Clamp((z - start) / RakeLength, 0f, 1f);
        w = w * w * (3f - 2f * w);
        return -Rake * t * w;
    }

    /// <summary>A point of the front end with the rake applied.</summary>
    public Vector3 Raked(Vector3 p) => p with { Z = p.Z + RakeShift(p.Y, p.Z) };

    /// <summary>The sill of a side window bay: the driver's window reaches lower, for the view down to the kerb.</summary>
    public float SillOf(bool kerbSide, float bayFrom) =>
        !kerbSide && bayFrom > FrontZ - 1.8f && Data.Style != BusStyle.Coach ? Data.WindowSill - 0.15f : Data.WindowSill;

    /// <summary>Whether z lies in a glazed bay of that side (the body is open there, behind the glass).</summary>
    public bool InBay(bool kerbSide, float z, out float sill)
    {
        foreach (var (from, to) in kerbSide ? KerbBays : OffsideBays)
            if (z > from && z < to)
            {
                sill = SillOf(kerbSide, from);
                return true;
            }
        sill = 0f;
        return false;
    }

    /// <summary>The glazed bays of each side, worked out once.</summary>
    public IReadOnlyList<(float From, float To)> KerbBays => _kerbBays ??= WindowBays(true);
    public IReadOnlyList<(float From, float To)> OffsideBays => _offsideBays ??= WindowBays(false);
    private List<(float From, float To)>? _kerbBays;
    private List<(float From, float To)>? _offsideBays;

    /// <summary>Where the articulated bus bends (NaN-free: 0 on rigid buses, check <see cref="BusModelData.IsArticulated"/>).</summary>
    public float JointZ { get; }

    public float FrontAxleZ => _axles[0];
    public float RearAxleZ => _axles[1];

    /// <summary>The trailing axle of a long rigid bus, if it has one.</summary>
    public float? TagAxleZ => Data.TagAxle > 0f ? _axles[2] : null;

    /// <summary>The axle of an articulated bus's rear section, if it has one.</summary>
    public float? TrailerAxleZ => Data.IsArticulated ? _axles[^1] : null;

    /// <summary>Axle positions front to back (an articulated bus has three).</summary>
    public IReadOnlyList<float> Axles => _axles;

    /// <summary>Door openings on the kerb side (+X), as z spans, front to back.</summary>
    public IReadOnlyList<(float From, float To)> Doors => _doors;

    public float ArchRadius => Data.WheelRadius + 0.13f;

    /// <summary>The body side's lower edge at <paramref name="z"/>: the skirt, raised into an arch over each wheel.</summary>
    public float SideBottom(float z)
    {
        var y = Bottom;
        foreach (var axle in _axles)
        {
            var dz = z - axle;
            var r = ArchRadius;
            if (MathF.Abs(dz) >= r) continue;
            y = MathF.Max(y, Data.WheelRadius + MathF.Sqrt(r * r - dz * dz));
        }
        return y;
    }

    /// <summary>Whether z is inside the gap between the two sections of an articulated bus.</summary>
    public bool InJoint(float z, float margin = 0f) =>
        Data.IsArticulated && z > JointZ - BellowsHalf - margin && z < JointZ + BellowsHalf + margin;

    /// <summary>The glazed bays of one side, front to back, each a z span between pillars.</summary>
    public List<(float From, float To)> WindowBays(bool kerbSide)
    {
        var start = FrontZ - NoseRadius - (kerbSide ? 0.05f : 0.12f);
        var end = RearZ + TailRadius + (Data.Style == BusStyle.Retro ? 0.35f : 0.2f);
        var blocked = new List<(float From, float To)>();
        if (kerbSide)
            foreach (var d in _doors) blocked.Add((d.From - 0.1f, d.To + 0.1f));
        if (Data.IsArticulated) blocked.Add((JointZ - BellowsHalf - 0.12f, JointZ + BellowsHalf + 0.12f));
        if (!kerbSide) blocked.Add((FrontZ - 1.75f, FrontZ - 1.65f)); // the driver's window ends with a pillar
        blocked.Sort((a, b) => b.To.CompareTo(a.To));

        var runs = new List<(float From, float To)>();
        var top = start;
        foreach (var b in blocked)
        {
            if (b.From >= top) continue;
            if (b.To <= end) break;
            if (b.To < top) runs.Add((b.To, top));
            top = b.From;
            if (top <= end) break;
        }
        if (top > end) runs.Add((end, top));

        var bays = new List<(float From, float To)>();
        var bayLength = Data.Style == BusStyle.Coach ? 2.1f : Data.Style == BusStyle.Retro ? 1.05f : 1.45f;
        foreach (var (from, to) in runs)
        {
            var length = to - from;
            if (length < 0.35f) continue;
            var count = Math.Max(1, (int)MathF.Round(length / bayLength));
            var each = length / count;
            for (int i = 0; i < count; i++)
            {
                var hi = to - i * each - (i == 0 ? 0f : PillarWidth * 0.5f);
                var lo = to - (i + 1) * each + (i == count - 1 ? 0f : PillarWidth * 0.5f);
                bays.Add((lo, hi));
            }
        }
        return bays;
    }

    /// <summary>The points of the walk into the bus: from outside the front door, up the steps and along the aisle.</summary>
    public List<Vector3> EntryWalk(IReadOnlyList<Vector3> seats)
    {
        (float From, float To) door = _doors.Count > 0 ? _doors[0] : (FrontZ - 1.7f, FrontZ - 0.5f);
        var doorZ = (door.From + door.To) * 0.5f;
        var floor = Data.FloorHeight;
        var walk = new List<Vector3>
        {
            new(HalfWidth + 1.3f, 0f, doorZ + 0.2f),
            new(HalfWidth + 0.35f, 0f, doorZ),
            new(HalfWidth - 0.25f, floor * 0.5f, doorZ),
            new(0.35f, floor, doorZ - 0.35f),
        };
        var last = float.MaxValue;
        foreach (var s in seats) last = MathF.Min(last, s.Z);
        for (var z = doorZ - 1.2f; z > last - 0.2f; z -= 1f) walk.Add(new Vector3(0f, floor, z));
        walk.Add(new Vector3(0f, floor, last - 0.25f));
        return walk;
    }

    /// <summary>The walk out: from the aisle by the exit door (the middle one where there is one), out to the kerb.</summary>
    public List<Vector3> ExitWalk()
    {
        (float From, float To) door = _doors.Count > 1 ? _doors[1] : _doors.Count > 0 ? _doors[0] : (FrontZ - 1.7f, FrontZ - 0.5f);
        var doorZ = (door.From + door.To) * 0.5f;
        var floor = Data.FloorHeight;
        return
        [
            new Vector3(0f, floor, doorZ + 0.6f),
            new Vector3(0.45f, floor, doorZ),
            new Vector3(HalfWidth - 0.25f, floor * 0.5f, doorZ),
            new Vector3(HalfWidth + 0.4f, 0f, doorZ),
            new Vector3(HalfWidth + 1.4f, 0f, doorZ - 0.3f),
        ];
    }

    /// <summary>
    /// Seat places (on the floor in front of each cushion, facing forward): rows of two either side of the
    /// aisle over the free floor from the back, then a bench across the rear.
    /// </summary>
    public List<Vector3> SeatPlaces()
    {
        var seats = new List<Vector3>();
        var floor = Data.FloorHeight;
        var pitch = Data.Style == BusStyle.Coach ? 0.86f : 0.8f;
        var outer = HalfWidth - 0.33f;
        var inner = outer - 0.47f;
        var rear = RearZ + 0.75f;
        foreach (var x in new[] { -outer, -inner, 0f, inner, outer }) seats.Add(new Vector3(x, floor, rear));

        var front = FrontZ - 2.15f;
        var rows = 0;
        for (var z = rear + pitch; z < front && rows < Data.SeatRows; z += pitch)
        {
            if (!FreeFloor(z - 0.5f, z + 0.1f)) continue;
            seats.Add(new Vector3(-outer, floor, z));
            seats.Add(new Vector3(-inner, floor, z));
            // The kerb side of each door stays clear for standing room and wheelchairs.
            if (!NearDoor(z, 0.9f))
            {
                seats.Add(new Vector3(inner, floor, z));
                seats.Add(new Vector3(outer, floor, z));
            }
            rows++;
        }
        return seats;
    }

    private bool FreeFloor(float from, float to)
    {
        if (InJoint(from, 0.35f) || InJoint(to, 0.35f)) return false;
        return !Data.IsArticulated || !(from < JointZ + BellowsHalf + 0.35f && to > JointZ - BellowsHalf - 0.35f);
    }

    private bool NearDoor(float z, float margin)
    {
        foreach (var d in _doors)
            if (z > d.From - margin && z < d.To + margin) return true;
        return false;
    }
}
