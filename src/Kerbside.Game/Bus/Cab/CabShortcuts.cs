using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// The cab controls on the keyboard and the gamepad, as the player has bound them. A key does exactly what a
/// click on its button does, so the pictures and the hub stay in step; a hidden button (the doors are open)
/// ignores its key too. The help binding opens the game's own help overlay, which lists these with the rest.
/// </summary>
public sealed class CabShortcuts : Component
{
    private readonly List<(CabControl Control, Button? Click, MomentaryButton? Hold)> _bindings = new();

    public void Bind(CabControl control, Button? click, MomentaryButton? hold) => _bindings.Add((control, click, hold));

    protected override void Update()
    {
        var bindings = ControlBindings.For(Runtime);
        foreach (var (control, click, hold) in _bindings)
        {
            var down = bindings.WasPressed(control.Type);
            var up = bindings.WasReleased(control.Type);
            if (hold != null)
            {
                if (down && hold.IsActiveAndEnabled) hold.Press();
                if (up) hold.Release();
            }
            else if (down) click?.Click();
        }
    }
}
