/*
 * Runs the cab panel with real bindings and scripted input, and checks what it publishes after
 * controls are rebound. The fixture records each button and state in Published, and Step advances
 * the input before the runtime so that every frame sees fresh input.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;
using Kerbside.Game.Tests.Bus;

namespace Kerbside.Game.Tests.Controls;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters for anything
/// held in statics.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class CabBindingsTests : IDisposable
{
    private readonly CabFixture _f = new();
    private readonly ScriptedInput _input = new();

    /// <summary>
    /// Input and the event system go in before the panel is built. Published is cleared after one
    /// frame, so the tests see only what their own input causes.
    /// </summary>
    public CabBindingsTests()
    {
        _f.Runtime.Services.Set<IInput>(_input);
        UiEventSystem.Install(_f.Runtime);
        _f.Record();
        CabPanel.Build(_f.Runtime);
        Step();
        _f.Published.Clear();
    }

    public void Dispose() => _f.Dispose();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _input.Advance();
            _f.Runtime.Frame(1f / 60f);
        }
    }

    [Fact]
    public void The_cab_panel_follows_the_rebindings_on_both_devices_and_held_controls_let_go_on_release()
    {
        var map = ControlBindings.For(_f.Runtime).Map;
        map.ClearKeySlot(ControlAction.Horn, 0);
        map.BindKey(ControlAction.Horn, 0, Key.J);
        map.BindPad(ControlAction.Lights, PadInput.Of(GamepadAxis.LeftTrigger, 1)); // refused: the brake has it
        map.BindPad(ControlAction.Boost, PadInput.Of(GamepadButton.DPadUp)); // also refused: still the lights'
        map.ClearPad(ControlAction.Lights);
        map.BindPad(ControlAction.Lights, PadInput.Of(GamepadAxis.RightX, 1));

        _input.Tap(Key.H);
        Step(2);
        // H has lost its binding, so the tap must publish nothing.
        Assert.Empty(_f.Published);

        _input.Press(Key.J);
        Step(3);
        _input.Release(Key.J);
        Step(2);
        _input.ConnectGamepad(0);
        _input.SetAxis(0, GamepadAxis.RightX, 1f);
        Step(2);

        // Holding J for three frames gives one StateOn, and letting go gives one StateOff.
        Assert.Equal([(ButtonType.SoundButton, ButtonState.StateOn), (ButtonType.SoundButton, ButtonState.StateOff), (ButtonType.LightButton, ButtonState.StateOne)],
            _f.Published);
        Assert.Contains("[J]", CabControls.Horn.HintFor(map));
    }
}
