using Kerbside.Engine.Input;

namespace Kerbside.Game.Controls;

/// <summary>The outcome of a rebinding: bound, or refused because another action (its owner) holds the input.</summary>
public readonly record struct BindResult(bool Bound, ControlAction? Owner, string Message)
{
    public static readonly BindResult Done = new(true, null, "");
}

/// <summary>
/// Which keys and which gamepad input each action uses: two key slots and one gamepad slot per action, no input
/// used twice. A rebinding to an input in use is refused and names the action that has it.
/// </summary>
/// <remarks>
/// Backspace is never bound: on the Controls page it clears a slot. The gamepad's guide button belongs to the
/// system. Both refusals keep every binding reachable from the page.
/// </remarks>
public sealed class BindingMap
{
    public const int KeySlots = 2;
    public const Key ClearKey = Key.Backspace;

    private static readonly int ActionCount = ControlActions.All.Count;
    private readonly Key[] _keys = new Key[ActionCount * KeySlots];
    private readonly PadInput[] _pads = new PadInput[ActionCount];

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    public Key KeyAt(ControlAction action, int slot) => _keys[Index(action, slot)];

    public PadInput Pad(ControlAction action) => _pads[(int)action];

    /// <summary>The action holding a key, if any, and the slot it is in.</summary>
    public ControlAction? OwnerOfKey(Key key, out int slot)
    {
        slot = -1;
        if (key == Key.None) return null;
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] != key) continue;
            slot = i % KeySlots;
            return (ControlAction)(i / KeySlots);
        }
        return null;
    }

    public ControlAction? OwnerOfPad(PadInput pad)
    {
        if (pad.IsNone) return null;
        for (int i = 0; i < _pads.Length; i++)
            if (_pads[i] == pad) return (ControlAction)i;
        return null;
    }

    public BindResult BindKey(ControlAction action, int slot, Key key)
    {
        var index = Index(action, slot);
        if (key is Key.None or Key.Count) return Refused(null, "That is not a key.");
        if (key == ClearKey) return Refused(null, $"{KeyNames.DisplayName(key)} clears a binding and cannot be bound.");
        if (_keys[index] == key) return BindResult.Done;
        if (OwnerOfKey(key, out _) is { } owner)
            return Refused(owner, $"{KeyNames.DisplayName(key)} is already used by {ControlActions.DisplayName(owner)}.");
        _keys[index] = key;
        Changed?.Invoke();
        return BindResult.Done;
    }

    public BindResult BindPad(ControlAction action, PadInput pad)
    {
        if (pad.IsNone) return Refused(null, "That is not a gamepad input.");
        if (pad.Button == GamepadButton.Guide) return Refused(null, "The Guide button belongs to the system.");
        if (_pads[(int)action] == pad) return BindResult.Done;
        if (OwnerOfPad(pad) is { } owner)
            return Refused(owner, $"{pad.DisplayName} is already used by {ControlActions.DisplayName(owner)}.");
        _pads[(int)action] = pad;
        Changed?.Invoke();
        return BindResult.Done;
    }

    public void ClearKeySlot(ControlAction action, int slot)
    {
        var index = Index(action, slot);
        if (_keys[index] == Key.None) return;
        _keys[index] = Key.None;
        Changed?.Invoke();
    }

    public void ClearPad(ControlAction action)
    {
        if (_pads[(int)action].IsNone) return;
        _pads[(int)action] = PadInput.None;
        Changed?.Invoke();
    }

    /// <summary>Every binding back to <see cref="DefaultBindings"/>.</summary>
    public void ResetToDefaults() => CopyFrom(DefaultBindings.Create());

    public void CopyFrom(BindingMap other)
    {
        if (SameAs(other)) return;
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._pads, _pads, _pads.Length);
        Changed?.Invoke();
    }

    public bool SameAs(BindingMap other) => _keys.AsSpan().SequenceEqual(other._keys) && _pads.AsSpan().SequenceEqual(other._pads);

    /// <summary>The action's keys as the player reads them ("W / Up"), or "—" when it has none.</summary>
    public string KeysText(ControlAction action)
    {
        var first = KeyAt(action, 0);
        var second = KeyAt(action, 1);
        if (first == Key.None && second == Key.None) return "—";
        if (first == Key.None || second == Key.None)
            return KeyNames.DisplayName(first == Key.None ? second : first);
        return KeyNames.DisplayName(first) + " / " + KeyNames.DisplayName(second);
    }

    private static int Index(ControlAction action, int slot)
    {
        if ((uint)slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot), slot, "Key slots are 0 and 1.");
        if ((uint)action >= (uint)ActionCount) throw new ArgumentOutOfRangeException(nameof(action), action, "Not an action.");
        return (int)action * KeySlots + slot;
    }

    private static BindResult Refused(ControlAction? owner, string message) => new(false, owner, message);
}
