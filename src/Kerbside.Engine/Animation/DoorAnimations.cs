using System.Numerics;

namespace Kerbside.Engine.Animation;

/// <summary>
/// Bus door controllers: the leaves named in a bus model open on the trigger "Open" and close on "Close".
/// </summary>
/// <remarks>
/// States: "Closed" (where the doors start), "Open" and "Close", the last two one-shot motions that hold
/// their end pose. A trigger naming what the doors already do is used up without restarting them, so a
/// "Close" sent to closed doors neither flaps them nor lingers to fire after the next "Open".
/// </remarks>
public static class DoorAnimations
{
    public const string Open = "Open";
    public const string Close = "Close";
    public const string Closed = "Closed";

    /// <summary>Seconds a door takes to open or to close.</summary>
    public const float DefaultDuration = 1.2f;

    /// <summary>
    /// Plug-sliding doors: each leaf first steps out of the body by <c>Outward</c>, then slides along it by
    /// <c>Slide</c> (both in the leaf's parent space, metres).
    /// </summary>
    public static AnimatorController Sliding(IReadOnlyList<(string Leaf, Vector3 Outward, Vector3 Slide)> leaves, float duration = DefaultDuration)
    {
        var step = duration * 0.3f;
        var open = new AnimationClip(Open, duration, ClipWrap.Once);
        var close = new AnimationClip(Close, duration, ClipWrap.Once);
        var closed = new AnimationClip(Closed, duration, ClipWrap.Once);
        foreach (var (leaf, outward, slide) in leaves)
        {
            open.Move(leaf, new KeyCurve([(0f, Vector3.Zero), (step, outward), (duration, outward + slide)]));
            close.Move(leaf, new KeyCurve([(0f, outward + slide), (duration - step, outward), (duration, Vector3.Zero)]));
            closed.Move(leaf, new ConstantCurve(Vector3.Zero));
        }
        return Build("Sliding doors", closed, open, close);
    }

    /// <summary>Swinging doors: each leaf turns about its hinge (its own vertical axis) by <c>Degrees</c>.</summary>
    public static AnimatorController Swinging(IReadOnlyList<(string Leaf, float Degrees)> leaves, float duration = DefaultDuration)
    {
        var open = new AnimationClip(Open, duration, ClipWrap.Once);
        var close = new AnimationClip(Close, duration, ClipWrap.Once);
        var closed = new AnimationClip(Closed, duration, ClipWrap.Once);
        foreach (var (leaf, degrees) in leaves)
        {
            var turned = new Vector3(0f, degrees, 0f);
            open.Rotate(leaf, new KeyCurve([(0f, Vector3.Zero), (duration, turned)]));
            close.Rotate(leaf, new KeyCurve([(0f, turned), (duration, Vector3.Zero)]));
            closed.Rotate(leaf, new ConstantCurve(Vector3.Zero));
        }
        return Build("Swinging doors", closed, open, close);
    }

    private static AnimatorController Build(string name, AnimationClip closed, AnimationClip open, AnimationClip close) =>
        new AnimatorController(name)
            .AddState(closed)
            .AddState(open)
            .AddState(close)
            .AddTrigger(Close, Closed, 0f, from: Closed)
            .AddTrigger(Open, Open, 0.1f)
            .AddTrigger(Close, Close, 0.1f);
}
