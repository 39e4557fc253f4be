using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>Switches the minimap camera's field of view between 80 and 100 degrees on a double tap.</summary>
public sealed class ZoomInZoomOut : Component
{
    /// <summary>Seconds of game time within which a second tap counts as a double tap.</summary>
    public const float DoubleTapTime = 0.2f;

    public const float Near = 80f;
    public const float Far = 100f;

    private float timer;
    private Camera? _camera;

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
        _camera ??= GetComponent<Camera>();
        if (_camera != null) _camera.FieldOfView = _camera.FieldOfView == Near ? Far : Near;
    }
}
