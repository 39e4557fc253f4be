using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;

namespace Kerbside.World.City.Collision;

/// <summary>The city's solid footprints in the physics world: buildings and walls, and the thin props.</summary>
/// <remarks>
/// Two batches, so something that should not mind a lamp post (a camera pulling in front of walls) can
/// tell them apart by collider. Each batch is one static body however many boxes it holds.
/// </remarks>
public sealed class CityColliderSet
{
    internal CityColliderSet(StaticColliderBatch solids, StaticColliderBatch props)
    {
        Solids = solids;
        Props = props;
    }

    /// <summary>Buildings, landmarks, shelters, quay walls and the city's boundary.</summary>
    public StaticColliderBatch Solids { get; }

    /// <summary>Tree trunks and lamp posts.</summary>
    public StaticColliderBatch Props { get; }

    public int Count => Solids.Count + Props.Count;
}

public static class CityColliders
{
    /// <summary>Adds every collider of <paramref name="model"/> to the runtime's physics world, under <paramref name="parent"/>.</summary>
    public static CityColliderSet Create(Runtime runtime, CityModel model, Transform? parent = null)
    {
        PhysicsWorld.Ensure(runtime);
        var root = new GameObject(runtime, model.Name + " colliders", parent);
        var solids = new List<StaticBox>();
        var props = new List<StaticBox>();
        foreach (var c in model.Colliders)
        {
            var box = new StaticBox(c.CentreX, c.CentreZ, c.HalfWidth, c.HalfDepth, c.Yaw);
            (c.Kind is ColliderKind.Tree or ColliderKind.LightPole ? props : solids).Add(box);
        }
        var solidBatch = new GameObject(runtime, "Solids", root.Transform).AddComponent<StaticColliderBatch>();
        solidBatch.AddRange(solids.ToArray());
        var propBatch = new GameObject(runtime, "Props", root.Transform).AddComponent<StaticColliderBatch>();
        propBatch.AddRange(props.ToArray());
        return new CityColliderSet(solidBatch, propBatch);
    }
}
