using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>A placement on the ground plane in Aether terms: where a collider's shapes sit on their body.</summary>
internal readonly struct Pose2D
{
    public static readonly Pose2D Identity = new(new AVec(0f, 0f), 0f);

    public Pose2D(AVec position, float angle)
    {
        Position = position;
        Angle = angle;
        Cos = MathF.Cos(angle);
        Sin = MathF.Sin(angle);
    }

    public AVec Position { get; }
    public float Angle { get; }
    private float Cos { get; }
    private float Sin { get; }

    public AVec Apply(AVec local) =>
        new(Position.X + local.X * Cos - local.Y * Sin, Position.Y + local.X * Sin + local.Y * Cos);
}
