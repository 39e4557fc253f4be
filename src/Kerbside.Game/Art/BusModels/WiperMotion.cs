using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Game.Bus;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// Sweeps the wiper arms while the interior's animator holds "State" true; switched off, they finish the
/// stroke back to rest and stop there.
/// </summary>
public sealed class WiperMotion : Component
{
    public Animator? animator;
    public readonly List<Transform> arms = new();

    /// <summary>How far an arm turns up from rest, degrees.</summary>
    public float sweepDegrees = 92f;

    /// <summary>Seconds of one stroke up and back.</summary>
    public float cycleSeconds = 1.3f;

    private float _phase;

    /// <summary>Current lift of the arms, 0 at rest .. 1 at the top of the stroke.</summary>
    public float Lift { get; private set; }

    protected override void Update()
    {
        var running = animator != null && animator.GetBool(Interior.State);
        if (!running && _phase == 0f) return;
        _phase += Time.DeltaTime / cycleSeconds;
        if (_phase >= 1f)
            _phase = running ? _phase - 1f : 0f;
        Lift = (1f - MathF.Cos(_phase * MathF.Tau)) * 0.5f;
        foreach (var arm in arms) arm.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, Lift * sweepDegrees);
    }
}
