using Kerbside.Game.Controls;

namespace Kerbside.Autoplay;

/// <summary>Works the doors with the player's door key, through the keyboard driver's hands.</summary>
public sealed class KeyDoorControl : IDoorControl
{
    public KeyboardDriver? Driver { get; set; }

    public void Tap(bool open) => Driver?.Tap(ControlAction.Door);
}
