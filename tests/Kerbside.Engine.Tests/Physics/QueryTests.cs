/*
 * Checks what rays and circle overlaps find in the physics world, and that the layer table decides
 * which bodies collide. The query tests share City, a batch of static boxes behind a single
 * collider, and add a car or trigger zone where filtering matters. They ask their questions
 * without running a frame, so objects must be found as soon as they are placed. The layer test
 * does run frames and judges by how far the car gets.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Three buildings east of the origin: a plain one, one turned 45°, and a long one far off.</summary>
    private static (PhysicsFixture, StaticColliderBatch) City()
    {
        // The numbers after each centre are half extents, so the first box spans x 9 to 11 and a
        // ray from the origin meets it at 9. The order in the array gives the ShapeIndex a hit
        // reports.
        var f = new PhysicsFixture();
        var city = f.Runtime.CreateObject("City");
        city.Tag = "Building";
        var batch = city.AddComponent<StaticColliderBatch>();
        batch.AddRange(new StaticBox[]
        {
            new(10, 0, 1, 1),
            new(0, 10, 1, 1, 45f),
            new(40, 0, 1, 20),
        });
        return (f, batch);
    }

    [Theory]
    [InlineData(1, 0, 9f, 0)]                    // east: the plain box's west face
    [InlineData(0, 1, 8.5858f, 1)]               // north: the turned box's corner, √2 from its centre
    [InlineData(-1, 0, -1f, -1)]                 // west: nothing
    public void A_ray_reports_the_nearest_box_of_a_batch(float dx, float dz, float distance, int index)
    {
        var (f, batch) = City();
        // The direction's Y of 5 must not count: distances are measured on the ground plane, so
        // the east ray still reads 9.
        var hit = f.World.Raycast(Vector3.Zero, new Vector3(dx, 5f, dz), 100f, out var h);
        Assert.Equal(index >= 0, hit);
        // On a miss the -1 values in the row are placeholders and are not compared.
        if (!hit) return;
        Assert.Same(batch, h.Collider);
        Assert.Equal(index, h.ShapeIndex);
        Assert.Equal(distance, h.Distance, 2);
        Assert.Equal("Building", h.GameObject.Tag);
    }

    [Fact]
    public void Rays_skip_triggers_unless_asked_and_respect_the_layer_mask()
    {
        var (f, _) = City();
        // From the origin eastwards stand the zone (from x 4), the car (from 6.5) and the plain
        // building (from 9), so each filter below uncovers a different first hit.
        f.Box("Zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var car = f.Mover("Car", new Vector3(7, 0, 0), Vector3.Zero);
        car.GameObject.Layer = 3;

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out var solid));
        Assert.Equal("Car", solid.GameObject.Name);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out var any, bodies: QueryBodies.All));
        Assert.Equal("Zone", any.GameObject.Name);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out var buildingsOnly, layerMask: 1 << 0));
        Assert.Equal("City", buildingsOnly.GameObject.Name);
        // Within 5 m lies just the zone, which a default ray ignores.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitX, 5f, out _));
    }

    [Fact]
    public void A_circle_overlap_lists_each_collider_it_touches_once()
    {
        var (f, batch) = City();
        var car = f.Mover("Car", new Vector3(12.4f, 0, 0), Vector3.Zero);
        var results = new List<Collider>();

        // The circle spans x 10.5 to 12.5, reaching the building that ends at 11 and the car that
        // starts at 11.9.
        Assert.Equal(2, f.World.OverlapCircle(new Vector3(11.5f, 0, 0), 1f, results));
        Assert.Contains(batch, results);
        Assert.Contains(car.GetComponent<BoxCollider>()!, results);
        Assert.Equal(1, f.World.OverlapCircle(new Vector3(11.5f, 0, 0), 1f, results, bodies: QueryBodies.Dynamic));
        Assert.Equal(0, f.World.OverlapCircle(new Vector3(20, 0, 20), 3f, results));
    }

    [Fact]
    public void Layers_set_apart_pass_through_each_other_whether_set_before_or_after_the_shapes_exist()
    {
        var f = new PhysicsFixture();
        var ghostWall = f.Box("Wall", new Vector3(5, 0, 0), new Vector3(1, 2, 10));
        // The wall has its collider before it changes layer, while the city below gets its layer
        // first; both orders must work.
        ghostWall.Layer = 2;
        var ghostCity = f.Runtime.CreateObject("City");
        ghostCity.Layer = 2;
        ghostCity.AddComponent<StaticColliderBatch>().Add(new StaticBox(15, 0, 0.5f, 5));
        var car = f.Mover("Car", Vector3.Zero, new Vector3(10, 0, 0));
        car.GameObject.Layer = 1;
        // One frame runs before the pair is switched off, so the change has to reach objects
        // already in the simulation. The lookup then swaps the arguments, as the table is
        // symmetric.
        f.Frames(1);
        f.World.SetLayerCollision(1, 2, false);
        Assert.False(f.World.GetLayerCollision(2, 1));

        f.Frames(120);

        // At 10 m/s, 121 frames carry the car about 20.2 m, past the wall at 5 and the box at 15;
        // a collision would leave it short.
        Assert.InRange(car.Position.X, 19.5f, 20.5f);
    }
}
