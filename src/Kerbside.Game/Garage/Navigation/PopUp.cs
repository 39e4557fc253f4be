using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game.Garage.Navigation;

/// <summary>
/// A self-closing message: grows in over 0.5 s, holds for 1 s, shrinks away over 0.5 s, then runs its
/// finish callback and hides. All on game time.
/// </summary>
/// <remarks>Opening it again while it is on screen starts the whole sequence over with the new callback.</remarks>
public sealed class PopUp : Component
{
    public const float GrowSeconds = 0.5f;
    public const float HoldSeconds = 1f;
    public const float ShrinkSeconds = 0.5f;

    /// <summary>The part that grows and shrinks.</summary>
    public GameObject? panel;

    public Action? finishAction;

    public void Open(Action? finish)
    {
        finishAction = finish;
        var target = panel ?? GameObject;
        var tweens = Runtime.Tweens();
        tweens.Kill(target);
        target.Transform.LocalScale = System.Numerics.Vector3.Zero;
        tweens.Scale(target.Transform, 1f, GrowSeconds).OnComplete(Close);
    }

    private void Close()
    {
        var target = panel ?? GameObject;
        Runtime.Tweens().Scale(target.Transform, 0f, ShrinkSeconds).SetDelay(HoldSeconds).OnComplete(() =>
        {
            finishAction?.Invoke();
            GameObject.SetActive(false);
        });
    }
}
