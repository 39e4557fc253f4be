using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RoutePlay.Stops;
using Kerbside.Game.State;

namespace Kerbside.Game.RoutePlay.Passengers;

/// <summary>
/// A passenger: waits idle at its stop, walks into the bus to its seat and sits, and at a later stop
/// walks out and disappears. All of it runs on game time, so it stands still while the game is frozen.
/// </summary>
public sealed class HumanController : Component
{
    /// <summary>A boarding passenger takes its seat once it is closer than this to it.</summary>
    public const float SeatReach = 1.8f;

    public const float BoardingSeconds = 10f;
    public const float AlightingSeconds = 15f;
    public const float TurnToSeatSeconds = 0.8f;
    public const float SitDownSeconds = 2f;
    public const int PathResolution = 10;
    public const float LookAhead = 0.2f;

    public Animator? humanAnimator;
    public BusPosition? currentBusPosition;
    public BusController? currentBusController;
    public Tween? moveTween;
    private bool isLoaded;
    private bool isUnloaded;

    /// <summary>The boarding walk's points as world positions, captured when boarding starts.</summary>
    public readonly List<Vector3> pathMove = new();

    private readonly List<Vector3> _exitPoints = new();

    /// <summary>The passenger is seated.</summary>
    public bool IsLoaded => isLoaded;

    /// <summary>The passenger has walked out of the bus and is gone.</summary>
    public bool IsUnloaded => isUnloaded;

    protected override void Awake()
    {
        humanAnimator ??= GetComponent<Animator>();
        var random = PassengerRandom.For(Runtime);
        // A little spread in pace keeps a crowd from breathing and stepping in lockstep.
        if (humanAnimator != null) humanAnimator.Speed = 0.9f + 0.2f * random.Next(11) / 10f;
        Fire(Utilities.IdleList);
    }

    /// <summary>Starts boarding toward <paramref name="busPosition"/> along the bus's entry path.</summary>
    public void GoToBus(BusController busController, BusPosition busPosition, IReadOnlyList<Transform> path)
    {
        currentBusPosition = busPosition;
        currentBusController = busController;
        pathMove.Clear();
        foreach (var point in path) pathMove.Add(point.Position);
        Fire(Utilities.WalkList);

        moveTween?.Kill();
        moveTween = Walk(pathMove, BoardingSeconds).OnUpdate(OnBoardingStep);
    }

    /// <summary>Starts alighting along the bus's exit path, then the stop's exit points.</summary>
    public void GoOutSide(Transform exitPathParent, IReadOnlyList<Transform> path)
    {
        _exitPoints.Clear();
        foreach (var point in path) _exitPoints.Add(point.Position);
        foreach (var t in exitPathParent.SelfAndDescendants())
            if (t != exitPathParent) _exitPoints.Add(t.Position);
        Fire(Utilities.WalkList);

        moveTween?.Kill();
        moveTween = Walk(_exitPoints, AlightingSeconds).OnUpdate(KeepUpright).OnComplete(OnWalkedOut);
    }

    private PathTween Walk(IReadOnlyList<Vector3> points, float seconds) =>
        Runtime.Tweens().Path(Transform, points, seconds)
            .SetEase(Ease.Linear)
            .SetResolution(PathResolution)
            .OrientToPath(LookAhead);

    private void OnBoardingStep()
    {
        KeepUpright();
        var seat = currentBusPosition;
        if (seat == null || seat.IsDestroyed) return;
        if (Vector3.Distance(Transform.Position, seat.Transform.Position) < SeatReach) TakeSeat(seat);
    }

    private void TakeSeat(BusPosition seat)
    {
        moveTween?.Kill();
        Transform.SetParent(seat.Transform, worldPositionStays: true);
        var tweens = Runtime.Tweens();
        tweens.LocalRotate(Transform, Quaternion.Identity, TurnToSeatSeconds);
        Fire(Utilities.SittingList);
        moveTween = tweens.LocalMove(Transform, Vector3.Zero, SitDownSeconds).OnComplete(OnSeated);
    }

    private void OnSeated()
    {
        isLoaded = true;
        currentBusController?.CheckLoadedPeople();
    }

    private void OnWalkedOut()
    {
        isUnloaded = true;
        GameObject.SetActive(false);
    }

    /// <summary>Only the heading follows the path: a walker never tips over on a ramp or a kerb.</summary>
    private void KeepUpright()
    {
        var heading = Transform.EulerAngles.Y;
        Transform.Rotation = MathUtil.FromEulerDegrees(0f, heading, 0f);
    }

    private void Fire(IReadOnlyList<string> names) => humanAnimator?.SetTrigger(PassengerRandom.For(Runtime).Pick(names));
}
