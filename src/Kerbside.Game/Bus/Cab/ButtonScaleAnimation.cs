using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game.Bus.Cab;

/// <summary>An endless pulse on a highlighted control: its scale swells to 1.1 and back, one second each way.</summary>
/// <remarks>Each showing starts the pulse afresh from the resting scale, so shows and hides never stack.</remarks>
public sealed class ButtonScaleAnimation : Component
{
    public const float PulseScale = 1.1f;
    public const float PulseSeconds = 1f;

    private Vector3 restScale = Vector3.One;
    private Tween? pulse;

    protected override void Awake() => restScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        pulse?.Kill();
        Transform.LocalScale = restScale;
        pulse = Runtime.Tweens().Scale(Transform, new Vector3(PulseScale), PulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        pulse?.Kill();
        pulse = null;
        Transform.LocalScale = restScale;
    }
}
