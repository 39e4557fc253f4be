using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

/// <summary>A runtime with a fixed screen, scripted input and the UI event system, for widget tests.</summary>
internal sealed class UiRig
{
    public UiRig(int width = 1920, int height = 1080)
    {
        Runtime = new Runtime();
        Screen = new HeadlessScreen(width, height);
        Runtime.Services.Set<IScreen>(Screen);
        Runtime.Services.Set<IInput>(Input);
        Events = UiEventSystem.Install(Runtime);
        Runtime.Scenes.Register("T", _ => { });
        Runtime.Scenes.LoadSceneImmediate("T");
        Canvas = UiFactory.CreateCanvas(Runtime);
    }

    public Runtime Runtime { get; }
    public HeadlessScreen Screen { get; }
    public ScriptedInput Input { get; } = new();
    public UiEventSystem Events { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.Advance(1f / 60f);
            Runtime.Frame(1f / 60f);
        }
    }

    /// <summary>Window pixel (+Y down) of a world point (+Y up).</summary>
    public Vector2 ToScreen(Vector2 world) => new(world.X, Screen.Height - world.Y);

    public Vector2 ScreenCentreOf(RectTransform rt) => ToScreen(rt.WorldRect.Center);

    /// <summary>Presses and releases the left button at a window pixel.</summary>
    public void ClickAt(Vector2 screen)
    {
        Input.Click(screen);
        Step(2);
    }

    /// <summary>A plain button of a given size centred at a canvas position (from the canvas centre).</summary>
    public Button Button(string name, Vector2 at, Vector2 size, Transform? parent = null)
    {
        var b = UiFactory.Button(parent ?? Root, name, name, size);
        b.RectTransform.AnchoredPosition = at;
        return b;
    }
}
