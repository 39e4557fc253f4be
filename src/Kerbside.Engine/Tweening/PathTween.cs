using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// Moves a transform's world position from where it stands through a list of points along a
/// Catmull-Rom curve, at constant speed along the curve (before easing), optionally turning it to
/// face along the path.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3[] _waypoints;
    private int _resolution = 10;
    private bool _orient;
    private float _lookAhead;
    private bool _keepUpright;

    internal PathTween(Transform transform, IReadOnlyList<Vector3> points, float duration) : base(duration)
    {
        _transform = transform;
        _waypoints = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++) _waypoints[i] = points[i];
        Target = transform.GameObject;
    }

    /// <summary>The curve walked, built when the tween begins (null before).</summary>
    public CatmullRomPath? Path { get; private set; }

    /// <summary>Samples per segment for measuring the curve; set before the tween begins.</summary>
    public PathTween SetResolution(int samplesPerSegment)
    {
        _resolution = Math.Max(1, samplesPerSegment);
        return this;
    }

    /// <summary>
    /// Turns the object each update to look at the point <paramref name="lookAhead"/> (a fraction of the
    /// whole path, 0..1) further on. With <paramref name="keepUpright"/> it only turns about the up axis.
    /// </summary>
    public PathTween OrientToPath(float lookAhead = 0.01f, bool keepUpright = false)
    {
        _orient = true;
        _lookAhead = Math.Clamp(lookAhead, 0f, 1f);
        _keepUpright = keepUpright;
        return this;
    }

    private protected override void Begin()
    {
        var points = new Vector3[_waypoints.Length + 1];
        points[0] = _transform.Position;
        _waypoints.CopyTo(points, 1);
        Path = new CatmullRomPath(points, _resolution);
    }

    private protected override void Apply(float eased, bool reversed)
    {
        var path = Path!;
        var distance = eased * path.Length;
        var position = path.PointAtDistance(distance);
        _transform.Position = position;
        if (!_orient || path.Length <= 0f) return;

        // A small minimum keeps a zero look-ahead facing along the tangent.
        var ahead = MathF.Max(_lookAhead * path.Length, 1e-3f);
        var direction = path.PointAtDistance(reversed ? distance - ahead : distance + ahead) - position;
        if (_keepUpright) direction.Y = 0f;
        if (direction.LengthSquared() < 1e-10f) return;
        _transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
    }
}
