using System.Collections;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Tweening;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RoutePlay.Traffic;
using Kerbside.Game.Settings;
using Kerbside.Game.State;
using Kerbside.World.Traffic;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.RoutePlay.Stops;

/// <summary>
/// The bus's route game: offers the doors when the bus is slow enough inside a stop's volume, holds the bus
/// while passengers get off and on, tells the countdown a stop was reached and starts the next one when the
/// doors close; also reports traffic-light passages and collisions and feeds the brake gauge.
/// </summary>
/// <remarks>
/// It meets the screens and the cab controls only on the two hubs. The light and collision cool-downs and the
/// wait before boarding after an unload count real time; the marker animation and the speed check game time.
/// </remarks>
public sealed class BusController : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    public const string BusStopTag = "bus_stop";
    public const float NoticeCoolDownSeconds = 2f;
    public const float BoardAfterUnloadSeconds = 5f;
    public const float MarkerShrinkSeconds = 0.5f;

    /// <summary>Collisions at or below this speed (km/h) are not noticed.</summary>
    public const float DamageSpeed = 2f;

    private static readonly string OpenTrigger = "Open";
    private static readonly string CloseTrigger = "Close";

    public GamePlayChannel? gamePlayChannel;
    public ButtonsGamePlayChannel? buttonsChannel;

    /// <summary>Walk-out points from inside the bus to outside the door, in walking order.</summary>
    public List<Transform> exitPathList = new();

    /// <summary>Walk-in points from outside the door along the aisle; pass within reach of every seat.</summary>
    public List<Transform> humanMovePointList = new();

    /// <summary>The seats; their number is the bus's capacity.</summary>
    public List<BusPosition> busPositionList = new();

    public Animator? doorAnimator;

    /// <summary>Highest speed (km/h) at which the door control is offered.</summary>
    public float speedToLoadPeople = 20f;

    public bool triggeredBusStation;
    public bool checkSpeed;
    public bool isFullBus;
    public bool isAtSemaphore;
    public BusStation? currentBusStation;

    private Coroutine? speedCheck;
    private bool speedCheckStarted;
    private VehicleController? carController;
    private ArticulatedSection? rearSection;
    private bool rearSectionLooked;
    private bool listening;
    private readonly StopLineCrossings stopLines = new();
    private readonly CollisionNotices collisions = new(NoticeCoolDownSeconds, DamageSpeed);

    public VehicleController? CarController => carController;

    protected override void Awake()
    {
        gamePlayChannel ??= Runtime.Services.TryGet<GamePlayChannel>();
        buttonsChannel ??= Runtime.Services.TryGet<ButtonsGamePlayChannel>();

        TrafficSetup.Configure(Runtime, Transform, GameSettingsManager.DifficultyTraffic);
        carController = GetComponent<VehicleController>();
        if (gamePlayChannel != null)
        {
            gamePlayChannel.currentXp = 0;
            gamePlayChannel.mistakesNumber = 0;
            gamePlayChannel.passengersNumber = 0;
            // Emptied, not replaced: the last drive's results may still hold the old list.
            gamePlayChannel.arriveAtTime.Clear();
        }
        if (buttonsChannel != null)
        {
            buttonsChannel.ButtonState += GetDoorState;
            listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (listening && buttonsChannel != null) buttonsChannel.ButtonState -= GetDoorState;
        listening = false;
    }

    protected override void Update()
    {
        // The rear section is added after this component is: looked for once, on the first frame.
        if (!rearSectionLooked) { rearSection = GetComponentInChildren<ArticulatedSection>(); rearSectionLooked = true; }
        var touching = (GetComponent<Rigidbody>()?.IsTouchingSolid ?? false) || (rearSection?.Body?.IsTouchingSolid ?? false);
        collisions.Track(touching, Time.RealTime);
        if (carController != null) gamePlayChannel?.RaiseIndicator(carController.Brake - carController.Boost);
    }

    private float Speed => carController?.SpeedKmh ?? 0f;

    void ITriggerEnterHandler.OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TrafficLightVolume.VolumeTag))
        {
            stopLines.Entered(other, Transform.Position, Heading());
            return;
        }
        if (!other.CompareTag(BusStopTag)) return;
        Runtime.Log.Info("EnterTriggerZone");
        if (!triggeredBusStation)
        {
            speedCheck = StartCoroutine(CheckSpeed());
            speedCheckStarted = true;
        }
        currentBusStation = other.Transform.Parent?.GameObject.GetComponent<BusStation>();
        triggeredBusStation = true;
    }

    void ITriggerExitHandler.OnTriggerExit(Collider other)
    {
        if (other.CompareTag(BusStopTag))
        {
            // A served stop switches its volume off; that is not the bus driving out of it.
            if (!other.IsActiveAndEnabled) return;
            if (speedCheckStarted)
            {
                Runtime.Log.Info("ExitTriggerZone");
                StopCoroutine(speedCheck);
                buttonsChannel?.SetArriveStation(false);
            }
            triggeredBusStation = false;
            checkSpeed = false;
        }
        else if (other.CompareTag(TrafficLightVolume.VolumeTag))
        {
            // Only crossing the stop line forwards passes a light; standing in or backing out of a junction does not.
            if (!stopLines.Left(other, Transform.Position)) return;
            var mayMove = other.GameObject.GetComponent<TrafficLightVolume>()?.MayMove;
            if (mayMove == null || isAtSemaphore) return;
            gamePlayChannel?.RaiseUIInfo(mayMove.Value ? InfoUIType.TrafficLightGreen : InfoUIType.TrafficLightRed);
            isAtSemaphore = true;
            Runtime.Delays.After(NoticeCoolDownSeconds, () => isAtSemaphore = false, realTime: true, owner: this);
        }
    }

    /// <summary>The bus's heading on the ground.</summary>
    private System.Numerics.Vector3 Heading()
    {
        var yaw = (GetComponent<Rigidbody>()?.YawDegrees ?? Transform.EulerAngles.Y) * MathUtil.Deg2Rad;
        return new System.Numerics.Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
    }

    void ICollisionEnterHandler.OnCollisionEnter(Collision collision)
    {
        var velocity = GetComponent<Rigidbody>()?.Velocity ?? System.Numerics.Vector3.Zero;
        if (!collisions.IsMistake(collision, velocity, Time.RealTime)) return;
        var p = collision.ContactPoint;
        var what = collision.Collider is { } hit ? hit.GameObject.Name : "something";
        Runtime.Log.Info($"Collision: {what} #{collision.ShapeIndex} at ({p.X:0.0}, {p.Z:0.0}), {collision.RelativeSpeed * 3.6f:0} km/h between them");
        gamePlayChannel?.RaiseUIInfo(InfoUIType.PunchObject);
    }

    private IEnumerator CheckSpeed()
    {
        while (!checkSpeed)
        {
            Runtime.Log.Info("CheckSpeed");
            if (Speed <= speedToLoadPeople)
            {
                buttonsChannel?.SetArriveStation(true);
                checkSpeed = true;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The door control: open starts serving the stop, close finishes it.</summary>
    public void GetDoorState(ButtonType buttonType, ButtonState buttonState)
    {
        if (buttonType != ButtonType.DoorButton) return;
        if (buttonState == ButtonState.StateOn)
        {
            Runtime.Log.Info("Yep");
            buttonsChannel?.SetButtonState(ButtonType.DButton, ButtonState.StateOn);
            StartUnload();
        }
        else if (buttonState == ButtonState.StateOff)
        {
            FinishLoadPeople();
        }
    }

    /// <summary>Holds the bus, retires the stop and lets passengers off (after a full bus) and on.</summary>
    public void StartUnload()
    {
        if (carController != null) carController.PlayerControlEnabled = false;
        checkSpeed = true;

        var stop = currentBusStation;
        if (stop != null)
        {
            if (stop.BusStationCollider != null) stop.BusStationCollider.Enabled = false;
            var marker = stop.BushStationMesh;
            if (marker != null)
                Runtime.Tweens().Scale(marker.Transform, 0f, MarkerShrinkSeconds).SetTarget(marker).OnComplete(() => marker.SetActive(false));
        }

        if (isFullBus) UnloadPeople();
        else LoadPeople();

        gamePlayChannel?.RaiseArriveStation();
        gamePlayChannel?.RaiseUIInfo(InfoUIType.BusStation);
    }

    /// <summary>Everyone seated walks out; boarding follows after a real-time pause.</summary>
    public void UnloadPeople()
    {
        doorAnimator?.SetTrigger(OpenTrigger);
        var exits = currentBusStation?.ParentExitPointList;
        foreach (var seat in busPositionList)
        {
            if (!seat.isBusy) continue;
            if (exits != null) seat.currentHuman?.GoOutSide(exits, exitPathList);
            seat.isBusy = false;
        }
        Runtime.Delays.After(BoardAfterUnloadSeconds, FinishToUnloadPeople, realTime: true, owner: this);
    }

    /// <summary>Boarding after an unload; these passengers are not counted for the results.</summary>
    public void FinishToUnloadPeople() => BoardWaitingPassengers();

    /// <summary>Boarding with an empty bus (the first stop): these passengers are the drive's count.</summary>
    public void LoadPeople()
    {
        doorAnimator?.SetTrigger(OpenTrigger);
        var boarded = BoardWaitingPassengers();
        if (gamePlayChannel != null) gamePlayChannel.passengersNumber += boarded;
    }

    private int BoardWaitingPassengers()
    {
        var stop = currentBusStation;
        if (stop == null) return 0;
        int boarded = 0;
        foreach (var human in stop.HumanControllerList)
        {
            PassengerRandom.For(Runtime).Shuffle(busPositionList);
            BusPosition? seat = null;
            foreach (var s in busPositionList)
                if (!s.isBusy) { seat = s; break; }
            // More passengers than free seats is a content error: the surplus stays at the stop.
            if (seat == null) continue;
            seat.currentHuman = human;
            seat.isBusy = true;
            human.GoToBus(this, seat, humanMovePointList);
            boarded++;
        }
        return boarded;
    }

    /// <summary>Called by each passenger once seated: when the whole stop is aboard, offer the doors again.</summary>
    public void CheckLoadedPeople()
    {
        var stop = currentBusStation;
        if (stop == null) return;
        foreach (var human in stop.HumanControllerList)
            if (!human.IsLoaded) return;
        buttonsChannel?.SetArriveStation(true);
    }

    /// <summary>The doors close: release the bus and start the next stop's countdown.</summary>
    public void FinishLoadPeople()
    {
        if (gamePlayChannel != null && gamePlayChannel.currentRouteNumber < gamePlayChannel.routeCount)
        {
            if (carController != null) carController.PlayerControlEnabled = true;
            triggeredBusStation = false;
            checkSpeed = false;
            isFullBus = true;
            gamePlayChannel.RaiseNewCoolDown();
        }
        doorAnimator?.SetTrigger(CloseTrigger);
    }
}
