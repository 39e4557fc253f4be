using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// The cab controls on the keyboard and the gamepad. A key does exactly what a click on its button does, so
/// the pictures and the hub stay in step; a hidden button (the doors are open) ignores its key too.
/// </summary>
public sealed class CabShortcuts : Component
{
    private const float FlickThreshold = 0.7f;

    private readonly List<(CabControl Control, Button? Click, MomentaryButton? Hold)> _bindings = new();
    private int _flick;

    public CabHelpOverlay? help;

    public void Bind(CabControl control, Button? click, MomentaryButton? hold) => _bindings.Add((control, click, hold));

    protected override void Update()
    {
        var input = Runtime.Services.TryGet<IInput>();
        if (input == null) return;
        if (input.GetKeyDown(CabControls.HelpKey)) help?.Toggle();

        var flick = ReadFlick(input);
        foreach (var (control, click, hold) in _bindings)
        {
            var down = input.GetKeyDown(control.Key) || PadDown(input, control.Pad, flick);
            var up = input.GetKeyUp(control.Key) || PadUp(input, control.Pad);
            if (hold != null)
            {
                if (down && hold.IsActiveAndEnabled) hold.Press();
                if (up) hold.Release();
            }
            else if (down) click?.Click();
        }
    }

    /// <summary>A new flick of the right stick this frame: +1 up, -1 down, 0 none.</summary>
    private int ReadFlick(IInput input)
    {
        var y = input.GetRightStick().Y;
        var now = y > FlickThreshold ? 1 : y < -FlickThreshold ? -1 : 0;
        if (now == _flick) return 0;
        var was = _flick;
        _flick = now;
        return was == 0 ? now : 0;
    }

    private static bool PadDown(IInput input, PadInput pad, int flick) =>
        pad.Button is { } b ? input.AnyGamepadButtonDown(b) : pad.StickFlick != 0 && pad.StickFlick == flick;

    private static bool PadUp(IInput input, PadInput pad)
    {
        if (pad.Button is not { } b) return false;
        for (int i = 0; i < InputState.MaxGamepads; i++)
            if (input.IsGamepadConnected(i) && input.GetGamepadButtonUp(i, b)) return true;
        return false;
    }
}
