/*
 * Probes the built body meshes with rays, needing neither a scene nor a renderer. A model is
 * loaded from the library, BusModelMeshes.For turns it into meshes, and Hit gives the nearest
 * crossing of one ray with one mesh. The window test compares the distances to glass, saloon and
 * shell along the same ray, so all three must be measured from the same start. The rake test reads
 * the shape's numbers alone.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Game.Art.BusModels;

namespace Kerbside.Game.Tests.Bus;

/// <summary>Looking into each shipped bus through its side windows: glass, then an open body, then the saloon.</summary>
public class BusGlazingTests
{
    /// <summary>
    /// Forwarded because MemberData looks for the named member on this class.
    /// </summary>
    public static TheoryData<string> ShippedModels() => BusModelTests.ShippedModels();

    private static BusModelData Model(string template) =>
        new BusModelLibrary(new ResourceLibrary().LoadAll<BusModelData>(BusModelLibrary.Folder)).Find(template)!;

    [Theory]
    [MemberData(nameof(ShippedModels))]
    public void Every_side_window_is_glass_over_an_opening_with_the_saloon_behind(string template)
    {
        var data = Model(template);
        var meshes = BusModelMeshes.For(data);
        var s = meshes.Shape;
        // Meshes of the rear section are probed relative to the joint, so rays for bays behind it
        // are shifted by this vector.
        var joint = new Vector3(0f, 0f, s.JointZ);
        foreach (var kerb in new[] { false, true })
        {
            var side = kerb ? 1f : -1f;
            foreach (var (z0, z1) in kerb ? s.KerbBays : s.OffsideBays)
            {
                var z = (z0 + z1) * 0.5f;
                var y = (s.SillOf(kerb, z0) + data.WindowTop) * 0.5f;
                var onRear = data.IsArticulated && z < s.JointZ;
                // The ray starts one unit outside the wall, at mid-bay and halfway between sill
                // and window top, and points straight across the bus.
                var from = new Vector3(side * (s.HalfWidth + 1f), y, z) - (onRear ? joint : Vector3.Zero);
                var dir = new Vector3(-side, 0f, 0f);
                var where = $"{(kerb ? "kerb" : "offside")} bay at z {z:0.00}";
                Assert.True(Hit(onRear ? meshes.RearGlass! : meshes.Glass, from, dir, out var glass), "no glass in the " + where);
                Assert.True(Hit(onRear ? meshes.RearSaloon! : meshes.Saloon, from, dir, out var saloon) && saloon > glass, "nothing inside behind the " + where);
                // A shell hit farther away than the saloon is allowed, since the ray can go on to
                // the opposite wall.
                Assert.False(Hit(onRear ? meshes.RearShell! : meshes.Shell, from, dir, out var shell) && shell < saloon, "the body is closed behind the " + where);
            }
        }
    }

    [Fact]
    public void The_coach_front_leans_back_above_the_windscreen_foot_and_the_others_stand_upright()
    {
        var coach = BusModelMeshes.For(Model("Bus.Coach13")).Shape;
        var city = BusModelMeshes.For(Model("Bus.City12")).Shape;
        Assert.Equal(0f, coach.RakeShift(coach.WindscreenBottom - 0.1f, coach.FrontZ));
        Assert.True(coach.RakeShift(coach.Height, coach.FrontZ) < -0.3f);
        // The lean belongs to the front only: three units behind it the shift is zero even at roof
        // height.
        Assert.Equal(0f, coach.RakeShift(coach.Height, coach.FrontZ - 3f));
        Assert.Equal(0f, city.RakeShift(city.Height, city.FrontZ));
    }

    /// <summary>The nearest triangle of the mesh the ray meets, either face.</summary>
    private static bool Hit(Mesh mesh, Vector3 origin, Vector3 dir, out float distance)
    {
        // The largest float doubles as the mark for no hit, which the return value tests.
        distance = float.MaxValue;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < mesh.IndexCount; i += 3)
        {
            var a = p[idx[i]];
            var e1 = p[idx[i + 1]] - a;
            var e2 = p[idx[i + 2]] - a;
            var h = Vector3.Cross(dir, e2);
            var det = Vector3.Dot(e1, h);
            // A ray parallel to the triangle, or a triangle without area, gives a determinant near
            // zero and cannot be divided by. Taking the absolute value lets both windings count.
            if (MathF.Abs(det) < 1e-9f) continue;
            var f = 1f / det;
            var sv = origin - a;
            var u = f * Vector3.Dot(sv, h);
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(sv, e1);
            var v = f * Vector3.Dot(dir, q);
            if (v < 0f || u + v > 1f) continue;
            var t = f * Vector3.Dot(e2, q);
            // Crossings at or behind the origin are dropped. The value is a true distance only for
            // a unit-length direction, which the caller passes.
            if (t > 1e-4f && t < distance) distance = t;
        }
        return distance < float.MaxValue;
    }
}
