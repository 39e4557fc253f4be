namespace Kerbside.Engine.Physics;

/// <summary>Stored on every Aether fixture: the collider it belongs to and, for batches, which shape it is.</summary>
internal sealed class ShapeOwner
{
    public ShapeOwner(Collider collider, int index)
    {
        Collider = collider;
        Index = index;
    }

    public Collider Collider { get; }
    public int Index { get; }
}
