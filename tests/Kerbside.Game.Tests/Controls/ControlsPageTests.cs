/*
 * Works the garage's Controls page through its buttons and scripted keys, and checks the bindings,
 * comfort options and window controls that result. The constructor registers the services,
 * installs the controls on a temporary folder and only then loads the garage; each test opens the
 * page from there and finds its objects by name. Step advances the scripted input before it runs
 * the frame, so a tap made beforehand is seen in that frame. The page edits the same store the
 * tests hold in _store, so results are read straight from it.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Controls;

/// <summary>The Controls page as the player reaches it: the garage's settings, with the controls installed on a temporary folder.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class ControlsPageTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly ScriptedInput _input = new();
    private readonly TempFolder _folder = new();
    private readonly ControlsStore _store;

    public ControlsPageTests()
    {
        _f.Runtime.Services.Set(new GamePlayChannel());
        _f.Runtime.Services.Set<IInput>(_input);
        _f.Runtime.Services.Set<IScreen>(new HeadlessScreen(1920, 1080));
        _store = ControlsSetup.Install(_f.Runtime, ControlsStore.Open(_folder.Path, _f.Runtime.Log));
        UiEventSystem.Install(_f.Runtime);
        GarageScene.Register(_f.Runtime);
        _f.Runtime.Scenes.LoadSceneImmediate(GarageScene.Name);
        Step(2);
    }

    /// <summary>
    /// The runtime is disposed before the folder its store was opened on.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        _folder.Dispose();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _input.Advance();
            _f.Step();
        }
    }

    private GarageTopPanel Top => _f.Runtime.FindObjectOfType<GarageTopPanel>()!;
    private ControlsPage Page => _f.Runtime.FindObjectOfType<ControlsPage>()!;
    private BindingMap Map => _store.Map;

    private Button ButtonAt(string path) => Find(path).GetComponent<Button>()!;

    private GameObject Find(string path)
    {
        // Only the first slash splits: "UiScale/Up" looks up "UiScale" in the runtime, then "Up"
        // below it, and further slashes stay in the child path. The two asserts tell a missing
        // root from a missing child.
        var parts = path.Split('/', 2);
        var go = _f.Runtime.Find(parts[0]);
        Assert.True(go != null, $"no active '{parts[0]}'");
        var target = parts.Length > 1 ? go.Transform.Find(parts[1])?.GameObject : go;
        Assert.True(target != null, $"no '{path}'");
        return target;
    }

    private void Click(string path)
    {
        ButtonAt(path).Click();
        Step();
    }

    private void OpenPage()
    {
        // The Controls button is reached through the settings, so the order of the clicks matters.
        // The assert makes a failed navigation show here and not in a later lookup.
        Click("Settings");
        Click("Controls");
        Assert.Equal(ControlsPageView.PanelName, Top.ShownPanel!.Name);
    }

    [Fact]
    public void A_rebinding_in_use_is_refused_naming_its_owner_then_a_free_key_is_taken_and_saved()
    {
        OpenPage();
        Click("Throttle/Key 2");
        Assert.True(Page.Capture!.Active);

        // A refused key leaves both the map and the capture as they were: the slot goes on
        // listening, which is why F5 below is taken without another click.
        _input.Tap(Key.Q);
        Step();
        Assert.Contains("already used by Indicator left", Page.status!.Value);
        Assert.Equal("W / Up", Map.KeysText(ControlAction.Throttle));

        _input.Tap(Key.F5);
        Step();
        Assert.False(Page.Capture.Active);
        Assert.Equal("W / F5", Map.KeysText(ControlAction.Throttle));
        Assert.Equal("F5", ButtonAt("Throttle/Key 2").GetComponentInChildren<Text>()!.Value);

        // A second store on the same folder has to read what was written there, so this proves the
        // binding was saved and not just changed in memory.
        var reopened = ControlsStore.Open(_folder.Path, _f.Runtime.Log);
        Assert.Equal("W / F5", reopened.Map.KeysText(ControlAction.Throttle));

        Click("Reset");
        Assert.True(Map.SameAs(DefaultBindings.Create()));
    }

    [Fact]
    public void Enter_or_escape_bound_from_the_keyboard_neither_presses_the_slot_again_nor_leaves_the_page()
    {
        OpenPage();
        var events = _f.Runtime.GetSystem<UiEventSystem>()!;
        // Enter presses the selected slot. That same Enter must not be taken as the new binding,
        // so the capture is still listening two frames later.
        events.Select(ButtonAt("Brake/Key 2"));
        _input.Tap(Key.Enter);
        Step(2);
        Assert.True(Page.Capture!.Active);

        // This second Enter is the one to bind. The slot is still selected, so the extra frames
        // would show the capture starting again if the key also counted as a press.
        _input.Tap(Key.Enter);
        Step(3);
        Assert.False(Page.Capture.Active);
        Assert.Equal("S / Enter", Map.KeysText(ControlAction.Brake));

        // The slot is emptied first, so that "Esc" in the final text comes from the capture.
        Map.ClearKeySlot(ControlAction.Pause, 0);
        events.Select(ButtonAt("Pause/Key 1"));
        _input.Tap(Key.Enter);
        Step(2);
        _input.Tap(Key.Escape);
        Step(3);
        Assert.Equal("Esc", Map.KeysText(ControlAction.Pause));
        Assert.Equal(ControlsPageView.PanelName, Top.ShownPanel!.Name);

        _input.Tap(Key.Escape); // not listening: Escape steps back to the settings
        Step();
        Assert.Equal("Settings panel", Top.ShownPanel!.Name);
    }

    [Fact]
    public void The_options_apply_at_once_to_every_canvas_and_the_window()
    {
        OpenPage();
        var canvas = _f.Runtime.FindObjectOfType<Canvas>()!;
        var before = canvas.ScaleFactor;

        // Two clicks raise the scale by 0.1 in all, from 1 to 1.1, and the canvas factor grows in
        // the same proportion.
        Click("UiScale/Up");
        Click("UiScale/Up");
        Step();
        Assert.Equal(1.1f, _store.Comfort.UiScale, 4);
        Assert.Equal(before * 1.1f, canvas.ScaleFactor, 3);
        Assert.Equal("110 %", ButtonAt("UiScale/Up").Transform.Parent!.Find("Value")!.GameObject.GetComponent<Text>()!.Value);

        // Twenty clicks are far more than the way from 1.1 down to 0.75 needs, so the value has to
        // stop at its lower limit, where the button can no longer be pressed.
        for (int i = 0; i < 20; i++) ButtonAt("UiScale/Down").Click();
        Step();
        Assert.Equal(0.75f, _store.Comfort.UiScale);
        Assert.False(ButtonAt("UiScale/Down").Interactable);

        Find("Focus pause/Toggle").GetComponent<Toggle>()!.IsOn = false;
        Find("Captions/Toggle").GetComponent<Toggle>()!.IsOn = true;
        Step();
        Assert.False(WindowControls.Of(_f.Runtime).PauseOnFocusLoss);
        Assert.True(_store.Comfort.Captions);
        Assert.False(WindowControls.Of(_f.Runtime).HostFullScreenKey);
    }
}
