using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game.Garage.Navigation;

/// <summary>Makes a button breathe: to 1.1 times its size over 2 s and back, for ever.</summary>
public sealed class RewardButton : Component
{
    protected override void Start() =>
        Runtime.Tweens().Scale(Transform, new Vector3(1.1f), 2f).SetLoops(-1, LoopType.Yoyo);
}
