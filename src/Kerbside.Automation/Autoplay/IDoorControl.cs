namespace Kerbside.Autoplay;

/// <summary>The door control of the cab panel, as the autopilot taps it.</summary>
public interface IDoorControl
{
    /// <summary>Taps the control: <paramref name="open"/> when it offers to open the doors, false to close them.</summary>
    void Tap(bool open);
}
