/*
 * Checks that CityColliders turns a model's colliders into static boxes in the physics world, with
 * the right place, size and yaw. One test compares the boxes with the model's list, and the other
 * casts rays at a single turned block and measures where they stop. Both start from Scene, which
 * gives them a runtime with an empty scene loaded.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.City;
using Kerbside.World.City.Collision;

namespace Kerbside.World.Tests.City.Visual;

public class CityCollidersTests
{
    /// <summary>
    /// Registers a scene that sets nothing up, then loads it at once, so the colliders under test
    /// are added to a scene holding nothing else from the test.
    /// </summary>
    private static Runtime Scene()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ => { });
        runtime.Scenes.LoadSceneImmediate("T");
        return runtime;
    }

    [Fact]
    public void Every_collider_of_the_model_becomes_a_static_box()
    {
        var model = CityMeshBuilderTests.ShippedModel("Harbourside");
        var runtime = Scene();

        var set = CityColliders.Create(runtime, model);

        Assert.Equal(model.Colliders.Count, set.Count);
        // Both sides are sorted because the set splits its boxes into Solids and Props, which
        // loses the model's order. The tuples list their values in matching order, with HalfDepth
        // against HalfLength.
        var expected = model.Colliders.Select(c => (c.CentreX, c.CentreZ, c.HalfWidth, c.HalfDepth, c.Yaw)).Order().ToList();
        var actual = Enumerable.Range(0, set.Solids.Count).Select(i => set.Solids[i])
            .Concat(Enumerable.Range(0, set.Props.Count).Select(i => set.Props[i]))
            .Select(b => (b.CenterX, b.CenterZ, b.HalfWidth, b.HalfLength, b.YawDegrees)).Order().ToList();
        Assert.Equal(expected, actual);
        // Trees and light poles belong in Props; with the total checked above, the other kinds
        // must be in Solids.
        Assert.Equal(model.Colliders.Count(c => c.Kind is ColliderKind.Tree or ColliderKind.LightPole), set.Props.Count);
    }

    /// <summary>
    /// The distances are 30 m less the half size on that side: 30 - 6 = 24 along the front and 30 -
    /// 3 = 27 along the right. Swapped half sizes or a yaw turned the wrong way would change them.
    /// </summary>
    [Theory]
    [InlineData(0f, 24f)]
    [InlineData(90f, 27f)]
    public void A_turned_building_stops_a_ray_at_its_walls(float fromAngle, float distance)
    {
        // A 6 x 12 m block turned 30 degrees; rays come from 30 m away along its own front and right.
        var box = new StaticCollider(ColliderKind.Building, 10f, 20f, 3f, 6f, 30f, 10f);
        var model = CityMeshBuilderTests.WithBuildings(CityGenerator.Generate(CityFixtures.Grid()), [], [box]);
        var runtime = Scene();
        CityColliders.Create(runtime, model);
        // The block's own 30 degrees is added so that the ray meets a wall squarely.
        float a = (30f + fromAngle) * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var centre = new Vector3(10f, 0, 20f);

        // The ray starts 30 m out and points back at the centre, and its 40 m reach is more than
        // enough to meet the near wall.
        Assert.True(PhysicsWorld.Ensure(runtime).Raycast(centre + dir * 30f, -dir, 40f, out var hit));
        Assert.Equal(distance, hit.Distance, 0.05f);
    }
}
