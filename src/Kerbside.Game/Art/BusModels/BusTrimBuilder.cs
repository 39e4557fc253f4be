/*
 * Builds the trim of one bus section as coloured quads, boxes and cylinders laid just outside the
 * painted shell. Build is the way in: it sends the side windows to the glass builder and
 * everything else to the trim builder, choosing a nose, a tail or a joint face for each end. Parts
 * are placed in the shape's coordinates, with +Z to the front and doors on the +X side, and moved
 * by the offset at the end. Stacked surfaces are kept a few thousandths apart so that they do not
 * flicker against each other. Lamp and mirror positions come from shared helpers, so the parts
 * that use them stay aligned.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using P = Kerbside.Game.Art.BusModels.BusPalette;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// The unpainted parts of a bus body, coloured by their vertices: glazing, door openings, bumpers, lamp
/// housings and lenses, mirrors, roof equipment, wheel wells, grille, exhaust and the bellows of a joint.
/// </summary>
/// <remarks>PERF: all of a section's trim is one mesh, so it costs one draw whatever the model.</remarks>
internal static class BusTrimBuilder
{
    /// <summary>The trim of one section into <paramref name="b"/>, and its see-through side glazing into <paramref name="glass"/>.</summary>
    public static void Build(MeshBuilder b, MeshBuilder glass, BusShape s, float fromZ, float toZ, bool front, bool rear, Vector3 offset)
    {
        // Both scratch builders work in the shape's own coordinates, and the offset is applied
        // once as they are appended. Adding it to single parts as well would move them twice.
        var o = Matrix4x4.CreateTranslation(offset);
        var local = new MeshBuilder();
        var pane = new MeshBuilder();
        Windows(pane, s, fromZ, toZ);
        glass.Append(pane.Build("glass"), o);
        DoorOpenings(local, s, fromZ, toZ);
        Details(local, s, fromZ, toZ);
        WheelWells(local, s, fromZ, toZ);
        Roof(local, s, fromZ, toZ, front);
        if (front) Front(local, s);
        if (rear) Rear(local, s);
        // An end that is not a real nose or tail must be a joint. A section with both gets no
        // bellows, while a front section with no rear gets them at its fromZ end.
        if (!front) JointFace(local, s, fromZ, toZ, facingFront: true);
        if (!rear) JointFace(local, s, fromZ, toZ, facingFront: false);
        b.Append(local.Build("trim"), o);
    }

    /// <summary>A flat quad whose front faces <paramref name="outward"/>, whatever order the corners come in.</summary>
    public static void Face(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 outward, Color color)
    {
        // The cross product of the first three corners gives the quad's facing. At x = 1,
        // SideRect's corners give a vector along +X and the order is kept; at x = -1 the same
        // order still gives +X, so it is reversed. The corners must run round the edge, in either
        // direction, or the quad folds over itself.
        if (Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), outward) >= 0f) b.AddQuad(a, c1, c2, d, color);
        else b.AddQuad(a, d, c2, c1, color);
    }

    /// <summary>A rectangle in a side plane (x fixed), spanning z and y.</summary>
    public static void SideRect(MeshBuilder b, float x, float z0, float z1, float y0, float y1, Color color)
    {
        // Outward is read from the sign of x, so this suits planes on either side of the centre
        // line. At x = 0 there is no direction, and the corner order stands as given.
        var outward = new Vector3(MathF.Sign(x), 0f, 0f);
        Face(b, new Vector3(x, y0, z0), new Vector3(x, y1, z0), new Vector3(x, y1, z1), new Vector3(x, y0, z1), outward, color);
    }

    /// <summary>A rectangle in an end plane (z fixed), spanning x and y, facing +Z or -Z.</summary>
    public static void EndRect(MeshBuilder b, float z, float facing, float x0, float x1, float y0, float y1, Color color)
    {
        var outward = new Vector3(0f, 0f, facing);
        Face(b, new Vector3(x0, y0, z), new Vector3(x0, y1, z), new Vector3(x1, y1, z), new Vector3(x1, y0, z), outward, color);
    }

    /// <summary>A rectangle in a side plane whose corners follow the front's rake.</summary>
    private static void RakedSideRect(MeshBuilder b, BusShape s, float x, float z0, float z1, float y0, float y1, Color color)
    {
        var outward = new Vector3(MathF.Sign(x), 0f, 0f);
        Face(b, s.Raked(new Vector3(x, y0, z0)), s.Raked(new Vector3(x, y1, z0)), s.Raked(new Vector3(x, y1, z1)), s.Raked(new Vector3(x, y0, z1)), outward, color);
    }

    private static void Windows(MeshBuilder b, BusShape s, float fromZ, float toZ)
    {
        var d = s.Data;
        foreach (var kerb in new[] { false, true })
        {
            // The pane stands 0.006 outside the shell and the sheen 0.003 beyond the pane, so
            // neither shares a plane with what lies behind it.
            var x = (kerb ? 1f : -1f) * (s.HalfWidth + 0.006f);
            var xs = (kerb ? 1f : -1f) * (s.HalfWidth + 0.009f);
            foreach (var (z0, z1) in kerb ? s.KerbBays : s.OffsideBays)
            {
                // A bay that overlaps the section at all is drawn whole; it is not clipped at the
                // section's ends.
                if (z1 < fromZ || z0 > toZ) continue;
                var top = d.WindowTop;
                // The sill is asked for bay by bay, as it can differ from the model's usual one.
                // BusShellBuilder opens the shell below the usual sill for such bays, so glass and
                // opening must agree.
                RakedSideRect(b, s, x, z0, z1, s.SillOf(kerb, z0), top, P.SideGlass);
                RakedSideRect(b, s, xs, z0 + 0.04f, z1 - 0.04f, top - 0.16f, top - 0.1f, P.SideGlassSheen);
            }
        }
    }

    /// <summary>What sets each model apart beyond its shell: luggage bays, the joint's turntable, chrome, the ramp.</summary>
    private static void Details(MeshBuilder b, BusShape s, float fromZ, float toZ)
    {
        var d = s.Data;
        var hw = s.HalfWidth;
        switch (d.Style)
        {
            case BusStyle.Coach:
                // Luggage lockers between the axles, under the fleet name: hatch seams and handles along the skirt.
                var lo = s.RearAxleZ + s.ArchRadius + 0.15f;
                var hi = s.FrontAxleZ - s.ArchRadius - 0.15f;
                // The locker count is rounded, then the span is shared out evenly. A span of 5
                // gives 5 / 1.35 = 3.7, so four lockers of 1.25 each. The minimum of one keeps the
                // division below from failing on a short span.
                var count = Math.Max(1, (int)MathF.Round((hi - lo) / 1.35f));
                var each = (hi - lo) / count;
                var y0 = s.Bottom + 0.06f;
                // The seams stop below the floor line when the floor is low, and are otherwise 0.3
                // tall.
                var y1 = MathF.Min(d.FloorHeight - 0.06f, s.Bottom + 0.36f);
                foreach (var side in new[] { -1f, 1f })
                {
                    var x = side * (hw + 0.006f);
                    // One more seam than there are lockers, so that both ends of the row are
                    // closed.
                    for (int i = 0; i <= count; i++)
                    {
                        var z = lo + i * each;
                        if (side > 0f && InDoor(s, z, 0.1f)) continue;
                        SideRect(b, x, z - 0.012f, z + 0.012f, y0, y1, P.Seam);
                    }
                    for (int i = 0; i < count; i++)
                    {
                        var z = lo + (i + 0.5f) * each;
                        // The margin is wider than for a seam because the handle is 0.28 long:
                        // with its centre 0.3 from the door, its end still clears the opening by
                        // 0.16.
                        if (side > 0f && InDoor(s, z, 0.3f)) continue;
                        b.AddBox(new Vector3(side * (hw + 0.02f), y0 + 0.1f, z), new Vector3(0.03f, 0.04f, 0.28f), P.Chrome);
                    }
                }
                break;
            case BusStyle.Retro:
                // Chrome beading along the waist and the skirt, broken by the doors.
                foreach (var side in new[] { -1f, 1f })
                    foreach (var y in new[] { d.WindowSill - 0.12f, s.Bottom + 0.4f })
                    {
                        // Beading starts as one straight run, kept off the rounded nose and tail,
                        // where a straight bar would leave the curved shell. Cut then breaks it
                        // into pieces.
                        var spans = new List<(float From, float To)> { (MathF.Max(fromZ, s.RearZ + s.TailRadius), MathF.Min(toZ, s.FrontZ - s.NoseRadius)) };
                        // Doors are only on the +X side, so the other side's beading runs on past
                        // them.
                        if (side > 0f)
                            foreach (var (z0, z1) in s.Doors) spans = Cut(spans, z0 - 0.02f, z1 + 0.02f);
                        // Only a line well below the windows can meet a wheel arch. The waist
                        // line, 0.12 under the sill, fails this test and stays whole.
                        if (y < d.WindowSill - 0.5f)
                            foreach (var axle in s.Axles) spans = Cut(spans, axle - s.ArchRadius - 0.02f, axle + s.ArchRadius + 0.02f);
                        // Scraps of 0.05 or less are dropped, and so is a run whose ends have
                        // crossed because the section holds no straight part.
                        foreach (var (z0, z1) in spans)
                            if (z1 - z0 > 0.05f)
                                b.AddBox(new Vector3(side * (hw + 0.012f), y, (z0 + z1) * 0.5f), new Vector3(0.025f, 0.035f, z1 - z0), P.Chrome);
                    }
                break;
            case BusStyle.LowFloor:
                // The ramp folded into the middle door's floor, and the wheelchair sign beside it.
                if (s.Doors.Count > 1)
                {
                    var (z0, z1) = s.Doors[1];
                    // The door must lie wholly inside the section, which is stricter than the
                    // overlap test in DoorOpenings.
                    if (z0 >= fromZ && z1 <= toZ)
                    {
                        // Ramp, blue sign and white mark sit at 0.006, 0.008 and 0.01, so each
                        // covers what is behind it. The white square shares its centre with the
                        // blue one, 0.3 behind the door's edge, leaving a blue border of 0.08.
                        SideRect(b, hw + 0.006f, z0 + 0.1f, z1 - 0.1f, s.Bottom + 0.005f, d.FloorHeight - 0.005f, P.Ramp);
                        SideRect(b, hw + 0.008f, z0 - 0.45f, z0 - 0.15f, d.WindowSill - 0.45f, d.WindowSill - 0.15f, P.SignBlue);
                        SideRect(b, hw + 0.01f, z0 - 0.37f, z0 - 0.23f, d.WindowSill - 0.37f, d.WindowSill - 0.23f, P.SignWhite);
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Tests z against each door widened by the margin at both ends; a z exactly on the widened
    /// edge counts as outside.
    /// </summary>
    private static bool InDoor(BusShape s, float z, float margin)
    {
        foreach (var (z0, z1) in s.Doors)
            if (z > z0 - margin && z < z1 + margin) return true;
        return false;
    }

    /// <summary>
    /// Removes from..to from each span and returns a new list, leaving the input as it was. Cutting
    /// 4..6 out of 0..10 leaves 0..4 and 6..10; cutting -1..3 leaves 3..10. A span that is covered
    /// completely disappears, and one that is merely touched is kept.
    /// </summary>
    private static List<(float From, float To)> Cut(List<(float From, float To)> spans, float from, float to)
    {
        var result = new List<(float From, float To)>();
        foreach (var (a, c) in spans)
        {
            if (to <= a || from >= c) { result.Add((a, c)); continue; }
            if (from > a) result.Add((a, from));
            if (to < c) result.Add((to, c));
        }
        return result;
    }

    private static void DoorOpenings(MeshBuilder b, BusShape s, float fromZ, float toZ)
    {
        // Positive x only: doors are always on this side. The opening is a dark panel in front of
        // the closed shell, not a hole in it.
        var x = s.HalfWidth + 0.003f;
        var floor = s.Data.FloorHeight;
        foreach (var (z0, z1) in s.Doors)
        {
            if (z1 < fromZ || z0 > toZ) continue;
            if (s.Data.Style == BusStyle.LowFloor)
            {
                // Step-free: the floor runs out level to the sill, marked by a yellow edge.
                SideRect(b, x, z0, z1, s.Bottom, s.Data.WindowTop + 0.08f, P.Aperture);
                SideRect(b, x + 0.001f, z0, z1, s.Bottom, s.Bottom + 0.04f, P.StepEdge);
                continue;
            }
            // Three bands stack up without a gap: the step up to 0.03 below the floor, the yellow
            // edge up to the floor, and the dark opening above.
            SideRect(b, x, z0, z1, floor, s.Data.WindowTop + 0.08f, P.Aperture);
            SideRect(b, x, z0, z1, s.Bottom, floor - 0.03f, P.Step);
            SideRect(b, x + 0.001f, z0, z1, floor - 0.03f, floor, P.StepEdge);
            if (floor - s.Bottom > 0.45f)
            {
                // A high floor is reached by steps: show their treads inside the opening.
                var steps = (int)MathF.Ceiling((floor - s.Bottom) / 0.25f);
                for (int i = 1; i < steps; i++)
                {
                    var y = s.Bottom + i * (floor - s.Bottom) / steps;
                    SideRect(b, x + 0.001f, z0, z1, y - 0.025f, y, P.StepEdge);
                }
            }
        }
    }

    private static void WheelWells(MeshBuilder b, BusShape s, float fromZ, float toZ)
    {
        var r = s.ArchRadius;
        // The wheel's centre is one wheel radius above the ground, so the arch's highest point is
        // the arch radius above that.
        var top = s.Data.WheelRadius + r;
        foreach (var axle in s.Axles)
        {
            if (axle < fromZ || axle > toZ) continue;
            foreach (var side in new[] { -1f, 1f })
            {
                // The well starts 0.01 inside the shell, so its edges do not show through the
                // paint, and reaches 0.55 inwards. The outer side and the bottom are left open.
                var outer = side * (s.HalfWidth - 0.01f);
                var inner = side * (s.HalfWidth - 0.55f);
                var z0 = axle - r;
                var z1 = axle + r;
                // Faces look into the well, so it reads as a cavity behind the wheel.
                SideRect(b, inner, z0, z1, 0.05f, top, P.WheelWell);
                // The roof of the well faces down and its two ends face each other. Turned the
                // other way, they would show their backs to anyone looking in past the wheel.
                Face(b, new Vector3(inner, top, z0), new Vector3(outer, top, z0), new Vector3(outer, top, z1), new Vector3(inner, top, z1), -Vector3.UnitY, P.WheelWell);
                Face(b, new Vector3(inner, 0.05f, z0), new Vector3(outer, 0.05f, z0), new Vector3(outer, top, z0), new Vector3(inner, top, z0), Vector3.UnitZ, P.WheelWell);
                Face(b, new Vector3(inner, 0.05f, z1), new Vector3(outer, 0.05f, z1), new Vector3(outer, top, z1), new Vector3(inner, top, z1), -Vector3.UnitZ, P.WheelWell);
            }
        }
    }

    private static void Roof(MeshBuilder b, BusShape s, float fromZ, float toZ, bool front)
    {
        var d = s.Data;
        var top = s.Height;
        switch (d.Style)
        {
            case BusStyle.Electric:
                // The cast drops the fraction: a section 12 long gives (12 - 4) / 1.9 = 4.2, so
                // four packs. A section too short for any gives zero or less, which is raised to
                // one.
                var packs = Math.Max(1, (int)((toZ - fromZ - 4f) / 1.9f));
                for (int i = 0; i < packs; i++)
                {
                    // Packs are 1.7 long at a spacing of 1.9, so 0.2 stays free between them. The
                    // first begins 1.75 behind the front end, just where the smaller housing below
                    // ends.
                    var z = toZ - 2.6f - i * 1.9f;
                    b.AddRoundedBox(Matrix4x4.CreateTranslation(0f, top + 0.16f, z), new Vector3(1.9f, 0.3f, 1.7f), 0.08f, 2, P.Battery);
                }
                if (front) b.AddRoundedBox(Matrix4x4.CreateTranslation(0f, top + 0.1f, toZ - 1.4f), new Vector3(2.1f, 0.2f, 0.7f), 0.08f, 2, P.Battery);
                break;
            case BusStyle.Coach:
                b.AddBox(new Vector3(0f, top + 0.02f, (fromZ + toZ) * 0.5f - 1f), new Vector3(0.9f, 0.05f, 0.9f), P.RoofUnit);
                b.AddBox(new Vector3(0f, top + 0.02f, (fromZ + toZ) * 0.5f + 2.5f), new Vector3(0.9f, 0.05f, 0.9f), P.RoofUnit);
                break;
            case BusStyle.Retro:
                foreach (var side in new[] { -1f, 1f })
                    b.AddBox(new Vector3(side * (s.HalfWidth - 0.12f), top - 0.12f, (fromZ + toZ) * 0.5f), new Vector3(0.03f, 0.03f, toZ - fromZ - 1f), P.Chrome);
                b.AddBox(new Vector3(0f, top + 0.04f, toZ - 2.2f), new Vector3(0.7f, 0.09f, 0.7f), P.RoofUnit);
                b.AddBox(new Vector3(0f, top + 0.04f, fromZ + 2.6f), new Vector3(0.7f, 0.09f, 0.7f), P.RoofUnit);
                break;
            default:
                // Roof hatch over the front door.
                if (front) b.AddRoundedBox(Matrix4x4.CreateTranslation(0.35f, top + 0.03f, toZ - 1.3f), new Vector3(0.7f, 0.07f, 0.62f), 0.03f, 1, P.RoofUnit);
                // The unit takes 30% of the section, up to 2.8: a section 12 long would give 3.6
                // and is capped, while one 6 long gives 1.8.
                var length = MathF.Min(2.8f, (toZ - fromZ) * 0.3f);
                // On a front section the unit's leading edge stays 3.1 behind the nose whatever
                // its length, clear of the hatch. Elsewhere it is centred.
                var at = front ? toZ - 3.1f - length * 0.5f : (fromZ + toZ) * 0.5f;
                b.AddRoundedBox(Matrix4x4.CreateTranslation(0f, top + 0.13f, at), new Vector3(1.85f, 0.26f, length), 0.1f, 2, P.RoofUnit);
                // The unit's top is 0.26 above the roof, and this thin grille rests directly on
                // it. Change the unit's height and the grille must move too.
                b.AddBox(new Vector3(0f, top + 0.27f, at), new Vector3(1.2f, 0.02f, length * 0.6f), P.Grille);
                if (d.Style == BusStyle.Hybrid)
                {
                    // The hybrid's battery pack sits behind the air conditioning.
                    b.AddRoundedBox(Matrix4x4.CreateTranslation(0f, top + 0.12f, at - length * 0.5f - 1.1f), new Vector3(1.75f, 0.24f, 1.6f), 0.08f, 2, P.Battery);
                }
                break;
        }
    }

    private static void Front(MeshBuilder b, BusShape s)
    {
        var d = s.Data;
        var z = s.FrontZ;
        var hw = s.HalfWidth;
        // Half the width of the flat part of the nose. The windscreen is flat, so it has to end
        // before the rounded corners begin.
        var inner = hw - s.NoseRadius;

        // Windscreen: one pane, or two divided by a pillar on the old bus.
        var wx = inner - 0.03f;
        if (d.Style == BusStyle.Retro)
        {
            // The two panes stop 0.03 either side of the centre, and the painted shell between
            // them serves as the pillar.
            EndRect(b, z + 0.004f, 1f, -wx, -0.03f, s.WindscreenBottom, s.WindscreenTop, P.Glass);
            EndRect(b, z + 0.004f, 1f, 0.03f, wx, s.WindscreenBottom, s.WindscreenTop, P.Glass);
        }
        else RakedEndRect(b, s, z + 0.004f, -wx, wx, s.WindscreenBottom, s.WindscreenTop, P.Glass);
        RakedEndRect(b, s, z + 0.007f, -wx + 0.1f, wx - 0.1f, s.WindscreenTop - 0.2f, s.WindscreenTop - 0.12f, P.GlassSheen);

        // Wipers at rest along the bottom of the glass.
        b.AddBox(new Vector3(-0.35f, s.WindscreenBottom + 0.05f, z + 0.03f), new Vector3(0.85f, 0.025f, 0.02f), P.Wiper);
        b.AddBox(new Vector3(0.5f, s.WindscreenBottom + 0.05f, z + 0.03f), new Vector3(0.75f, 0.025f, 0.02f), P.Wiper);

        // Bumper.
        var bumper = d.Style == BusStyle.Retro ? P.Chrome : P.Bumper;
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0f, s.Bottom + 0.14f, z + 0.02f), new Vector3(d.Width - 0.12f, 0.26f, 0.14f), 0.05f, 2, bumper);

        // Head lamps, the indicators outboard of them.
        foreach (var side in new[] { -1f, 1f })
        {
            var y = s.LampHeight;
            switch (d.Style)
            {
                case BusStyle.Retro:
                    foreach (var x in new[] { hw - 0.42f, hw - 0.72f })
                    {
                        // Cylinders stand upright by default, so a quarter turn about X points
                        // them forward. The turn must come before the translation in the product,
                        // or the lamp's position would be swung round the origin as well.
                        var rot = Matrix4x4.CreateRotationX(MathF.PI / 2f);
                        b.AddCylinder(rot * Matrix4x4.CreateTranslation(side * x, y, z + 0.02f), 0.13f, 0.05f, 16, P.Chrome);
                        // Narrower than the chrome behind it and standing further forward, so the
                        // chrome shows as a rim.
                        b.AddCylinder(rot * Matrix4x4.CreateTranslation(side * x, y, z + 0.05f), 0.105f, 0.02f, 16, P.HeadlampLens);
                    }
                    b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * (hw - 0.22f), y - 0.22f, z + 0.02f), 0.06f, 0.04f, 12, P.IndicatorLens);
                    break;
                case BusStyle.Electric:
                    b.AddBox(new Vector3(side * (hw - 0.5f), y, z + 0.01f), new Vector3(0.62f, 0.1f, 0.04f), P.Frame);
                    b.AddBox(new Vector3(side * (hw - 0.5f), y, z + 0.03f), new Vector3(0.56f, 0.05f, 0.02f), P.HeadlampLens);
                    b.AddBox(new Vector3(side * (hw - 0.27f), y - 0.13f, z + 0.02f), new Vector3(0.16f, 0.05f, 0.03f), P.IndicatorLens);
                    break;
                default:
                    b.AddBox(new Vector3(side * (hw - 0.48f), y, z + 0.01f), new Vector3(0.58f, 0.2f, 0.05f), P.Frame);
                    // The frame's face is at z + 0.035, the lenses reach z + 0.045 and the
                    // reflector z + 0.046, so each layer shows in front of the last. Moving one
                    // means checking the others.
                    b.AddBox(new Vector3(side * (hw - 0.33f), y, z + 0.035f), new Vector3(0.2f, 0.15f, 0.02f), P.HeadlampLens);
                    b.AddBox(new Vector3(side * (hw - 0.6f), y, z + 0.035f), new Vector3(0.2f, 0.15f, 0.02f), P.HeadlampLens);
                    b.AddBox(new Vector3(side * (hw - 0.3f), y, z + 0.041f), new Vector3(0.08f, 0.08f, 0.01f), P.Reflector);
                    b.AddBox(new Vector3(side * (hw - 0.25f), y - 0.16f, z + 0.02f), new Vector3(0.16f, 0.07f, 0.03f), P.IndicatorLens);
                    break;
            }
        }
        if (d.Style == BusStyle.Electric)
            b.AddBox(new Vector3(0f, s.WindscreenBottom - 0.12f, z + 0.01f), new Vector3(inner * 2f - 0.3f, 0.03f, 0.02f), P.HeadlampLens);
        // Five slats 0.06 apart, starting 0.12 below lamp height, so the middle one is level with
        // the lamps.
        if (d.Style == BusStyle.Retro)
            for (int i = 0; i < 5; i++)
                b.AddBox(new Vector3(0f, s.LampHeight - 0.12f + i * 0.06f, z + 0.02f), new Vector3(0.75f, 0.022f, 0.03f), P.Chrome);

        Mirrors(b, s);
    }

    /// <summary>A rectangle on the front face, leaning back with its rake.</summary>
    private static void RakedEndRect(MeshBuilder b, BusShape s, float z, float x0, float x1, float y0, float y1, Color color) =>
        Face(b, s.Raked(new Vector3(x0, y0, z)), s.Raked(new Vector3(x0, y1, z)), s.Raked(new Vector3(x1, y1, z)), s.Raked(new Vector3(x1, y0, z)), Vector3.UnitZ, color);

    /// <summary>Where the head of each side mirror is, left then right.</summary>
    public static Vector3 MirrorHead(BusShape s, float side) => s.Data.Style is BusStyle.Coach or BusStyle.Retro
        ? new Vector3(side * (s.HalfWidth + 0.32f), s.WindscreenTop - 0.55f, s.FrontZ - 0.2f)
        : new Vector3(side * (s.HalfWidth + 0.12f), s.Height - 0.85f, s.FrontZ + 0.32f);

    private static void Mirrors(MeshBuilder b, BusShape s)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var head = MirrorHead(s, side);
            // This test has to match the one in MirrorHead: the arm is shaped for the head
            // position which that method picks for the same styles.
            if (s.Data.Style is BusStyle.Coach or BusStyle.Retro)
            {
                // A stalk out from the front pillar.
                b.AddBox(new Vector3(side * (s.HalfWidth + 0.14f), head.Y + 0.22f, head.Z + 0.05f), new Vector3(0.32f, 0.04f, 0.04f), P.MirrorArm);
            }
            else
            {
                // Hung from the roof's front corner, reaching forward over the nose.
                var root = new Vector3(side * (s.HalfWidth - 0.15f), s.Height - 0.12f, s.FrontZ - 0.25f);
                var elbow = new Vector3(side * (s.HalfWidth + 0.08f), s.Height - 0.2f, s.FrontZ + 0.2f);
                Bar(b, root, elbow, 0.045f, P.MirrorArm);
                // The arm ends 0.2 above the head's centre, which is the top of the 0.4 tall
                // housing.
                Bar(b, elbow, head + new Vector3(0f, 0.2f, 0f), 0.045f, P.MirrorArm);
            }
            b.AddRoundedBox(Matrix4x4.CreateTranslation(head), new Vector3(0.13f, 0.4f, 0.2f), 0.04f, 2, P.MirrorArm);
            // The housing's back face is 0.1 behind its centre. The glass sits 0.001 beyond it and
            // faces -Z, back towards the driver.
            EndRect(b, head.Z - 0.101f, -1f, head.X - 0.05f, head.X + 0.05f, head.Y - 0.17f, head.Y + 0.17f, P.MirrorGlass);
        }
    }

    /// <summary>A square bar between two points.</summary>
    public static void Bar(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var dir = to - from;
        var length = dir.Length();
        // Points that coincide give no direction, and dividing by their length would fill the
        // matrix with NaN, so nothing is drawn.
        if (length < 1e-4f) return;
        var forward = dir / length;
        // A bar close to vertical would be nearly parallel to the Y axis, and their cross product
        // too small to normalise reliably. The X axis stands in as the reference there.
        var up = MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        // Each row is one axis of the bar, scaled to its size, and the last row is the midpoint.
        // This relies on AddBox taking a unit cube centred on the origin, which then reaches
        // exactly from one point to the other.
        var m = new Matrix4x4(
            right.X * thickness, right.Y * thickness, right.Z * thickness, 0f,
            up.X * thickness, up.Y * thickness, up.Z * thickness, 0f,
            forward.X * length, forward.Y * length, forward.Z * length, 0f,
            (from.X + to.X) * 0.5f, (from.Y + to.Y) * 0.5f, (from.Z + to.Z) * 0.5f, 1f);
        b.AddBox(m, color);
    }

    /// <summary>Rear lamp cluster heights: reverse, tail, indicator, brake (bottom to top).</summary>
    public static (float Reverse, float Tail, float Indicator, float Brake) RearLampHeights(BusShape s)
    {
        var baseY = s.Data.Style == BusStyle.Coach ? 0.85f : 0.78f;
        // Lamps are 0.17 apart and their lenses 0.13 tall, which leaves 0.04 between them. For
        // most styles this gives 0.78, 0.95, 1.12 and 1.29.
        return (baseY, baseY + 0.17f, baseY + 0.34f, baseY + 0.51f);
    }

    /// <summary>
    /// The cluster's frame is 0.22 wide, so stepping in by 0.12 keeps its outer edge 0.01 clear of
    /// the rounded tail corner.
    /// </summary>
    public static float RearLampX(BusShape s) => s.HalfWidth - s.TailRadius - 0.12f;

    private static void Rear(MeshBuilder b, BusShape s)
    {
        var d = s.Data;
        // Outward is -Z here, so parts stand proud of the tail by subtracting from z, the reverse
        // of Front.
        var z = s.RearZ;
        var hw = s.HalfWidth;
        var inner = hw - s.TailRadius;

        // Rear window over the engine bay.
        var wy0 = d.Style == BusStyle.Coach ? s.Height - 0.9f : s.Height - 1.0f;
        EndRect(b, z - 0.004f, -1f, -inner + 0.12f, inner - 0.12f, wy0, s.Height - 0.3f, P.Glass);

        var bumper = d.Style == BusStyle.Retro ? P.Chrome : P.Bumper;
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0f, s.Bottom + 0.14f, z - 0.02f), new Vector3(d.Width - 0.12f, 0.26f, 0.14f), 0.05f, 2, bumper);

        // Grille and pipe appear together, or not at all when the model has no exhaust.
        if (d.Exhaust)
        {
            // Engine grille.
            for (int i = 0; i < 6; i++)
                b.AddBox(new Vector3(0f, s.Bottom + 0.45f + i * 0.1f, z - 0.01f), new Vector3(1.25f, 0.045f, 0.025f), P.Grille);
            // Turned to lie along the bus; of its 0.2 length, 0.05 sticks out behind the tail.
            b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-hw + 0.45f, s.Bottom + 0.02f, z + 0.05f), 0.055f, 0.2f, 10, P.Exhaust);
        }

        var (reverse, tail, indicator, brake) = RearLampHeights(s);
        var lx = RearLampX(s);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * lx;
            // The frame is centred between the lowest and highest lamps. Lens centres span 0.51
            // and the frame is 0.69 tall, so it shows 0.025 beyond the outer lenses.
            b.AddBox(new Vector3(x, (reverse + brake) * 0.5f, z - 0.01f), new Vector3(0.22f, brake - reverse + 0.18f, 0.03f), P.Frame);
            b.AddBox(new Vector3(x, reverse, z - 0.025f), new Vector3(0.16f, 0.13f, 0.01f), P.ReverseLens);
            b.AddBox(new Vector3(x, tail, z - 0.025f), new Vector3(0.16f, 0.13f, 0.01f), P.TailLens);
            b.AddBox(new Vector3(x, indicator, z - 0.025f), new Vector3(0.16f, 0.13f, 0.01f), P.IndicatorLens);
            b.AddBox(new Vector3(x, brake, z - 0.025f), new Vector3(0.16f, 0.13f, 0.01f), P.BrakeLens);
        }
    }

    /// <summary>The face of a section towards the joint, and half the bellows.</summary>
    private static void JointFace(MeshBuilder b, BusShape s, float fromZ, float toZ, bool facingFront)
    {
        // The joint lies beyond the given end, so dir points away from the section and the folds
        // are laid outwards along it.
        var z = facingFront ? toZ : fromZ;
        var dir = facingFront ? 1f : -1f;
        var w = s.Data.Width - 0.2f;
        // Height and centre together make the bellows run from 0.1 above the shell's bottom to
        // 0.15 below its roof, so they stay within the body's outline.
        var h = s.Height - s.Bottom - 0.25f;
        var yc = s.Bottom + 0.1f + h * 0.5f;
        // Concertina folds: ribs standing proud of the valleys between them.
        const int folds = 8;
        // Eight folds fill this section's half of the gap, starting 0.01 off its end face. The
        // other section fills its own half from the far side.
        var pitch = (BusShape.BellowsHalf - 0.01f) / folds;
        for (int i = 0; i < folds; i++)
        {
            var rib = i % 2 == 0;
            var inset = rib ? 0f : 0.07f;
            // Even folds are full-size ribs; odd ones are 0.07 smaller overall, so they sit 0.035
            // back on each side.
            b.AddBox(new Vector3(0f, yc, z + dir * (0.01f + (i + 0.5f) * pitch)), new Vector3(w - inset, h - inset, pitch), rib ? P.BellowsRib : P.Bellows);
        }
        // Only the section with the joint behind it draws the turntable, so it is not made twice.
        if (!facingFront)
        {
            // The turntable under the joint, on which the two sections turn.
            var hinge = s.JointZ;
            b.AddCylinder(Matrix4x4.CreateTranslation(0f, s.Bottom - 0.06f, hinge), 0.72f, 0.1f, 18, P.Turntable);
            b.AddCylinder(Matrix4x4.CreateTranslation(0f, s.Bottom - 0.12f, hinge), 0.35f, 0.06f, 12, P.Grille);
        }
    }
}
