using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.Traffic;

public enum CarKind
{
    Hatchback,
    Saloon,
    Estate,
    Van,
    Taxi,
    Lorry,
}

public enum LampKind
{
    Head,
    Tail,
    IndicatorLeft,
    IndicatorRight,
}

/// <summary>A lamp on a car body: centre and outward direction in the car's own space, and its size.</summary>
public readonly record struct Lamp(LampKind Kind, Vector3 Position, Vector3 Normal, float Width, float Height);

/// <summary>
/// One shape of AI car: its body mesh in its own space (nose along +Z, wheels on y = 0), the first
/// <see cref="PaintVertexCount"/> vertices of which take the car's paint, its lamps, size and weight.
/// </summary>
public sealed class CarModel
{
    internal CarModel(CarKind kind, Mesh mesh, int paintVertices, Vector3 size, float mass, IReadOnlyList<Lamp> lamps, IReadOnlyList<Color> paints)
    {
        Kind = kind;
        Mesh = mesh;
        PaintVertexCount = paintVertices;
        Size = size;
        Mass = mass;
        Lamps = lamps;
        Paints = paints;
    }

    public CarKind Kind { get; }
    public Mesh Mesh { get; }
    public int PaintVertexCount { get; }

    /// <summary>Width, height, length in metres.</summary>
    public Vector3 Size { get; }
    public float HalfLength => Size.Z * 0.5f;
    public float HalfWidth => Size.X * 0.5f;
    public float Mass { get; }
    public IReadOnlyList<Lamp> Lamps { get; }

    /// <summary>The paints this shape comes in.</summary>
    public IReadOnlyList<Color> Paints { get; }

    public override string ToString() => $"CarModel({Kind} {Mesh.VertexCount}v)";
}
