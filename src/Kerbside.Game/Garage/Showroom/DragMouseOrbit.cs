/*
 * Turns a one-finger swipe into yaw and pitch and writes them as the object's rotation late in the
 * frame. Start takes both angles from the placed pose, so the first write keeps its yaw and pitch.
 * LateUpdate then adds finger movement to two velocities, subtracts those from the angles and
 * eases the velocities towards zero.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;

namespace Kerbside.Game.Garage.Showroom;

/// <summary>
/// Turns its object with a one-finger swipe, with a spin that builds while the swipe lasts and fades
/// afterwards; the position stays. Acts only where a scene places it.
/// </summary>
public sealed class DragMouseOrbit : Component
{
    public float xSpeed = 20f;
    public float ySpeed = 20f;
    public float yMinLimit = -90f;
    public float yMaxLimit = 90f;
    public float smoothTime = 2f;

    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;

    protected override void Start()
    {
        var euler = Transform.EulerAngles;
        rotationYAxis = euler.Y;
        rotationXAxis = euler.X;
    }

    protected override void LateUpdate()
    {
        var touches = Runtime.Services.TryGet<IInput>()?.Touches;
        if (touches is { Count: 1 } && touches[0].MovedThisFrame)
        {
            var touch = touches[0];
            Runtime.Log.Info("OHOHOHO 1 si 0 - " + RotateAround.FormatPosition(touch.Position));
            var move = new Vector2(touch.DeltaPosition.X, -touch.DeltaPosition.Y);
            velocityX += move.X * xSpeed * 0.002f;
            velocityY += move.Y * ySpeed * 0.002f;
            rotationYAxis -= velocityX;
            rotationXAxis -= velocityY;
            // Pitch alone is limited, so 95 becomes 90 by default while yaw runs on.
            rotationXAxis = RotateAround.ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        }
        Transform.Rotation = MathUtil.FromEulerDegrees(rotationXAxis, rotationYAxis, 0f);
        // Capped at 1 so a long frame cannot push past zero: 0.6 s gives 1.2, cut to 1; 0.02 s
        // removes 4 %.
        var t = MathUtil.Clamp01(Time.DeltaTime * smoothTime);
        velocityX = MathUtil.Lerp(velocityX, 0f, t);
        velocityY = MathUtil.Lerp(velocityY, 0f, t);
    }
}
