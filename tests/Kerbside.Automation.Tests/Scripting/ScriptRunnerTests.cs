/*
 * Plays short scripts against a real runtime and UI with scripted input, then checks what the
 * screen and keys received. The constructor builds the screen; Run parses the text, adds the key
 * and runner systems and steps frames until the game is asked to quit or the frames run out.
 * Button clicks and key presses are counted in fields of the test object, which xUnit creates anew
 * for each test case.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Scripting;

namespace Kerbside.Game.Tests.Scripting;

/// <summary>Scripts played against a small screen: a button that opens a panel with a label, a hidden and a disabled button.</summary>
public sealed class ScriptRunnerTests
{
    private readonly Runtime _runtime = new();
    private readonly ScriptedInput _input = new();
    private readonly List<string> _log = new();
    private int _opened;
    private int _spacePresses;
    private int _framesUpHeld;

    public ScriptRunnerTests()
    {
        _runtime.Services.Set<IInput>(_input);
        UiEventSystem.Install(_runtime);
        _runtime.Scenes.Register("T", _ =>
        {
            var canvas = UiFactory.CreateCanvas(_runtime).Transform;
            var panel = UiFactory.Panel(canvas, "Panel").GameObject;
            UiFactory.Label(panel.Transform, "Title", "Level 1");
            // The label sits under this panel, so it stays hidden with it until the Open button
            // has been clicked.
            panel.SetActive(false);
            var open = UiFactory.Button(canvas, "Open", "OPEN", new Vector2(200, 60));
            open.OnClick += () =>
            {
                _opened++;
                panel.SetActive(true);
            };
            UiFactory.Button(canvas, "Hidden", "H", new Vector2(200, 60)).GameObject.SetActive(false);
            UiFactory.Button(canvas, "Disabled", "D", new Vector2(200, 60)).Interactable = false;
            _runtime.CreateObject("Keys").AddComponent(new KeyWatch(this));
        });
        _runtime.Scenes.LoadSceneImmediate("T");
    }

    /// <summary>
    /// Sees keys as a game component would, through the runtime's input service: a press counts
    /// once when it goes down, a held key counts on each frame.
    /// </summary>
    private sealed class KeyWatch(ScriptRunnerTests t) : Component
    {
        protected override void Update()
        {
            var input = Runtime.Services.Get<IInput>();
            if (input.GetKeyDown(Key.Space)) t._spacePresses++;
            if (input.GetKey(Key.Up)) t._framesUpHeld++;
        }
    }

    private ScriptRunner Run(string text, int frames = 600)
    {
        // A script that does not parse throws here, so it cannot be mistaken for a failure of the
        // runner.
        var script = PlayScript.Parse("s.txt", text, out var error) ?? throw new InvalidOperationException(error);
        var keys = new ScriptKeys(_runtime);
        _runtime.AddSystem(keys);
        var runner = new ScriptRunner(_runtime, script, keys);
        _runtime.AddSystem(runner);
        _runtime.Log.AddSink(_log.Add);
        // The default limit of 600 frames is ten seconds at 60 frames a second, which keeps a
        // stuck script from hanging the test.
        for (int i = 0; i < frames && !_runtime.App.QuitRequested; i++) _runtime.Frame(1f / 60f);
        return runner;
    }

    [Fact]
    public void Plays_clicks_keys_holds_and_checks_to_the_end_then_quits()
    {
        var runner = Run("""
            expect Canvas/Open OPEN
            click Canvas/Open
            expect Canvas/Panel/Title Level 1
            key Space
            hold Up 0.5
            wait 0.5
            """);

        Assert.True(runner.Completed, runner.Failure);
        // The script has no quit line, so the request shows that the runner ends the game itself
        // once the last action is done.
        Assert.True(_runtime.App.QuitRequested);
        Assert.Equal(1, _opened);
        Assert.Equal(1, _spacePresses);
        // Half a second at 60 frames a second is 30 frames, with one either way for the frames
        // where the hold begins and ends.
        Assert.InRange(_framesUpHeld, 29, 31);
    }

    [Theory]
    [InlineData("click Canvas/Nope", "s.txt:1: no element 'Canvas/Nope'")]
    [InlineData("wait 0\nclick Canvas/Hidden", "s.txt:2: the element 'Canvas/Hidden' is hidden")]
    [InlineData("click Canvas/Disabled", "s.txt:1: the element 'Canvas/Disabled' is not interactable")]
    [InlineData("expect Canvas/Panel/Title Level 1", "s.txt:1: the element 'Canvas/Panel/Title' is hidden")]
    [InlineData("click Canvas/Open\nexpect Canvas/Panel/Title Level 2", "s.txt:2: the element 'Canvas/Panel/Title' shows \"Level 1\", not \"Level 2\"")]
    [InlineData("expect Canvas/Panel \"\"", "s.txt:1: the element 'Canvas/Panel' is hidden")]
    public void The_first_action_that_cannot_be_done_fails_the_run_naming_its_element(string text, string message)
    {
        // Two more clicks are added behind the failing line. One case opens the panel itself, so a
        // count of one is allowed, but running on would bring it to at least two.
        var runner = Run(text + "\nclick Canvas/Open\nclick Canvas/Open");

        Assert.False(runner.Completed);
        Assert.Equal(message, runner.Failure);
        Assert.True(_runtime.App.QuitRequested);
        Assert.Contains(_log, l => l.StartsWith("error: ") && l.Contains(message));
        Assert.True(_opened <= 1, "nothing after the failing line runs");
    }

    [Fact]
    public void A_game_that_ends_first_leaves_the_script_unfinished_at_its_line()
    {
        var runner = Run("wait 0.1\nwait 60\nclick Canvas/Open", frames: 120);

        Assert.False(runner.Completed);
        Assert.Null(runner.Failure);
        Assert.Equal("s.txt:3: the game ended before the script got here", runner.Unfinished);
    }
}
