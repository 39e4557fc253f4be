using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.RouteScreens.Hud;
using Kerbside.World.Daylight;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Bus;

/// <summary>
/// The first time a drive is dark and the bus's head lamps are off for a few seconds, a short hint in the
/// notice strip tells the driver to switch them on. It costs nothing and is shown once.
/// </summary>
public sealed class HeadLampHint : Component
{
    public const string Text = "Too dark to see?\nSwitch the head lamps on";

    /// <summary>Night-light level from which the road counts as dark.</summary>
    public const float DarkFrom = 0.5f;

    /// <summary>Seconds of driving dark before the hint.</summary>
    public const float AfterSeconds = 4f;

    public GamePlayInfoUI? notices;

    private float _dark;

    /// <summary>Whether the hint has been shown.</summary>
    public bool Shown { get; private set; }

    protected override void Update()
    {
        if (Shown) return;
        var beams = PlayerVehicles.Ensure(Runtime).Active?.GetComponent<BusLightBeams>();
        var dark = (DaylightCycle.Of(Runtime)?.Lights ?? 0f) >= DarkFrom && beams != null && beams.State == BusLightBeams.BeamState.Off;
        _dark = dark ? _dark + Time.DeltaTime : 0f;
        if (_dark < AfterSeconds) return;
        Shown = true;
        Enabled = false;
        if (notices?.infoUIPrefab == null) return;
        var popup = Runtime.Instantiate(notices.infoUIPrefab, notices.parentDamageUI?.Transform);
        if (popup.GetComponent<NoticeBadge>() is { } badge)
            foreach (var icon in badge.icons) icon?.SetActive(false);
        popup.GetComponent<InfoUI>()?.Initialize(Text, new Color(1f, 0.86f, 0.45f));
    }
}
