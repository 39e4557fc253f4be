using Kerbside.Engine.Core;
using Kerbside.Engine.Platform;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Controls;

/// <summary>
/// Installs the player's controls and comforts on a runtime: the bindings and options from <c>controls.json</c>,
/// the interface scale on every canvas, the pause on focus loss, sound captions, and — once the first scene has
/// loaded — the help overlay, the caption strip and the full-screen key, kept across scenes.
/// </summary>
public static class ControlsSetup
{
    public const string OverlayObjectName = "Controls overlay";

    /// <summary>The smallest canvas, in units, that every screen is laid out to fit.</summary>
    public static readonly System.Numerics.Vector2 MinimumLayoutSize = new(1600f, 900f);

    /// <param name="dataFolderOverride">The <c>--data-dir</c> value, if any: the file then lives in its <c>config</c> folder.</param>
    /// <param name="readOnly">This copy saves nothing (another copy holds the data folder): the file is read, never written.</param>
    public static ControlsStore Install(Runtime runtime, string? dataFolderOverride, bool readOnly = false)
    {
        if (runtime.Services.TryGet<ControlsStore>() is { } installed) return installed;
        string? folder;
        try
        {
            folder = ConfigFolder.ResolveForProcess(dataFolderOverride);
        }
        catch (InvalidOperationException e)
        {
            runtime.Log.Warning($"Controls: {e.Message} Changes to the controls last for this run only.");
            folder = null;
        }
        return Install(runtime, ControlsStore.Open(folder, runtime.Log, readOnly));
    }

    /// <summary>Installs from an opened store (tests give one on a temporary folder); a second install keeps the first.</summary>
    public static ControlsStore Install(Runtime runtime, ControlsStore store)
    {
        if (runtime.Services.TryGet<ControlsStore>() is { } installed) return installed;
        runtime.Services.Set(store);
        runtime.AddSystem(store);
        runtime.App.Quitting += store.Flush;
        ControlBindings.Install(runtime, store.Map);
        var comfort = store.Comfort;
        runtime.Services.Set(comfort);
        SoundCaptions.Install(runtime, comfort);

        var window = WindowControls.Of(runtime);
        window.HostFullScreenKey = false;
        // Every screen is laid out to fit 1600 x 900 units: a large interface scale in a small window grows the
        // interface up to that and no further, so nothing is pushed off the screen or over another control.
        CanvasRegistry.For(runtime).MinimumLayoutSize = MinimumLayoutSize;
        void Apply()
        {
            CanvasRegistry.For(runtime).UiScale = comfort.UiScale;
            window.PauseOnFocusLoss = comfort.PauseOnFocusLoss;
        }
        Apply();
        comfort.Changed += Apply;

        runtime.App.AddInitializer(() => CreateOverlay(runtime));
        return store;
    }

    /// <summary>The object kept across scenes that carries the help overlay, the caption strip and the full-screen key.</summary>
    public static GameObject CreateOverlay(Runtime runtime)
    {
        var go = runtime.CreateObject(OverlayObjectName);
        go.AddComponent<WindowKeys>();
        go.AddComponent<CaptionCueListener>();
        CaptionStripView.Build(runtime, go.Transform);
        HelpOverlayView.Build(runtime, go.Transform);
        runtime.Scenes.DontDestroyOnLoad(go);
        return go;
    }
}
