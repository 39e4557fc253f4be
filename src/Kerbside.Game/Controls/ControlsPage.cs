/*
 * Runs the page where the player rebinds inputs and adjusts comfort options. A click on a
 * BindingSlot calls ControlsPage.BeginCapture, then the page's Update feeds input to the
 * BindingCapture each frame until its outcome ends the capture. Meanwhile two switches are held:
 * ControlBindings.Capturing silences game actions, and UI navigation is turned off. EndCapture
 * releases the first at once and the second a frame later. Toggles and ComfortStepper buttons
 * write to the shared ComfortSettings, and the Changed events of the settings and the binding map
 * redraw the controls.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.Controls;

/// <summary>
/// The Controls page: every action's two key slots and gamepad slot, the steering and readability options, and
/// a reset to the defaults. Choosing a slot listens for its new input (see <see cref="BindingCapture"/>); every
/// change is applied and saved at once. The status line says what happened, with an icon so it does not rest on
/// colour alone.
/// </summary>
/// <remarks>
/// While it listens the UI's own keyboard and gamepad navigation is off, and it comes back only on the frame after,
/// so the key just bound (Enter, Space, Escape, the d-pad) cannot also press a button or leave the page.
/// </remarks>
public sealed class ControlsPage : Component
{
    public const string IdleHint = "Choose a binding, then press the new key or button. Backspace clears it.";

    /// <summary>
    /// Has to be filled before Awake, which gives each slot its Page; a slot added later would
    /// ignore clicks.
    /// </summary>
    public List<BindingSlot> slots = new();
    public List<ComfortStepper> steppers = new();
    public Toggle? captionsToggle;
    public Toggle? focusPauseToggle;
    public Button? resetButton;
    public Text? status;
    public Image? statusIcon;

    private ControlBindings? _bindings;
    private ComfortSettings? _comfort;
    private BindingCapture? _capture;
    private UiEventSystem? _events;
    /// <summary>
    /// The navigation setting from before the capture, put back by RestoreNavigation.
    /// </summary>
    private bool _navigationWas = true;
    /// <summary>
    /// True from EndCapture until navigation is given back, by the next Update or by OnDisable.
    /// </summary>
    private bool _restoreNavigation;
    /// <summary>
    /// Set once Awake has attached its handlers; OnDestroy relies on it to know that _bindings and
    /// _comfort are not null.
    /// </summary>
    private bool _subscribed;
    /// <summary>
    /// The countdown second in the current prompt; -1 forces the next prompt to be written.
    /// </summary>
    private int _shownSeconds = -1;

    public BindingCapture? Capture => _capture;

    protected override void Awake()
    {
        _bindings = ControlBindings.For(Runtime);
        _comfort = ComfortSettings.For(Runtime);
        _capture = new BindingCapture(_bindings.Map);
        // The map and settings are shared through the runtime and can outlive the page, so
        // OnDestroy has to detach these handlers.
        _bindings.Map.Changed += RefreshSlots;
        _comfort.Changed += RefreshOptions;
        _subscribed = true;
        foreach (var slot in slots) slot.Page = this;
        if (captionsToggle != null) captionsToggle.OnValueChanged += on => _comfort.Captions = on;
        if (focusPauseToggle != null) focusPauseToggle.OnValueChanged += on => _comfort.PauseOnFocusLoss = on;
        if (resetButton != null) resetButton.OnClick += ResetToDefaults;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _bindings!.Map.Changed -= RefreshSlots;
        _comfort!.Changed -= RefreshOptions;
        if (resetButton != null) resetButton.OnClick -= ResetToDefaults;
    }

    protected override void OnEnable()
    {
        RefreshSlots();
        RefreshOptions();
        Say(IdleHint, Tone.Info);
    }

    /// <summary>
    /// No Update follows on a disabled page, so navigation is restored here instead of a frame
    /// later. EndCapture goes first because it sets the flag that RestoreNavigation checks.
    /// </summary>
    protected override void OnDisable()
    {
        if (_capture is { Active: true }) EndCapture();
        RestoreNavigation();
    }

    /// <summary>Starts listening for a slot's new input.</summary>
    public void BeginCapture(BindingSlot slot)
    {
        if (_capture == null || _bindings == null) return;
        var input = Runtime.Services.TryGet<IInput>();
        _capture.Begin(slot.action, slot.slot, input);
        _bindings.Capturing = true;
        _shownSeconds = -1;
        _events = Runtime.GetSystem<UiEventSystem>();
        // With a restore still pending, navigation is off only because of the previous capture.
        // Reading it then would save false and leave navigation off for good, so the value saved
        // earlier is kept.
        if (_events != null && !_restoreNavigation) _navigationWas = _events.NavigationEnabled;
        _restoreNavigation = false;
        if (_events != null) _events.NavigationEnabled = false;
        RefreshSlots();
        SayListening();
    }

    /// <summary>
    /// Ends a running capture first, so that the next input is not bound on top of the fresh
    /// defaults.
    /// </summary>
    public void ResetToDefaults()
    {
        if (_capture is { Active: true }) EndCapture();
        _bindings?.Map.ResetToDefaults();
        Say("Every binding is back to its default.", Tone.Good);
    }

    protected override void Update()
    {
        // Runs before the capture is updated, so an EndCapture further down takes effect on
        // navigation only in the next frame.
        if (_restoreNavigation) RestoreNavigation();
        if (_capture is not { Active: true } || Runtime.Services.TryGet<IInput>() is not { } input) return;
        var action = ControlActions.DisplayName(_capture.Action);
        switch (_capture.Update(input, Time.UnscaledDeltaTime))
        {
            case CaptureOutcome.Listening:
                SayListening();
                break;
            // A refusal does not end the capture; the page keeps listening for another input.
            case CaptureOutcome.Refused:
                Say(_capture.Message + " Press another, or click to stop.", Tone.Bad);
                break;
            case CaptureOutcome.Bound:
                // Action and Slot are read after EndCapture here and in the Cleared case, so
                // BindingCapture.Cancel has to leave them unchanged.
                EndCapture();
                Say($"{action}: {Describe(_capture.Action)}", Tone.Good);
                break;
            case CaptureOutcome.Cleared:
                EndCapture();
                Say($"{action}: {SlotName(_capture.Slot)} cleared.", Tone.Info);
                break;
            // Any other outcome ends the capture with no result to report, so the status returns
            // to the idle hint.
            default:
                EndCapture();
                Say(IdleHint, Tone.Info);
                break;
        }
    }

    /// <summary>
    /// Cancel comes before RefreshSlots, which would otherwise still draw the slot as listening.
    /// Navigation is only flagged for restoring, because the key that ended the capture is still
    /// down in this frame.
    /// </summary>
    private void EndCapture()
    {
        _capture?.Cancel();
        if (_bindings != null) _bindings.Capturing = false;
        _restoreNavigation = true;
        RefreshSlots();
    }

    /// <summary>
    /// Does nothing unless a restore is pending, so it can be called at any time.
    /// </summary>
    private void RestoreNavigation()
    {
        if (!_restoreNavigation) return;
        _restoreNavigation = false;
        if (_events != null) _events.NavigationEnabled = _navigationWas;
    }

    private void SayListening()
    {
        // While a refusal message stands, the countdown must not overwrite it.
        if (_capture == null || _capture.Message.Length > 0) return;
        // Rounds up, so 4.2 seconds left shows 5 and the prompt changes to 4 when exactly 4
        // remain.
        var seconds = (int)MathF.Ceiling(_capture.SecondsLeft);
        // The prompt is rewritten only when its countdown moves, not every frame.
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        var action = ControlActions.DisplayName(_capture.Action);
        var what = _capture.Slot == BindingCapture.PadSlot
            ? $"Press a gamepad button, or push a stick or trigger, for {action}. Esc or a click stops ({seconds})."
            : $"Press a key for {action}. A click stops ({seconds}).";
        Say(what, Tone.Listening);
    }

    private string Describe(ControlAction action)
    {
        var map = _bindings!.Map;
        var pad = map.Pad(action);
        return map.KeysText(action) + ", gamepad " + (pad.IsNone ? "—" : pad.DisplayName);
    }

    private static string SlotName(int slot) => slot switch
    {
        0 => "first key",
        1 => "second key",
        _ => "gamepad input",
    };

    /// <summary>
    /// Redraws the whole list, so the slot that stopped listening and the one that started both
    /// change. Does nothing before Awake has set the bindings.
    /// </summary>
    private void RefreshSlots()
    {
        if (_bindings == null) return;
        foreach (var s in slots)
        {
            var listening = _capture is { Active: true } && _capture.Action == s.action && _capture.Slot == s.slot;
            s.Show(_bindings.Map, listening);
        }
    }

    private void RefreshOptions()
    {
        if (_comfort == null) return;
        foreach (var s in steppers) s.Show(_comfort);
        // Setting the toggle normally would raise OnValueChanged, whose handler writes to the
        // settings this refresh is reading from.
        captionsToggle?.SetIsOnWithoutNotify(_comfort.Captions);
        focusPauseToggle?.SetIsOnWithoutNotify(_comfort.PauseOnFocusLoss);
    }

    private enum Tone { Info, Listening, Good, Bad }

    /// <summary>
    /// Shows a message with the colour and icon of its tone; either part may be missing from the
    /// page.
    /// </summary>
    private void Say(string message, Tone tone)
    {
        if (status != null)
        {
            status.Value = message;
            status.Color = tone switch
            {
                Tone.Bad => UiStyle.Bad,
                Tone.Good => UiStyle.Good,
                Tone.Listening => UiStyle.Accent,
                _ => UiStyle.Muted,
            };
        }
        if (statusIcon == null) return;
        var icons = ControlsIcons.For(Runtime);
        statusIcon.Sprite = tone switch
        {
            Tone.Bad => icons.Warning,
            Tone.Good => UiIcons.For(Runtime).Check,
            Tone.Listening => icons.Keyboard,
            _ => icons.Info,
        };
        // Listening defaults to the keyboard icon; a capture for the gamepad slot replaces it.
        if (tone == Tone.Listening && _capture?.Slot == BindingCapture.PadSlot) statusIcon.Sprite = icons.Gamepad;
        // Takes the text's colour so both match, or plain white when there is no status text.
        statusIcon.Color = status?.Color ?? Color.White;
    }
}

/// <summary>One binding slot on the Controls page: shows the input and, chosen, starts listening for a new one.</summary>
public sealed class BindingSlot : Component
{
    public ControlAction action;

    /// <summary>0 or 1 for a key slot, <see cref="BindingCapture.PadSlot"/> for the gamepad.</summary>
    public int slot;

    public Button? button;
    public Image? back;
    public Text? label;

    /// <summary>
    /// Set by ControlsPage.Awake; until then Choose does nothing.
    /// </summary>
    internal ControlsPage? Page { get; set; }

    protected override void Awake()
    {
        if (button != null) button.OnClick += Choose;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= Choose;
    }

    public void Choose() => Page?.BeginCapture(this);

    /// <summary>
    /// Draws the slot from the map without storing anything, so the page calls it again after each
    /// change.
    /// </summary>
    public void Show(BindingMap map, bool listening)
    {
        string text;
        if (listening) text = "Press…";
        else if (slot == BindingCapture.PadSlot) text = map.Pad(action).IsNone ? "—" : map.Pad(action).DisplayName;
        else text = map.KeyAt(action, slot) is var key && key != Key.None ? KeyNames.DisplayName(key) : "—";
        if (label != null)
        {
            label.Value = text;
            // The dash doubles as the sign of an empty slot: comparing with it picks the muted
            // colour, so it has to match the dash used above.
            label.Color = listening ? UiStyle.AccentText : text == "—" ? UiStyle.Muted : UiStyle.Text;
        }
        if (back != null) back.Color = listening ? UiStyle.Accent : UiStyle.Secondary;
    }
}

/// <summary>A stepped comfort option: the value between two arrows, each press one step.</summary>
public sealed class ComfortStepper : Component
{
    public ComfortOption option;
    public Button? left;
    public Button? right;
    public Text? value;

    protected override void Awake()
    {
        if (left != null) left.OnClick += Down;
        if (right != null) right.OnClick += Up;
    }

    protected override void OnDestroy()
    {
        if (left != null) left.OnClick -= Down;
        if (right != null) right.OnClick -= Up;
    }

    /// <summary>
    /// Changes only the setting. The number on screen follows when ControlsPage.RefreshOptions
    /// calls Show.
    /// </summary>
    public void Up() => ComfortOptions.Step(ComfortSettings.For(Runtime), option, 1);
    public void Down() => ComfortOptions.Step(ComfortSettings.For(Runtime), option, -1);

    public void Show(ComfortSettings comfort)
    {
        var v = ComfortOptions.Get(comfort, option);
        if (value != null) value.Value = ComfortOptions.Format(option, v);
        var range = ComfortOptions.Range(option);
        // Each arrow is switched off at its own end of the range: at Max the right one is disabled
        // while the left still works.
        if (left != null) left.Interactable = v > range.Min;
        if (right != null) right.Interactable = v < range.Max;
    }
}
