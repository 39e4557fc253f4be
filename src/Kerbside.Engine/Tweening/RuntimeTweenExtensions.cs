using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tweening;

public static class RuntimeTweenExtensions
{
    /// <summary>The runtime's tween system, added on first use.</summary>
    public static TweenSystem Tweens(this Runtime runtime) => TweenSystem.Ensure(runtime);
}
