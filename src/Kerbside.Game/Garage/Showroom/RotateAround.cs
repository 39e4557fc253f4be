using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;

namespace Kerbside.Game.Garage.Showroom;

/// <summary>
/// The garage camera: one finger turns it around the bus on the stand, two fingers pinch it nearer or
/// further; rotation and distance ease towards where the fingers put them. Runs late in the frame.
/// </summary>
/// <remarks>
/// Touches come from the input service (the mouse makes them on the desktop: a left drag is one finger,
/// the wheel a pinch). Screen positions there run +Y down; swipes are turned to +Y up so that dragging
/// upwards lowers the camera, as on a phone. Re-enabling re-measures the orbit from the camera's pose.
/// </remarks>
public sealed class RotateAround : Component
{
    public Transform? target;
    public Vector3 targetOffset;
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 5f;
    public float ySpeed = 5f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public float zoomRate = 10f;
    public float zoomDampening = 5f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation;
    public Quaternion desiredRotation;
    public Quaternion rotation;
    public Vector3 position;

    private bool _started;

    protected override void Start()
    {
        _started = true;
        Init();
    }

    protected override void OnEnable()
    {
        if (_started) Init();
    }

    /// <summary>Measures the orbit from where the camera is now; makes a target in front of it when there is none.</summary>
    public void Init()
    {
        if (target == null)
        {
            var go = Runtime.CreateObject("Cam Target");
            go.Transform.Position = Transform.Position + Transform.Forward * distance;
            target = go.Transform;
        }
        distance = Vector3.Distance(Transform.Position, target.Position);
        currentDistance = distance;
        desiredDistance = distance;
        position = Transform.Position;
        rotation = Transform.Rotation;
        currentRotation = rotation;
        desiredRotation = rotation;
        xDeg = AngleDegrees(Vector3.UnitX, Transform.Right);
        yDeg = AngleDegrees(Vector3.UnitY, Transform.Up);
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var dt = Time.DeltaTime;
        var touches = Runtime.Services.TryGet<IInput>()?.Touches;
        var count = touches?.Count ?? 0;
        if (count == 2)
        {
            var a = touches![0];
            var b = touches[1];
            var previous = Vector2.Distance(a.PreviousPosition, b.PreviousPosition);
            var now = Vector2.Distance(a.Position, b.Position);
            desiredDistance += (previous - now) * dt * zoomRate * 0.0025f * MathF.Abs(desiredDistance);
        }
        else if (count == 1 && touches![0].MovedThisFrame)
        {
            var touch = touches[0];
            Runtime.Log.Info("OHOHOHO 1 si 0 - " + FormatPosition(touch.Position));
            var move = new Vector2(touch.DeltaPosition.X, -touch.DeltaPosition.Y);
            xDeg += move.X * xSpeed * 0.002f;
            yDeg -= move.Y * ySpeed * 0.002f;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        }

        desiredRotation = MathUtil.FromEulerDegrees(yDeg, xDeg, 0f);
        currentRotation = Transform.Rotation;
        rotation = Quaternion.Lerp(currentRotation, desiredRotation, MathUtil.Clamp01(dt * zoomDampening));
        Transform.Rotation = rotation;

        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = MathUtil.Lerp(currentDistance, desiredDistance, MathUtil.Clamp01(dt * zoomDampening));

        position = target.Position - Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance - targetOffset;
        Transform.Position = position;
    }

    /// <summary>Brings the angle into (-360, 360], then clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    internal static float AngleDegrees(Vector3 a, Vector3 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-12f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    internal static string FormatPosition(Vector2 p) =>
        "(" + p.X.ToString("0.0", CultureInfo.InvariantCulture) + ", " + p.Y.ToString("0.0", CultureInfo.InvariantCulture) + ")";
}
