namespace Kerbside.Engine.Physics;

/// <summary>Two colliders whose shapes overlap, in a fixed order so either side finds the same pair.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        A = a;
        B = b;
        // The bodies at the time of the overlap, so an exit still reaches a body's object after the collider left it.
        BodyA = a.AttachedRigidbody;
        BodyB = b.AttachedRigidbody;
    }

    public Collider A { get; }
    public Collider B { get; }
    public Rigidbody? BodyA { get; }
    public Rigidbody? BodyB { get; }

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public bool Equals(ColliderPair other) => A.Id == other.A.Id && B.Id == other.B.Id;

    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);
}
