using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Conditions;

namespace Kerbside.Game.RouteScreens.Hud;

/// <summary>Prints the stop countdown as minutes and seconds, two digits each ("08:05"); the last half minute shows in red.</summary>
/// <remarks>
/// The first countdown starts a few seconds into the drive (its delay lets a loading screen go first) and is
/// published from its first step on; until then a career drive shows the time the first stop allows, so a
/// scene opened without a loading screen, or held by a tutorial, never shows an empty countdown.
/// </remarks>
public sealed class TimerUI : Component
{
    public GamePlayChannel? gamePlayChannel;
    public Text? timerText;

    /// <summary>The first stop's allowance, shown in career until the countdown publishes; negative: none is known.</summary>
    public int startMinutes = -1;
    public int startSeconds;

    /// <summary>Optional backing that turns red when little time is left.</summary>
    public Image? panel;
    public Color panelColor = new(0.075f, 0.10f, 0.15f, 0.86f);
    public Color urgentColor = Color.FromHex("#C62A2A").WithAlpha(0.92f);
    public int urgentSeconds = 30;

    private bool _subscribed;

    protected override void Awake()
    {
        if (gamePlayChannel == null) return;
        gamePlayChannel.Timer += ChangeText;
        _subscribed = true;
    }

    protected override void Start()
    {
        if (startMinutes >= 0 && gamePlayChannel != null && Drive.Of(Runtime).Career && timerText is { Value: Placeholder }) ChangeText(startMinutes, startSeconds);
    }

    protected override void OnDestroy()
    {
        if (_subscribed && gamePlayChannel != null) gamePlayChannel.Timer -= ChangeText;
        _subscribed = false;
    }

    public void ChangeText(int minutes, int second)
    {
        if (timerText != null) timerText.Value = Format(minutes, second);
        if (panel != null) panel.Color = minutes * 60 + second <= urgentSeconds ? urgentColor : panelColor;
    }

    /// <summary>What the timer reads before it knows a time.</summary>
    public const string Placeholder = "--:--";

    /// <summary>"08:05"; three or more digits are printed in full.</summary>
    public static string Format(int minutes, int second) =>
        minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + second.ToString("00", CultureInfo.InvariantCulture);
}
