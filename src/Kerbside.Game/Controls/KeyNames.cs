using Kerbside.Engine.Input;

namespace Kerbside.Game.Controls;

/// <summary>What a key is called on screen; the stored form is the <see cref="Key"/> name.</summary>
public static class KeyNames
{
    public static string DisplayName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.PageUp => "Page up",
        Key.PageDown => "Page down",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Alt Gr",
        Key.LeftSuper => "Super",
        Key.RightSuper => "Right Super",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.KeypadEnter => "Num Enter",
        Key.KeypadAdd => "Num +",
        Key.KeypadSubtract => "Num -",
        Key.KeypadMultiply => "Num *",
        Key.KeypadDivide => "Num /",
        Key.KeypadDecimal => "Num .",
        Key.CapsLock => "Caps Lock",
        Key.PrintScreen => "Print Screen",
        _ => key.ToString(),
    };

    /// <summary>The legend of the key's cap: the arrow keys as arrows, every other key by its name.</summary>
    public static string CapLegend(Key key) => key switch
    {
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        _ => DisplayName(key),
    };

    /// <summary>Parses a stored key name; numbers and the "None"/"Count" markers are not keys.</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(text) || char.IsDigit(text[0]) || text[0] == '-') return false;
        return Enum.TryParse(text, out key) && Enum.IsDefined(key) && key is not (Key.None or Key.Count);
    }
}
