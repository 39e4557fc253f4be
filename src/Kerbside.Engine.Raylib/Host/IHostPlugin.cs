using Kerbside.Engine.Core;

namespace Kerbside.Engine.Raylib.Host;

/// <summary>
/// A piece of the desktop backend that hooks into the window loop (input, UI drawing, audio).
/// The host calls, per frame: <see cref="BeforeFrame"/>, the engine frame, the 3D render, then <see cref="DrawOverlay"/>.
/// </summary>
public interface IHostPlugin
{
    /// <summary>After the window exists (audio device, fonts), before the first frame.</summary>
    void Initialize(Runtime runtime) { }

    /// <summary>Before the engine frame: poll devices, route pointer events.</summary>
    void BeforeFrame(Runtime runtime) { }

    /// <summary>After the 3D cameras have drawn, inside the frame's drawing, in window pixels.</summary>
    void DrawOverlay(Runtime runtime, int screenWidth, int screenHeight) { }

    /// <summary>When the window closes, after the quit notification.</summary>
    void Shutdown(Runtime runtime) { }
}
