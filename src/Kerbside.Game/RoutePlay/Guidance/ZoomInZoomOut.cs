using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>Switches the minimap camera's field of view between a close and a wide view on a double tap.</summary>
public sealed class ZoomInZoomOut : Component
{
    /// <summary>Seconds of game time within which a second tap counts as a double tap.</summary>
    public const float DoubleTapTime = 0.2f;

    public const float Near = 80f;
    public const float Far = 100f;

    /// <summary>The field of view of the close view and of the wide one, degrees.</summary>
    public float close = Near;
    public float wide = Far;

    private float timer;
    private Camera? _camera;

    /// <summary>Whether the camera shows the wide view.</summary>
    public bool IsWide => _camera != null && _camera.FieldOfView == wide;

    protected override void Start() => _camera = GetComponent<Camera>();

    protected override void Update() => timer -= Time.DeltaTime;

    /// <summary>A tap on the minimap; <paramref name="value"/> is not used.</summary>
    public void ChangeMiniMapState(int value)
    {
        if (timer <= 0f)
        {
            timer = DoubleTapTime;
            return;
        }
        // The timer is left running, so each further tap inside the same window switches again.
        Toggle();
    }

    /// <summary>Switches at once: the close view becomes the wide one, anything else the close one.</summary>
    public void Toggle()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera != null) _camera.FieldOfView = _camera.FieldOfView == close ? wide : close;
    }
}
