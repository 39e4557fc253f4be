using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;

namespace Kerbside.Game.Bus.Models;

/// <summary>The walks into and out of a bus model and its door animator, as the model builder laid them out.</summary>
public sealed class BusLayout : Component
{
    public Animator? doorAnimator;

    /// <summary>From outside the front door, up the steps and along the aisle past every seat.</summary>
    public List<Transform> humanMovePointList = new();

    /// <summary>From the aisle by the exit door out to the kerb.</summary>
    public List<Transform> exitPathList = new();
}
