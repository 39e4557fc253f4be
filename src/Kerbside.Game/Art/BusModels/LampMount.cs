using Kerbside.Engine.Core;
using Kerbside.Game.Bus;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// Moves the lamps the bus made at its first frame onto the body that carries them: the body sways on its
/// springs, and an articulated bus's rear indicators ride on its rear section.
/// </summary>
public sealed class LampMount : Component
{
    public ButtonsBehaviourBus? reactions;

    /// <summary>The swaying body, placed at the bus's origin unturned.</summary>
    public Transform? body;

    /// <summary>The rear section of an articulated bus, if any.</summary>
    public Transform? rear;

    protected override void Awake()
    {
        reactions ??= GetComponent<ButtonsBehaviourBus>();
        if (reactions != null) reactions.LampsCreated += Mount;
    }

    protected override void OnDestroy()
    {
        if (reactions != null) reactions.LampsCreated -= Mount;
    }

    private void Mount()
    {
        if (reactions == null || body == null) return;
        foreach (var lamp in new[] { reactions.LowBeam1, reactions.LowBeam2, reactions.HighBeam1, reactions.HighBeam2, reactions.BlinkLeftFront, reactions.BlinkRightFront })
            lamp?.Transform.SetParent(body, worldPositionStays: false);
        foreach (var lamp in new[] { reactions.BlinkLeftBack, reactions.BlinkRightBack })
        {
            if (lamp == null) continue;
            if (rear != null) lamp.Transform.SetParent(rear, worldPositionStays: true);
            else lamp.Transform.SetParent(body, worldPositionStays: false);
        }
    }
}
