/*
 * Subscribes to the cab-control hub in Awake, builds the lamps and takes the player camera in
 * Start, then sends each incoming pair through one switch to the method for that control. Those
 * methods set lamp, camera and body objects active or inactive, write to the vehicle controller or
 * raise static sound events. Blinking and the held handbrake outlast their event as coroutines,
 * whose handles are kept so that the next event can stop them. The light switch and the flash
 * share the high beams and the latch flag, while the camera and door controls share the one player
 * camera, so the later event decides the view. Lamps and camera are null before Start, and the
 * methods that use them skip nulls.
 */
using System.Collections;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Timing;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Bus;

/// <summary>
/// The bus's half of the cab controls: lamps, indicators and hazard lights, handbrake, camera views, horn
/// and reversing beeper, gear direction, engine and smoke, cruise control, side-mirror cameras and the fixed
/// view while the doors are open. Everything arrives as (control, state) pairs on the cab-control hub.
/// </summary>
/// <remarks>
/// It knows neither the control panel nor the stop logic. The panel's pictures follow the same rules as the
/// lamps here, so the two stay in step without talking to each other.
/// </remarks>
public sealed class ButtonsBehaviourBus : Component
{
    /// <summary>Half period of the indicator blinking, seconds.</summary>
    public const float BlinkHalfPeriod = 0.5f;

    /// <summary>Handbrake input written every frame while the handbrake is held.</summary>
    public const float HandbrakeHeld = 1.1f;

    /// <summary>Below this speed cruise control is refused.</summary>
    public const float CruiseMinimumSpeed = 5f;

    /// <summary>The fixed camera poses in the bus's own space: outside, first and second interior view, door view.</summary>
    public static readonly (Vector3 Position, Vector3 Euler) OutsideView = (new Vector3(0f, 4f, 2f), new Vector3(17f, 0f, 0f));
    public static readonly (Vector3 Position, Vector3 Euler) InteriorView = (new Vector3(0f, 2f, 2.5f), Vector3.Zero);
    /// <summary>
    /// Sits 0.7 off the centre line and 0.6 further forward than InteriorView, tipped 15.5 degrees
    /// down towards the road.
    /// </summary>
    public static readonly (Vector3 Position, Vector3 Euler) DriverView = (new Vector3(-0.7f, 2.1f, 3.1f), new Vector3(15.5f, 0f, 0f));
    public static readonly (Vector3 Position, Vector3 Euler) DoorView = (new Vector3(3.69f, 4.2f, 10.73f), new Vector3(-201f, 16.72f, 180f));

    public ButtonsGamePlayChannel? buttonsGamePlayChannel;
    public ParticleSystem? smokeParticles;
    public GameObject? rightCamera;
    public GameObject? leftCamera;
    public Interior? interior;
    public GameObject? exterior;

    /// <summary>
    /// Source of the lamp anchors; when it is null no lamps are made and the lamp fields stay null.
    /// </summary>
    private BusComponents? busComponents;
    private VehicleController? carController;
    private Coroutine? activeHandBrakeRoutine;
    /// <summary>
    /// Handle of the last blink loop started. It is not cleared when the loop is stopped, so
    /// isActiveRoutineLight, not this field, tells whether the lamps are blinking.
    /// </summary>
    private Coroutine? lightRoutine;
    /// <summary>
    /// Set by the light switch and read by the flash, so that releasing the flash leaves latched
    /// high beams on.
    /// </summary>
    private bool isLightHighActive;
    private bool isActiveRoutineLight;
    /// <summary>
    /// The indicator control tapped last. LightsBehaviour rejects the starting value LightButton,
    /// so the first tap can never be taken for a repeat.
    /// </summary>
    private ButtonType currentLightButton = ButtonType.LightButton;
    private GameObject? lowBeam1;
    private GameObject? lowBeam2;
    private GameObject? highBeam1;
    private GameObject? highBeam2;
    private GameObject? blinkRightFront;
    private GameObject? blinkRightBack;
    private GameObject? blinkLeftFront;
    private GameObject? blinkLeftBack;
    private readonly WaitForSeconds waitTime = new(BlinkHalfPeriod);
    private Transform? currentCamera;
    /// <summary>
    /// True only between a successful subscription in Awake and OnDestroy, so the handler is
    /// removed only if it was added.
    /// </summary>
    private bool subscribed;

    /// <summary>
    /// BusLightBeams reads this lamp and HighBeam1 every LateUpdate to choose the thrown beam, so
    /// hiding or showing them also changes the light on the road.
    /// </summary>
    public GameObject? LowBeam1 => lowBeam1;
    public GameObject? LowBeam2 => lowBeam2;
    public GameObject? HighBeam1 => highBeam1;
    public GameObject? HighBeam2 => highBeam2;
    public GameObject? BlinkRightFront => blinkRightFront;
    public GameObject? BlinkRightBack => blinkRightBack;
    public GameObject? BlinkLeftFront => blinkLeftFront;
    public GameObject? BlinkLeftBack => blinkLeftBack;

    /// <summary>The player camera taken on the bus's first frame.</summary>
    public Transform? CurrentCamera => currentCamera;

    /// <summary>High beams are latched on by the light switch.</summary>
    public bool IsLightHighActive => isLightHighActive;

    /// <summary>
    /// Stays true through the dark half of each blink, when the lamps themselves are inactive.
    /// </summary>
    public bool IsBlinking => isActiveRoutineLight;

    /// <summary>Raised after the lamps were created on the bus's first frame.</summary>
    public event Action? LampsCreated;

    protected override void Awake()
    {
        // A hub assigned beforehand wins over the one registered with the runtime's services.
        buttonsGamePlayChannel ??= Runtime.Services.TryGet<ButtonsGamePlayChannel>();
        if (buttonsGamePlayChannel != null)
        {
            buttonsGamePlayChannel.ButtonState += ButtonsGamePlayChannelOnButtonState;
            subscribed = true;
        }
        // Inactive children are searched too, so the anchors are found even on a body part that is
        // switched off.
        busComponents = GetComponentInChildren<BusComponents>(includeInactive: true);
        carController = GetComponent<VehicleController>();
        rightCamera?.SetActive(false);
        leftCamera?.SetActive(false);
    }

    /// <summary>
    /// The order matters for LampsCreated: it is raised last, so its listeners can already read the
    /// lamp properties and CurrentCamera.
    /// </summary>
    protected override void Start()
    {
        CreateBeams();
        CreateIndicators();
        interior?.GameObject.SetActive(false);
        exterior?.SetActive(true);
        currentCamera = carController?.PlayerCamera;
        LampsCreated?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Without this the hub would go on holding the destroyed bus and calling its handler.
        if (subscribed && buttonsGamePlayChannel != null) buttonsGamePlayChannel.ButtonState -= ButtonsGamePlayChannelOnButtonState;
        subscribed = false;
    }

    /// <summary>
    /// Controls without a case are ignored. A door event is also handled by
    /// ButtonsGamePlayControll, which hides the panel's controls while this class moves the camera.
    /// </summary>
    public void ButtonsGamePlayChannelOnButtonState(ButtonType buttonType, ButtonState buttonState)
    {
        switch (buttonType)
        {
            case ButtonType.LightButton: LightBehaviour(buttonState); break;
            case ButtonType.LeftButtonArrow: LightsBehaviour(ButtonType.LeftButtonArrow, buttonState); break;
            case ButtonType.RightButtonArrow: LightsBehaviour(ButtonType.RightButtonArrow, buttonState); break;
            case ButtonType.HandBrakeButton: HandBrakeBehaviour(buttonState); break;
            case ButtonType.FlashButton: FlashBehaviour(buttonState); break;
            case ButtonType.EmergencyGangButton: LightsBehaviour(ButtonType.EmergencyGangButton, buttonState); break;
            case ButtonType.CameraButton: CameraModeBehaviour(buttonState); break;
            case ButtonType.SoundButton: SoundBehaviour(buttonState); break;
            case ButtonType.RButton: DirectionBehaviour(buttonState, false); break;
            case ButtonType.DButton: DirectionBehaviour(buttonState, true); break;
            case ButtonType.EngineButton: EngineBehaviour(buttonState); break;
            case ButtonType.SpeedometerButton: SpeedSpeedometerBehaviour(buttonState); break;
            case ButtonType.MirrorButton: CameraBehaviour(buttonState); break;
            case ButtonType.DoorButton: DoorBehaviour(buttonState); break;
        }
    }

    // ----- lamps -----

    private LightDataContainer? Lamps()
    {
        // The hub's own lamp record comes first, then the game's lamps if their low beam template
        // is registered; failing both, null makes the callers create nothing.
        var container = buttonsGamePlayChannel?.DataContainer;
        if (container != null) return container;
        // A hub made without the lamp record (a test scene) still finds the game's own lamps.
        if (Runtime.Templates.Contains(Art.BusModels.LampTemplates.LowBeam)) return Art.BusModels.LampTemplates.Container;
        Runtime.Log.Error("The cab-control hub carries no lamp templates; the bus gets no lamps");
        return null;
    }

    private void CreateBeams()
    {
        var lamps = Lamps();
        if (lamps == null || busComponents == null) return;
        var low = lamps.ResolveLowBeam(Runtime.Templates);
        var high = lamps.ResolveHighBeam(Runtime.Templates);
        // Children 0 and 1 of each beam anchor give the places of the two lamps, so the anchor's
        // child order decides which lamp is which.
        lowBeam1 = PlaceLamp(low, busComponents.LowBeam, 0);
        lowBeam2 = PlaceLamp(low, busComponents.LowBeam, 1);
        highBeam1 = PlaceLamp(high, busComponents.HighBeam, 0);
        highBeam2 = PlaceLamp(high, busComponents.HighBeam, 1);
    }

    private void CreateIndicators()
    {
        var lamps = Lamps();
        if (lamps == null || busComponents == null) return;
        var front = lamps.ResolveBlinkFront(Runtime.Templates);
        var rear = lamps.ResolveBlinkRear(Runtime.Templates);
        blinkRightFront = Instantiate(front, Transform);
        blinkRightBack = Instantiate(rear, Transform);
        blinkLeftFront = Instantiate(front, Transform);
        blinkLeftBack = Instantiate(rear, Transform);
        // In each indicator anchor child 0 is the front lamp and child 1 the rear one; swapping
        // them in the model would swap the lamps.
        Place(blinkRightFront, busComponents.BlinkRight, 0);
        Place(blinkRightBack, busComponents.BlinkRight, 1);
        Place(blinkLeftFront, busComponents.BlinkLeft, 0);
        Place(blinkLeftBack, busComponents.BlinkLeft, 1);
        blinkRightFront.SetActive(false);
        blinkRightBack.SetActive(false);
        blinkLeftFront.SetActive(false);
        blinkLeftBack.SetActive(false);

        // Front lamps look forward; all four sit a little proud of the body.
        blinkRightFront.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        blinkRightBack.Transform.LocalEulerAngles = Vector3.Zero;
        blinkLeftFront.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        blinkLeftBack.Transform.LocalEulerAngles = Vector3.Zero;
        // Shifting has to follow Place, which overwrites the whole position. Rear lamps move 0.05
        // backwards.
        Shift(blinkRightBack, 0f, -0.05f);
        Shift(blinkLeftBack, 0f, -0.05f);
        // Front lamps move 0.05 forwards and also 0.05 sideways, in opposite directions: a right
        // front anchor child at (1, 1, 5) puts its lamp at (0.95, 1, 5.05).
        Shift(blinkRightFront, -0.05f, 0.05f);
        Shift(blinkLeftFront, 0.05f, 0.05f);
    }

    /// <summary>
    /// The lamp becomes a child of the bus root, so it travels with the bus, and is handed back
    /// switched off.
    /// </summary>
    private GameObject PlaceLamp(ITemplate template, Transform? anchor, int child)
    {
        var lamp = Instantiate(template, Transform);
        Place(lamp, anchor, child);
        lamp.SetActive(false);
        return lamp;
    }

    // The anchor child's place relative to its anchor is used relative to the bus root: anchors sit at the
    // root's origin, unturned and unscaled.
    private static void Place(GameObject lamp, Transform? anchor, int child)
    {
        // With no anchor, or too few children under it, the lamp keeps the position it was created
        // with.
        if (anchor == null || anchor.ChildCount <= child) return;
        lamp.Transform.LocalPosition = anchor.GetChild(child).LocalPosition;
    }

    private static void Shift(GameObject lamp, float dx, float dz)
    {
        var p = lamp.Transform.LocalPosition;
        lamp.Transform.LocalPosition = new Vector3(p.X + dx, p.Y, p.Z + dz);
    }

    private static void Show(GameObject? lamp, bool value) => lamp?.SetActive(value);

    /// <summary>
    /// Toggles from the lamp's own flag, so lamps blink in step only if they start out equal;
    /// StopBlinking ensures that by switching all four off.
    /// </summary>
    private static void Flip(GameObject? lamp) => lamp?.SetActive(!lamp.ActiveSelf);

    /// <summary>
    /// Each of the three positions sets all four beam lamps, so the result does not depend on the
    /// position before. Other states change nothing.
    /// </summary>
    public void LightBehaviour(ButtonState state)
    {
        switch (state)
        {
            case ButtonState.StateOff:
                Show(lowBeam1, false); Show(lowBeam2, false);
                Show(highBeam1, false); Show(highBeam2, false);
                isLightHighActive = false;
                break;
            case ButtonState.StateOne:
                Show(lowBeam1, true); Show(lowBeam2, true);
                Show(highBeam1, false); Show(highBeam2, false);
                isLightHighActive = false;
                break;
            case ButtonState.StateTwo:
                Show(lowBeam1, false); Show(lowBeam2, false);
                Show(highBeam1, true); Show(highBeam2, true);
                isLightHighActive = true;
                break;
        }
    }

    /// <summary>
    /// Leaves the low beams alone. With the switch at StateOne a flash shows low and high beams
    /// together and its release leaves the low ones; at StateTwo the release changes nothing.
    /// </summary>
    public void FlashBehaviour(ButtonState state)
    {
        if (state == ButtonState.StateOn)
        {
            Show(highBeam1, true); Show(highBeam2, true);
        }
        else if (state == ButtonState.StateOff && !isLightHighActive)
        {
            Show(highBeam1, false); Show(highBeam2, false);
        }
    }

    /// <summary>Indicators and hazard lights: a second tap on the running control stops it, another control switches over.</summary>
    public void LightsBehaviour(ButtonType type, ButtonState state)
    {
        // Keeps any other control from being remembered as the current one or starting a loop that
        // flips no lamp.
        if (type is not (ButtonType.LeftButtonArrow or ButtonType.RightButtonArrow or ButtonType.EmergencyGangButton)) return;
        // Any event counts as a tap, whatever its state. Left, left, left starts, stops and starts
        // again, because the second tap clears the running flag; left, right goes straight over to
        // the right lamps.
        if (type == currentLightButton && isActiveRoutineLight)
        {
            StopBlinking();
        }
        else
        {
            // The old loop must end first: a left loop and a hazard loop running together would
            // both flip the left lamps.
            StopBlinking();
            lightRoutine = StartCoroutine(ButtonActivation(type));
        }
        currentLightButton = type;
    }

    private void StopBlinking()
    {
        if (lightRoutine != null)
        {
            StopCoroutine(lightRoutine);
            // The loop may be stopped while its lamps are lit, so they are put out here.
            Show(blinkRightFront, false); Show(blinkRightBack, false);
            Show(blinkLeftFront, false); Show(blinkLeftBack, false);
        }
        isActiveRoutineLight = false;
    }

    /// <summary>
    /// Endless; only StopCoroutine ends it. The wait comes before the first flip, so after a tap at
    /// 0 s the lamps light at 0.5 s, go out at 1 s and light again at 1.5 s.
    /// </summary>
    private IEnumerator ButtonActivation(ButtonType type)
    {
        isActiveRoutineLight = true;
        while (true)
        {
            yield return waitTime;
            switch (type)
            {
                case ButtonType.EmergencyGangButton:
                    Flip(blinkLeftBack); Flip(blinkLeftFront); Flip(blinkRightBack); Flip(blinkRightFront);
                    break;
                case ButtonType.RightButtonArrow:
                    Flip(blinkRightBack); Flip(blinkRightFront);
                    break;
                case ButtonType.LeftButtonArrow:
                    Flip(blinkLeftBack); Flip(blinkLeftFront);
                    break;
            }
        }
    }

    // ----- handbrake -----

    public void HandBrakeBehaviour(ButtonState state)
    {
        if (state == ButtonState.StateOn)
        {
            // Ends an earlier hold first, so repeated StateOn events never leave two loops writing
            // the input.
            StopCoroutine(activeHandBrakeRoutine);
            activeHandBrakeRoutine = StartCoroutine(HoldHandBrake());
        }
        else if (state == ButtonState.StateOff)
        {
            // The loop has to stop before the zero is written, or its next pass would put
            // HandbrakeHeld back.
            StopCoroutine(activeHandBrakeRoutine);
            activeHandBrakeRoutine = null;
            if (carController != null) carController.Handbrake = 0f;
        }
    }

    private IEnumerator HoldHandBrake()
    {
        // The first write comes one frame after the event.
        yield return null;
        while (true)
        {
            if (carController != null) carController.Handbrake = HandbrakeHeld;
            yield return null;
        }
    }

    // ----- cameras -----

    public void CameraModeBehaviour(ButtonState state)
    {
        // StateOff hands the camera back to the chase view; the other three states fix it to the
        // bus at one of the poses.
        switch (state)
        {
            case ButtonState.StateOff:
                Runtime.Log.Info("StateOff");
                ReleaseCamera();
                ShowInterior(false);
                break;
            case ButtonState.StateOne:
                Runtime.Log.Info("StateOne");
                AttachCamera(OutsideView);
                ShowInterior(false);
                break;
            case ButtonState.StateTwo:
                Runtime.Log.Info("StateTwo");
                AttachCamera(InteriorView);
                ShowInterior(true);
                break;
            case ButtonState.StateThree:
                Runtime.Log.Info("StateThree");
                AttachCamera(DriverView);
                ShowInterior(true);
                break;
        }
    }

    public void DoorBehaviour(ButtonState state)
    {
        if (state == ButtonState.StateOn)
        {
            // The chase camera is switched off before the pose is set, so that it does not move
            // the camera away again.
            SetFollowing(false);
            ShowInterior(false);
            if (currentCamera != null)
            {
                // Parented before the pose is written, because the local values are meant relative
                // to the bus.
                currentCamera.SetParent(Transform);
                currentCamera.LocalPosition = DoorView.Position;
                currentCamera.LocalEulerAngles = DoorView.Euler;
            }
        }
        else if (state == ButtonState.StateOff)
        {
            // Closing ends in the chase view with the body shown, whichever view was chosen before
            // the doors opened.
            ReleaseCamera();
            ShowInterior(false);
        }
    }

    // The interior is seen only from inside; the body then stays out of the way.
    private void ShowInterior(bool value)
    {
        interior?.GameObject.SetActive(value);
        exterior?.SetActive(!value);
    }

    private void AttachCamera((Vector3 Position, Vector3 Euler) pose)
    {
        // Without a camera only the pose is skipped; the callers still switch interior and body.
        if (currentCamera == null) return;
        SetFollowing(false);
        currentCamera.SetParent(Transform);
        currentCamera.LocalPosition = pose.Position;
        currentCamera.LocalEulerAngles = pose.Euler;
    }

    private void ReleaseCamera()
    {
        if (currentCamera == null) return;
        // Detached from the bus before the chase camera takes over, so the bus's own motion no
        // longer carries it.
        currentCamera.SetParent(null);
        SetFollowing(true);
    }

    private void SetFollowing(bool value)
    {
        // A camera without a ChaseCamera component is simply left where it is.
        var follow = currentCamera?.GameObject.GetComponent<ChaseCamera>();
        if (follow != null) follow.Enabled = value;
    }

    /// <summary>
    /// StateOne is right, StateTwo left and StateThree both. ButtonsGamePlayControll maps the same
    /// states to the mirror objects on the panel, so change both together.
    /// </summary>
    public void CameraBehaviour(ButtonState state)
    {
        switch (state)
        {
            case ButtonState.StateOff: rightCamera?.SetActive(false); leftCamera?.SetActive(false); break;
            case ButtonState.StateOne: rightCamera?.SetActive(true); leftCamera?.SetActive(false); break;
            case ButtonState.StateTwo: rightCamera?.SetActive(false); leftCamera?.SetActive(true); break;
            case ButtonState.StateThree: rightCamera?.SetActive(true); leftCamera?.SetActive(true); break;
        }
    }

    // ----- sound, direction, engine, cruise -----

    public void SoundBehaviour(ButtonState state)
    {
        if (state == ButtonState.StateOn) SoundBusManager.RaiseSoundState(SoundBusType.Horn, true, true);
        else if (state == ButtonState.StateOff) SoundBusManager.RaiseSoundState(SoundBusType.Horn, false, false);
    }

    public void DirectionBehaviour(ButtonState state, bool isD)
    {
        // Only a press counts; the gear then holds until the other direction button is pressed.
        if (state != ButtonState.StateOn) return;
        if (isD)
        {
            SoundBusManager.RaiseSoundState(SoundBusType.Reverse, false, false);
            if (carController != null) carController.IsReverse = false;
        }
        else
        {
            // The beeper follows the selected gear, not the bus's movement, and sounds until D is
            // pressed.
            SoundBusManager.RaiseSoundState(SoundBusType.Reverse, true, true);
            if (carController != null) carController.IsReverse = true;
        }
    }

    /// <summary>The tapped-on state of the engine button means the engine is off.</summary>
    public void EngineBehaviour(ButtonState state)
    {
        if (state == ButtonState.StateOn)
        {
            carController?.StopEngine();
            smokeParticles?.Stop();
        }
        else if (state == ButtonState.StateOff)
        {
            carController?.StartEngine();
            smokeParticles?.Play();
        }
    }

    public void SpeedSpeedometerBehaviour(ButtonState state)
    {
        if (state == ButtonState.StateOn)
        {
            // A missing controller counts as speed 0 and is refused. 4.9 is refused, exactly 5 is
            // accepted.
            if ((carController?.SpeedKmh ?? 0f) < CruiseMinimumSpeed)
            {
                // The refusal reaches this handler too (clearing the flag) and puts the button back at rest.
                buttonsGamePlayChannel?.SetButtonState(ButtonType.SpeedometerButton, ButtonState.StateOff);
                // Leaving here keeps the refusal in force; going on would set the flag that the
                // nested StateOff has just cleared.
                return;
            }
            if (carController != null) carController.CruiseControl = true;
        }
        else if (state == ButtonState.StateOff)
        {
            if (carController != null) carController.CruiseControl = false;
        }
    }
}
