using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Controls;

/// <summary>
/// The player's bindings as the game reads them: whether an action is held or was pressed this frame, on the
/// keyboard or any connected gamepad. One per runtime, in <see cref="Runtime.Services"/>; everything that reacts
/// to a key asks here instead of naming the key.
/// </summary>
/// <remarks>
/// Presses are reported from components' Update. While the Controls page listens for a new binding, and for the
/// rest of the frame it took one in, no press is reported, so the key being bound does not also act.
/// A gamepad axis counts as pressed when it crosses <see cref="PadInput.PressThreshold"/>.
/// </remarks>
public sealed class ControlBindings : IRuntimeSystem
{
    private readonly Runtime _runtime;
    private readonly bool[] _padHeldLastFrame = new bool[ControlActions.All.Count];
    private bool _capturing;
    private long _quietThroughFrame = -1;

    private ControlBindings(Runtime runtime, BindingMap map)
    {
        _runtime = runtime;
        Map = map;
    }

    public BindingMap Map { get; }

    /// <summary>The runtime's bindings; the defaults, kept in memory only, when none were installed.</summary>
    public static ControlBindings For(Runtime runtime) => runtime.Services.TryGet<ControlBindings>() ?? Install(runtime, DefaultBindings.Create());

    /// <summary>Makes <paramref name="map"/> the runtime's bindings.</summary>
    public static ControlBindings Install(Runtime runtime, BindingMap map)
    {
        var bindings = new ControlBindings(runtime, map);
        runtime.Services.Set(bindings);
        runtime.AddSystem(bindings);
        return bindings;
    }

    /// <summary>Set by the Controls page while it waits for the input of a new binding.</summary>
    public bool Capturing
    {
        get => _capturing;
        set
        {
            if (_capturing && !value) _quietThroughFrame = _runtime.Time.FrameCount;
            _capturing = value;
        }
    }

    private bool Quiet => _capturing || _runtime.Time.FrameCount <= _quietThroughFrame;

    public bool IsHeld(ControlAction action) => !Quiet && (KeyHeld(action) || PadValue(action) >= PadInput.PressThreshold);

    public bool WasPressed(ControlAction action)
    {
        if (Quiet || _runtime.Services.TryGet<IInput>() is not { } input) return false;
        for (int slot = 0; slot < BindingMap.KeySlots; slot++)
        {
            var key = Map.KeyAt(action, slot);
            if (key != Key.None && input.GetKeyDown(key)) return true;
        }
        var pad = Map.Pad(action);
        if (pad.Button is { } button) return input.AnyGamepadButtonDown(button);
        return pad.Axis != null && !_padHeldLastFrame[(int)action] && PadValue(action) >= PadInput.PressThreshold;
    }

    /// <summary>Whether the action was let go this frame (a held cab control, the horn or the flash, goes back to rest).</summary>
    public bool WasReleased(ControlAction action)
    {
        if (_runtime.Services.TryGet<IInput>() is not { } input) return false;
        for (int slot = 0; slot < BindingMap.KeySlots; slot++)
        {
            var key = Map.KeyAt(action, slot);
            if (key != Key.None && input.GetKeyUp(key)) return true;
        }
        var pad = Map.Pad(action);
        if (pad.Button is { } button)
        {
            for (int i = 0; i < InputState.MaxGamepads; i++)
                if (input.GetGamepadButtonUp(i, button)) return true;
            return false;
        }
        return pad.Axis != null && _padHeldLastFrame[(int)action] && PadValue(action) < PadInput.PressThreshold;
    }

    /// <summary>Whether the cab control's action is held.</summary>
    public bool IsHeld(ButtonType control) => IsHeld(ControlActions.ForCabButton(control));

    /// <summary>Whether the cab control's action was pressed this frame.</summary>
    public bool WasPressed(ButtonType control) => WasPressed(ControlActions.ForCabButton(control));

    /// <summary>Whether the cab control's action was let go this frame.</summary>
    public bool WasReleased(ButtonType control) => WasReleased(ControlActions.ForCabButton(control));

    /// <summary>Whether one of the action's keys is held (the keyboard alone).</summary>
    public bool KeyHeld(ControlAction action)
    {
        if (_capturing || _runtime.Services.TryGet<IInput>() is not { } input) return false;
        for (int slot = 0; slot < BindingMap.KeySlots; slot++)
        {
            var key = Map.KeyAt(action, slot);
            if (key != Key.None && input.GetKey(key)) return true;
        }
        return false;
    }

    /// <summary>How far the action's gamepad input is held, 0..1, on whichever connected pad holds it furthest.</summary>
    public float PadValue(ControlAction action)
    {
        var pad = Map.Pad(action);
        if (_capturing || pad.IsNone || _runtime.Services.TryGet<IInput>() is not { } input) return 0f;
        float best = 0f;
        for (int i = 0; i < InputState.MaxGamepads; i++)
            if (input.IsGamepadConnected(i)) best = MathF.Max(best, pad.Read(input, i));
        return best;
    }

    void IRuntimeSystem.EndOfFrame()
    {
        for (int i = 0; i < _padHeldLastFrame.Length; i++)
            _padHeldLastFrame[i] = Map.Pad((ControlAction)i).Axis != null && PadValue((ControlAction)i) >= PadInput.PressThreshold;
    }
}
