/*
 * Checks saving and loading of controls.json, which holds the key and pad bindings together with
 * the comfort options. ControlsStore.Open reads the file from a folder, marks later changes as
 * unsaved, and writes them on Flush or, once ControlsSetup has installed it, as the game runs and
 * quits. A damaged file gives defaults and one log line, while a file that only lacks entries
 * keeps what it has. Every test gets its own temporary folder and a log whose lines are collected
 * in a list.
 */
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Input;
using Kerbside.Game.Controls;

namespace Kerbside.Game.Tests.Controls;

public sealed class ControlsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();
    private readonly Log _sink = new();

    public ControlsFileTests() => _sink.AddSink(_log.Add);

    public void Dispose()
    {
        // The sink goes before the folder, so nothing is logged after the folder is gone.
        _sink.Dispose();
        _folder.Dispose();
    }

    private string FilePath => Path.Combine(_folder.Path, ControlsFile.FileName);

    [Fact]
    public void Changed_bindings_and_options_survive_a_restart()
    {
        var first = ControlsStore.Open(_folder.Path, _sink);
        first.Map.ClearKeySlot(ControlAction.Brake, 1);
        first.Map.BindKey(ControlAction.Horn, 1, Key.Keypad5);
        first.Map.BindPad(ControlAction.Flash, PadInput.Of(GamepadAxis.RightX, -1));
        first.Map.ClearPad(ControlAction.Door);
        // Every value differs from its default, so an option left out of the file would come back
        // changed.
        first.Comfort.StickDeadZone = 0.2f;
        first.Comfort.StickSensitivity = 1.6f;
        first.Comfort.ReturnSpeed = 8f;
        first.Comfort.UiScale = 1.25f;
        first.Comfort.Captions = true;
        first.Comfort.PauseOnFocusLoss = false;
        first.Comfort.CabPanelHidden = true;
        Assert.True(first.HasUnsavedChanges);
        first.Flush();

        var second = ControlsStore.Open(_folder.Path, _sink);

        Assert.True(second.Map.SameAs(first.Map));
        // Comparing the written text covers every stored option, including those the tuple below
        // leaves out, such as StickSensitivity.
        Assert.Equal(ControlsFile.Write(first.Map, first.Comfort), ControlsFile.Write(second.Map, second.Comfort));
        Assert.Equal((0.2f, 1.25f, true, false, true),
            (second.Comfort.StickDeadZone, second.Comfort.UiScale, second.Comfort.Captions, second.Comfort.PauseOnFocusLoss, second.Comfort.CabPanelHidden));
        // The first Open found no file at all, and that must not be logged as a problem.
        Assert.Empty(_log);
        Assert.Contains("\"RightX-\"", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// The rows go from broken syntax through wrong types to values that parse but make no sense:
    /// an unknown key, three keys for two slots, an axis without a direction, and Q given to two
    /// actions.
    /// </summary>
    [Theory]
    [InlineData("not json {")]
    [InlineData("[]")]
    [InlineData("""{ "bindings": [] }""")]
    [InlineData("""{ "bindings": { "Throttle": { "keys": ["Jump"] } } }""")]
    [InlineData("""{ "bindings": { "Throttle": { "keys": ["W", "Up", "I"] } } }""")]
    [InlineData("""{ "bindings": { "Throttle": { "pad": "LeftX" } } }""")]
    [InlineData("""{ "bindings": { "Throttle": { "keys": ["Q"] }, "IndicatorLeft": { "keys": ["Q"] } } }""")]
    [InlineData("""{ "comfort": { "uiScale": "big" } }""")]
    public void A_damaged_file_gives_the_defaults_with_one_log_line(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = ControlsStore.Open(_folder.Path, _sink);

        // One bad entry gives up the whole file. In the row with Q used twice, neither action
        // keeps it and both go back to their defaults.
        Assert.True(store.Map.SameAs(DefaultBindings.Create()));
        Assert.Equal(1f, store.Comfort.UiScale);
        var line = Assert.Single(_log);
        Assert.Contains("controls.json is damaged", line);
        Assert.False(store.HasUnsavedChanges); // left as it is until the player changes something
        Assert.Equal(content, File.ReadAllText(FilePath));
    }

    [Fact]
    public void Bytes_that_are_not_text_count_as_damage()
    {
        // The middle two bytes cannot occur in UTF-8, so a decoding failure must end the same way
        // as a parsing failure.
        File.WriteAllBytes(FilePath, new byte[] { 0x7B, 0xFF, 0xFE, 0x7D });
        Assert.True(ControlsStore.Open(_folder.Path, _sink).Map.SameAs(DefaultBindings.Create()));
        Assert.Single(_log);
    }

    [Fact]
    public void An_older_file_keeps_its_choices_and_new_actions_take_only_defaults_that_are_still_free()
    {
        // Written before the left indicator existed, with Q given to the throttle; a byte-order mark from an editor.
        File.WriteAllText(FilePath, """{ "version": 1, "bindings": { "Throttle": { "keys": ["Q", null], "pad": null }, "Teleport": {} }, "comfort": { "uiScale": 3 } }""",
            new System.Text.UTF8Encoding(true));

        // An entry that is present is taken as it stands, so pad null keeps the throttle without a
        // gamepad input. An absent action gets its defaults one by one where they are free: the
        // left indicator loses Q to the throttle but still gets LB. The unknown action Teleport is
        // skipped without a log line, and a uiScale of 3 is brought down to the largest allowed
        // value.
        var store = ControlsStore.Open(_folder.Path, _sink);

        Assert.Empty(_log);
        Assert.Equal("Q", store.Map.KeysText(ControlAction.Throttle));
        Assert.True(store.Map.Pad(ControlAction.Throttle).IsNone);
        Assert.Equal("—", store.Map.KeysText(ControlAction.IndicatorLeft));
        Assert.Equal("LB", store.Map.Pad(ControlAction.IndicatorLeft).DisplayName);
        Assert.Equal("S / Down", store.Map.KeysText(ControlAction.Brake));
        Assert.Equal(ComfortSettings.UiScaleRange.Max, store.Comfort.UiScale);
    }

    [Fact]
    public void A_failed_write_stays_pending_and_is_written_at_quit()
    {
        // A file stands where the folder should be, so every write fails until it is gone.
        var folder = Path.Combine(_folder.Path, "config");
        File.WriteAllText(folder, "in the way");
        var runtime = new Kerbside.Engine.Core.Runtime();
        // Installing ties the store to the runtime's frames and to its quit event, which is why
        // the test never calls Flush itself.
        var store = ControlsSetup.Install(runtime, ControlsStore.Open(folder, _sink));

        store.Map.BindKey(ControlAction.Horn, 1, Key.J);
        for (var i = 0; i < 5; i++) runtime.Frame(1f / 60f);
        Assert.True(store.HasUnsavedChanges);
        // Several frames pass with the change still unsaved, but the failure is logged once and
        // not on every frame.
        Assert.Single(_log, l => l.Contains("cannot save", StringComparison.Ordinal));

        // With the file out of the way the folder can be created, and the write at quit is the
        // last chance to keep the change.
        File.Delete(folder);
        runtime.App.NotifyQuit();

        Assert.False(store.HasUnsavedChanges);
        // Opened afresh from disk, so this proves that the file was written and not just that the
        // pending mark was cleared.
        Assert.Contains("J", ControlsStore.Open(folder, _sink).Map.KeysText(ControlAction.Horn));
    }

    /// <summary>
    /// A null folder means there is nowhere to save. Bindings can still be changed, and Flush must
    /// return without throwing or writing a file.
    /// </summary>
    [Fact]
    public void Without_a_folder_the_options_live_for_the_run_only()
    {
        var store = ControlsStore.Open(null, _sink);
        store.Map.BindKey(ControlAction.Flash, 1, Key.J);
        store.Flush();
        Assert.Null(store.FilePath);
        Assert.False(File.Exists(FilePath));
    }
}

/// <summary>A throw-away folder.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The random part keeps test classes that run at the same time out of each other's
        // folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kerbside-controls-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // A file still in use can stop the delete. That leaves a folder in the temp directory,
        // which should not fail a test that has passed.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
