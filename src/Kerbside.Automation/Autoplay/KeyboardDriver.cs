using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Game.Controls;
using Kerbside.Scripting;
using Kerbside.World.Vehicle;

namespace Kerbside.Autoplay;

/// <summary>
/// The built-in driver playing as a person at a keyboard (<c>--autoplay --keys-only</c>): it presses and
/// lets go of the player's own driving keys, nothing else. Where to aim (along the guidance points the guidance
/// line is drawn through) and what pace to keep (for the next stop, the lights, the traffic in view, the brake
/// gauge) it takes from a <see cref="BusAutopilot"/> that only advises and never touches the bus.
/// </summary>
/// <remarks>
/// Everything it acts on was seen <see cref="ReactionSeconds"/> earlier, and it changes at most
/// <see cref="ChangesPerSecond"/> keys in any second (a press and a let-go are two changes): it is a measure
/// of how drivable the game is, so neither is tuned. What it knows of its own hands since then (the keys it
/// has pressed) it uses, as a person does, to judge how far the wheel has turned meanwhile.
/// </remarks>
public sealed class KeyboardDriver : Component
{
    public const float ReactionSeconds = 0.25f;
    public const int ChangesPerSecond = 4;

    /// <summary>How long a tap of a cab key (door, gear) is held.</summary>
    private const float TapSeconds = 0.15f;

    /// <summary>Steering error, in full locks, the driver lets be before pressing a steering key, and past the aim before letting go.</summary>
    private const float SteerBand = 0.1f;
    private const float SteerOvershoot = 0.04f;

    /// <summary>Wanted steering, in full locks, beyond which a pressed key stays pressed.</summary>
    private const float HoldThrough = 0.6f;

    /// <summary>Share of the advisor's pace the driver keeps to, on the straight and through bends.</summary>
    private const float PaceShare = 0.92f;
    private const float BendShare = 0.8f;

    /// <summary>m/s over the pace at which the brake goes on and off, and under it for the throttle.</summary>
    private const float BrakeBand = 1.2f;
    private const float BrakeRelease = 0.2f;
    private const float ThrottleBand = 0.9f;
    private const float ThrottleRelease = 0.25f;

    private const int SeenCount = 64;
    private readonly Seen[] _seen = new Seen[SeenCount];
    private int _seenNext;
    private int _seenCount;
    private readonly double[] _changes = [double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity];
    private int _changeNext;
    private readonly Queue<(Key Key, double Due)> _taps = new();
    private Key _tapHeld = Key.None;
    private double _tapRelease;
    private bool _left, _right, _throttle, _brake;
    private readonly KeySteeringRamp _hands = new();
    private double _throttleSince = double.NegativeInfinity;

    /// <summary>Least time the throttle key stays as it is, seconds: a driver does not flutter the pedal.</summary>
    private const float ThrottleHoldSeconds = 1f;

    /// <summary>What was on the screen at one moment, as the driver took it in.</summary>
    private struct Seen
    {
        public double Time;
        public float SteerWanted;
        public float SteerNow;
        public float Throttle;
        public float Brake;

        /// <summary>The speed the advisor aims at and the speed on the speedometer, m/s.</summary>
        public float Target;
        public float Speed;
        public bool Bend;
        public bool RedLight;
        public bool Reversing;
    }

    /// <summary>The advising driver: where it would aim and how fast it would go.</summary>
    public BusAutopilot? Advice { get; set; }

    public ScriptKeys? Keys { get; set; }

    public ControlBindings? Bindings { get; set; }

    /// <summary>Key changes made so far (for the log and the tests).</summary>
    public int Changes { get; private set; }

    private VehicleController? _vehicle;

    protected override void Awake() => _vehicle = GetComponent<VehicleController>();

    protected override void OnDestroy()
    {
        foreach (var action in new[] { ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Throttle, ControlAction.Brake })
            if (KeyOf(action) is { } key) Keys?.Release(key);
    }

    /// <summary>Taps a cab key (the door, a gear) once the driver has reacted to what asked for it.</summary>
    public void Tap(ControlAction action)
    {
        if (KeyOf(action) is { } key) _taps.Enqueue((key, Time.Time + ReactionSeconds));
    }

    protected override void Update()
    {
        var advice = Advice;
        var vehicle = _vehicle;
        if (advice == null || vehicle == null || Keys == null) return;
        var now = Time.Time;
        if (Time.DeltaTime <= 0f) return;
        FeelHands(vehicle, Time.DeltaTime);
        Look(advice, vehicle, now);
        if (!Recall(now - ReactionSeconds, out var seen)) return;

        Taps(now);
        // The brake first, what matters most getting the few key changes there are. The pace: a little under the advisor's, well under it through bends (the wheel answers late), held
        // between the throttle and the brake by the speedometer.
        var turning = MathF.Abs(seen.SteerWanted) > 0.4f;
        var target = seen.Target * (seen.Bend || turning ? BendShare : PaceShare);
        var over = seen.Speed - target;
        var hard = seen.Brake > 0.6f || (target < 0.05f && seen.Speed > 0.3f);
        // A red light ahead is braked for at once: it will not wait.
        var band = seen.RedLight ? BrakeRelease : BrakeBand;
        var wantBrake = !seen.Reversing && (hard || (_brake ? over > BrakeRelease : over > band));
        if (wantBrake && _throttle) Set(ref _throttle, ControlAction.Throttle, false, now);
        if (!wantBrake || !_throttle) Set(ref _brake, ControlAction.Brake, wantBrake, now);

        // Then the throttle, pressed or let go no sooner than ThrottleHoldSeconds after its last change.
        var wantThrottle = seen.Reversing ? seen.Throttle > 0.05f
            : !wantBrake && target > 0.05f && (_throttle ? over < -ThrottleRelease : over < -ThrottleBand);
        if (wantThrottle != _throttle && (wantBrake || now - _throttleSince >= ThrottleHoldSeconds) && (!wantThrottle || !_brake))
        {
            Set(ref _throttle, ControlAction.Throttle, wantThrottle, now);
            _throttleSince = now;
        }

        var steer = _hands.Value;
        var error = seen.SteerWanted - steer;
        // Let go only once the wheel has come round to where it should be: with the ramp, a key let go early
        // and pressed again turns the wheel slowly at first.
        var wantRight = _right ? error > -SteerOvershoot : error > SteerBand;
        var wantLeft = _left ? error < SteerOvershoot : error < -SteerBand;
        // A corner wants the key held through it, not fluttered.
        if (_right && seen.SteerWanted > HoldThrough) wantRight = true;
        if (_left && seen.SteerWanted < -HoldThrough) wantLeft = true;
        if (seen.Reversing)
        {
            // Backing up the wheel is the autopilot's own, already turned the other way.
            wantRight = seen.SteerWanted > 0.3f;
            wantLeft = seen.SteerWanted < -0.3f;
        }
        // Standing, the wheel can wait; and a small correction leaves the last change of the second to the pedals.
        var moving = seen.Speed > 0.5f || _throttle;
        var small = MathF.Abs(error) < 0.3f && ChangesLeft(now) <= 1;
        if (!seen.Reversing && (!moving || small))
        {
            wantRight = _right;
            wantLeft = _left;
            if (!moving) wantRight = wantLeft = false;
        }
        // A key is let go before the one against it is pressed.
        if (!wantRight) Set(ref _right, ControlAction.SteerRight, false, now);
        if (!wantLeft) Set(ref _left, ControlAction.SteerLeft, false, now);
        if (wantRight && !_left) Set(ref _right, ControlAction.SteerRight, true, now);
        if (wantLeft && !_right) Set(ref _left, ControlAction.SteerLeft, true, now);
    }

    /// <summary>Takes in the screen: where the line leads, the speedometer, and what the advisor would do.</summary>
    private void Look(BusAutopilot advice, VehicleController vehicle, double now)
    {
        var steerWanted = advice.Steer;
        _seen[_seenNext] = new Seen
        {
            Time = now,
            SteerWanted = steerWanted,
            SteerNow = vehicle.Steer,
            Throttle = advice.Throttle,
            Brake = advice.Brake,
            Target = advice.TargetSpeed,
            Speed = vehicle.SpeedKmh / 3.6f,
            Bend = advice.Reason == "bend",
            RedLight = advice.Reason == "red light",
            Reversing = advice.Reversing,
        };
        _seenNext = (_seenNext + 1) % SeenCount;
        _seenCount = Math.Min(SeenCount, _seenCount + 1);
    }

    /// <summary>The newest thing seen no later than <paramref name="at"/>.</summary>
    private bool Recall(double at, out Seen seen)
    {
        for (int i = 1; i <= _seenCount; i++)
        {
            var s = _seen[(_seenNext - i + SeenCount) % SeenCount];
            if (s.Time <= at)
            {
                seen = s;
                return true;
            }
        }
        seen = default;
        return false;
    }

    /// <summary>
    /// Moves the driver's sense of the wheel on by the keys it holds, through the same ramp the keys turn the
    /// wheel with: a person knows what their hands did even before the screen shows it.
    /// </summary>
    private void FeelHands(VehicleController vehicle, float dt)
    {
        var held = _right ? 1f : _left ? -1f : 0f;
        _hands.Step(held, vehicle.SpeedKmh, vehicle.Input.SteerReturnSpeed, vehicle.Input.KeySteering, dt);
    }

    private void Set(ref bool state, ControlAction action, bool want, double now)
    {
        if (state == want || !MayChange(now) || KeyOf(action) is not { } key) return;
        state = want;
        if (want) Keys!.Press(key);
        else Keys!.Release(key);
        Changed(now);
    }

    private void Taps(double now)
    {
        if (_tapHeld != Key.None)
        {
            if (now < _tapRelease || !MayChange(now)) return;
            Keys!.Release(_tapHeld);
            _tapHeld = Key.None;
            Changed(now);
            return;
        }
        if (_taps.Count == 0 || _taps.Peek().Due > now || !MayChange(now)) return;
        var (key, _) = _taps.Dequeue();
        Keys!.Press(key);
        _tapHeld = key;
        _tapRelease = now + TapSeconds;
        Changed(now);
    }

    /// <summary>Key changes still free within the last second.</summary>
    private int ChangesLeft(double now)
    {
        var left = 0;
        foreach (var t in _changes)
            if (now - t >= 1.0) left++;
        return left;
    }

    /// <summary>Fewer than <see cref="ChangesPerSecond"/> key changes in the last second.</summary>
    private bool MayChange(double now) => now - _changes[_changeNext] >= 1.0;

    private void Changed(double now)
    {
        _changes[_changeNext] = now;
        _changeNext = (_changeNext + 1) % ChangesPerSecond;
        Changes++;
    }

    private Key? KeyOf(ControlAction action)
    {
        if (Bindings == null) return null;
        for (int slot = 0; slot < BindingMap.KeySlots; slot++)
            if (Bindings.Map.KeyAt(action, slot) is var key && key != Key.None) return key;
        return null;
    }

}
