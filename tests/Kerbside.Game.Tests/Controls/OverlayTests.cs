/*
 * Checks the help overlay and the caption strip on a bare runtime with two empty scenes. The
 * controls are installed before the first scene loads, with no folder for the store, and the tests
 * then find the overlay and the strip through the runtime. Keys come from the scripted input,
 * caption cues from the button channel and the hub, and Frame hands the same time step to the
 * input and the runtime.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;

namespace Kerbside.Game.Tests.Controls;

/// <summary>The help overlay and the caption strip, kept across scenes once the controls are installed.</summary>
public sealed class OverlayTests
{
    private readonly Runtime _runtime = new();
    private readonly ScriptedInput _input = new();
    private readonly ButtonsGamePlayChannel _buttons = new();
    private readonly GamePlayChannel _hub = new();
    private readonly ControlsStore _store;

    public OverlayTests()
    {
        _runtime.Services.Set<IInput>(_input);
        _runtime.Services.Set<IScreen>(new HeadlessScreen());
        _runtime.Services.Set(_buttons);
        _runtime.Services.Set(_hub);
        _store = ControlsSetup.Install(_runtime, ControlsStore.Open(null, _runtime.Log));
        UiEventSystem.Install(_runtime);
        _runtime.Scenes.Register("A", _ => { });
        _runtime.Scenes.Register("B", _ => { });
        _runtime.Scenes.LoadSceneImmediate("A");
        Frame();
    }

    private void Frame(float dt = 1f / 60f)
    {
        _input.Advance(dt);
        _runtime.Frame(dt);
    }

    private HelpOverlay Help => _runtime.FindObjectOfType<HelpOverlay>()!;

    /// <summary>
    /// Texts that are not active are left out, so the result is what the player sees, in the
    /// strip's order.
    /// </summary>
    private string[] Captions() => _runtime.FindObjectOfType<CaptionStrip>()!.texts
        .Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToArray();

    [Fact]
    public void The_help_key_lists_the_current_bindings_in_any_scene()
    {
        // The overlay was set up before scene A, so finding it in B shows that it outlives a scene
        // change.
        _runtime.Scenes.LoadSceneImmediate("B");
        _input.Tap(Key.F1);
        Frame();
        Assert.True(Help.IsOpen);
        Assert.Equal("W / Up", Help.rows[ControlAction.Throttle].Keys.Value);
        Assert.Equal("—", Help.rows[ControlAction.Boost].Pad.Value);

        // F2 is added before F1 is cleared, so the action is never without a key. The open
        // overlay's row and footer follow the map at once, with no frame in between.
        _store.Map.BindKey(ControlAction.Help, 1, Key.F2);
        _store.Map.ClearKeySlot(ControlAction.Help, 0);
        Assert.Equal("F2", Help.rows[ControlAction.Help].Keys.Value);
        Assert.StartsWith("F2 closes", Help.footer!.Value);

        Frame();
        // F1 has lost its binding and must leave the help open; F2 alone closes it.
        _input.Tap(Key.F1);
        Frame();
        Assert.True(Help.IsOpen);
        _input.Tap(Key.F2);
        Frame();
        Assert.False(Help.IsOpen);
    }

    [Fact]
    public void The_help_holds_the_game_still_while_open_and_gives_back_the_time_it_found()
    {
        void Press()
        {
            _input.Tap(Key.F1);
            Frame();
            Frame();
        }

        Press();
        Assert.True(Help.IsOpen);
        var frozenAt = _runtime.Time.Time;
        Frame();
        Assert.Equal(frozenAt, _runtime.Time.Time);
        Press();
        Assert.False(Help.IsOpen);
        Assert.Equal(1f, _runtime.Time.TimeScale);

        _runtime.Time.TimeScale = 0f; // opened over the pause panel: closing it leaves the game paused
        // Opens and closes the help. The scale was 0 before and must be 0 after; going back to a
        // fixed 1 would set a paused game running.
        Press();
        Press();
        Assert.Equal(0f, _runtime.Time.TimeScale);
        _runtime.Time.TimeScale = 1f;

        Press();
        // This bypasses the help key, so the next frame has to notice the hidden panel and give
        // the time scale back, or the game would stay frozen.
        Help.panel!.SetActive(false); // hidden some other way
        Frame();
        Assert.Equal(1f, _runtime.Time.TimeScale);
    }

    [Fact]
    public void Captions_follow_the_cues_only_while_they_are_on()
    {
        _buttons.SetButtonState(ButtonType.SoundButton, ButtonState.StateOn);
        Frame();
        Assert.Empty(Captions());

        _store.Comfort.Captions = true;
        // The horn is sent again because the cue raised while captions were off left nothing
        // behind.
        _buttons.SetButtonState(ButtonType.SoundButton, ButtonState.StateOn);
        _buttons.SetButtonState(ButtonType.RButton, ButtonState.StateOn);
        _buttons.SetButtonState(ButtonType.DoorButton, ButtonState.StateOn);
        Frame();
        Assert.Equal(new[] { "[Horn]", "[Reverse beeper]", "[Doors opening]" }, Captions());

        // Switching the horn off removes its caption before its time is up, and the new countdown
        // adds its own at the end.
        _buttons.SetButtonState(ButtonType.SoundButton, ButtonState.StateOff);
        _hub.RaiseNewCoolDown();
        for (int i = 0; i < 300; i++) Frame(0f); // the window is paused: nothing ages
        Frame();
        Assert.Equal(new[] { "[Reverse beeper]", "[Doors opening]", "[Next stop announced]" }, Captions());

        // 160 frames of 1/60 s are about 2.7 s, enough for the doors and next stop captions to run
        // out. The 300 frames of zero length above took nothing off that time, so captions age by
        // time and not by frames.
        for (int i = 0; i < 160; i++) Frame();
        Assert.Equal(new[] { "[Reverse beeper]" }, Captions()); // a looping cue stays while it plays

        // Selecting D is what ends the looping reverse caption.
        _buttons.SetButtonState(ButtonType.DButton, ButtonState.StateOn);
        Frame();
        Assert.Empty(Captions());
    }
}
