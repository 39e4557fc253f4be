using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;

namespace Kerbside.Game.RouteScreens.Tutorials;

/// <summary>On a tutorial page: Enter or the gamepad's south button presses its continue control.</summary>
public sealed class TutorialEnterKey : Component
{
    public Button? button;

    protected override void Update()
    {
        if (button == null || Runtime.Services.TryGet<IInput>() is not { } input) return;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.AnyGamepadButtonDown(GamepadButton.South))
            button.Click();
    }
}
