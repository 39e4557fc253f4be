using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;

namespace Kerbside.Game.RouteScreens.Hud;

/// <summary>
/// The brake gauge: its marker climbs from rest toward the top while the driver brakes (or boosts), and at the
/// top raises the hard-brake notice; it then sinks back to rest whatever the pedal does before it can climb again.
/// </summary>
/// <remarks>The marker moves on game time, so it stands still while the game is frozen.</remarks>
public sealed class BrakeIndicator : Component
{
    /// <summary>Within this many units of an end, the marker counts as there.</summary>
    public const float ArriveDistance = 11f;

    /// <summary>Climbing runs at this share of the falling speed.</summary>
    public const float RiseShare = 0.8f;

    public GamePlayChannel? gamePlayChannel;
    public RectTransform? minTarget;
    public RectTransform? maxTarget;
    public RectTransform? indicator;
    public float increaseSpeedIndicator = 1.2f;
    public float currentBrakeInput;
    public bool isHardBrake;

    // Authored on the gauge beside the two ends; nothing reads them.
    public int minValue;
    public int maxValue = 100;

    private bool _subscribed;

    /// <summary>Where the marker is between rest (0) and top (1).</summary>
    public float Progress
    {
        get
        {
            if (minTarget == null || maxTarget == null || indicator == null) return 0f;
            var span = Vector3.Distance(minTarget.Transform.Position, maxTarget.Transform.Position);
            if (span < 1e-4f) return 0f;
            return Math.Clamp(Vector3.Distance(minTarget.Transform.Position, indicator.Transform.Position) / span, 0f, 1f);
        }
    }

    protected override void Awake()
    {
        if (gamePlayChannel == null) return;
        gamePlayChannel.Indicator += IndicatorData;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && gamePlayChannel != null) gamePlayChannel.Indicator -= IndicatorData;
        _subscribed = false;
    }

    public void IndicatorData(float value) => currentBrakeInput = value;

    protected override void Update() => ChangeIndicatorValue();

    public void ChangeIndicatorValue()
    {
        if (minTarget == null || maxTarget == null || indicator == null) return;
        var marker = indicator.Transform;
        var dt = Time.DeltaTime;
        if (currentBrakeInput == 0f || isHardBrake)
        {
            var rest = minTarget.Transform.Position;
            marker.Position = Vector3.Lerp(marker.Position, rest, Math.Clamp(dt * increaseSpeedIndicator, 0f, 1f));
            if (Vector3.Distance(marker.Position, rest) < ArriveDistance) isHardBrake = false;
            return;
        }
        var top = maxTarget.Transform.Position;
        marker.Position = Vector3.Lerp(marker.Position, top, Math.Clamp(dt * increaseSpeedIndicator * RiseShare, 0f, 1f));
        if (Vector3.Distance(marker.Position, top) < ArriveDistance)
        {
            gamePlayChannel?.RaiseUIInfo(InfoUIType.Break);
            isHardBrake = true;
        }
    }
}
