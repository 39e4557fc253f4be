using Kerbside.Engine.Input;

namespace Kerbside.Game.Controls;

/// <summary>What one frame of listening for a new binding came to.</summary>
public enum CaptureOutcome
{
    Listening,
    Bound,
    Cleared,

    /// <summary>The input belongs to another action; listening goes on (see <see cref="BindingCapture.Message"/>).</summary>
    Refused,

    Cancelled,
}

/// <summary>
/// Listens for the input of one binding slot: the next key (for a key slot) or gamepad button or axis push (for
/// the gamepad slot) is bound; Backspace clears the slot; a mouse click, Escape on the gamepad slot, or
/// <see cref="TimeoutSeconds"/> without input cancels. Escape can be bound to a key slot like any key.
/// </summary>
/// <remarks>
/// An axis counts on the frame it is pushed past <see cref="AxisThreshold"/>, so a trigger already held when
/// listening began does not bind itself and a refused push is refused once, not every frame it is held.
/// </remarks>
public sealed class BindingCapture
{
    public const float TimeoutSeconds = 6f;
    public const float AxisThreshold = 0.6f;
    public const int PadSlot = -1;

    private readonly BindingMap _map;
    private readonly float[,] _last = new float[InputState.MaxGamepads, (int)GamepadAxis.Count];

    public BindingCapture(BindingMap map) => _map = map;

    public bool Active { get; private set; }
    public ControlAction Action { get; private set; }

    /// <summary>0 or 1 for a key slot, <see cref="PadSlot"/> for the gamepad.</summary>
    public int Slot { get; private set; }

    public float SecondsLeft { get; private set; }

    /// <summary>Why the last input was refused, naming the action that has it.</summary>
    public string Message { get; private set; } = "";

    public void Begin(ControlAction action, int slot, IInput? input)
    {
        Action = action;
        Slot = slot;
        Active = true;
        Message = "";
        SecondsLeft = TimeoutSeconds;
        for (int p = 0; p < InputState.MaxGamepads; p++)
            for (int a = 0; a < (int)GamepadAxis.Count; a++)
                _last[p, a] = input?.GetGamepadAxis(p, (GamepadAxis)a) ?? 0f;
    }

    public void Cancel() => Active = false;

    public CaptureOutcome Update(IInput input, float realDeltaSeconds)
    {
        if (!Active) return CaptureOutcome.Cancelled;
        if (input.GetKeyDown(BindingMap.ClearKey))
        {
            if (Slot == PadSlot) _map.ClearPad(Action);
            else _map.ClearKeySlot(Action, Slot);
            return End(CaptureOutcome.Cleared);
        }
        if (input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right)) return End(CaptureOutcome.Cancelled);

        var result = Slot == PadSlot ? ListenPad(input) : ListenKeys(input);
        if (result is { } r)
        {
            if (r.Bound) return End(CaptureOutcome.Bound);
            Message = r.Message;
            SecondsLeft = TimeoutSeconds;
            return CaptureOutcome.Refused;
        }
        if (Slot == PadSlot && input.GetKeyDown(Key.Escape)) return End(CaptureOutcome.Cancelled);

        SecondsLeft -= realDeltaSeconds;
        return SecondsLeft <= 0f ? End(CaptureOutcome.Cancelled) : CaptureOutcome.Listening;
    }

    private BindResult? ListenKeys(IInput input)
    {
        for (int k = 1; k < (int)Key.Count; k++)
            if (input.GetKeyDown((Key)k)) return _map.BindKey(Action, Slot, (Key)k);
        return null;
    }

    private BindResult? ListenPad(IInput input)
    {
        BindResult? result = null;
        for (int p = 0; p < InputState.MaxGamepads; p++)
        {
            if (!input.IsGamepadConnected(p)) continue;
            for (int b = 0; b < (int)GamepadButton.Count && result == null; b++)
                if (input.GetGamepadButtonDown(p, (GamepadButton)b)) result = _map.BindPad(Action, PadInput.Of((GamepadButton)b));
            for (int a = 0; a < (int)GamepadAxis.Count; a++)
            {
                var now = input.GetGamepadAxis(p, (GamepadAxis)a);
                var before = _last[p, a];
                _last[p, a] = now;
                if (result != null || MathF.Abs(now) < AxisThreshold) continue;
                var sign = MathF.Sign(now);
                if (before * sign < AxisThreshold) result = _map.BindPad(Action, PadInput.Of((GamepadAxis)a, (int)sign));
            }
        }
        return result;
    }

    private CaptureOutcome End(CaptureOutcome outcome)
    {
        Active = false;
        return outcome;
    }
}
