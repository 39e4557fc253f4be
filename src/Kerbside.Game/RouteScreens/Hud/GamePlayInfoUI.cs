using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;

namespace Kerbside.Game.RouteScreens.Hud;

/// <summary>
/// Turns gameplay notices into pop-ups, applies their XP to the route's running XP, counts mistakes, shows the
/// running XP and opens the pause panel. A route whose running XP falls to -500 ends as lost.
/// </summary>
/// <remarks>
/// Notices in the first 5 s of real time after the heads-up appears are dropped whole: the bus settles onto the
/// road and the traffic spawns around it then, and neither should cost the driver anything.
/// </remarks>
public sealed class GamePlayInfoUI : Component
{
    public const float IntakeDelaySeconds = 5f;

    /// <summary>Running XP at or below which the route is lost.</summary>
    public const int LoseAtXp = -500;

    public GamePlayChannel? gamePlayChannel;
    public GameObject? pausePanel;
    public List<InfoData> infoDataList = new();

    /// <summary>The pop-up template; its root carries an <see cref="InfoUI"/>.</summary>
    public ITemplate? infoUIPrefab;

    public RectTransform? parentDamageUI;
    public Text? textXp;

    /// <summary>Notices are taken only while this is true.</summary>
    public bool isHitting;

    private bool _subscribed;

    protected override void Awake()
    {
        if (gamePlayChannel != null)
        {
            gamePlayChannel.UIInfo += Damage;
            _subscribed = true;
        }
        if (textXp != null) textXp.Value = XpText() + " xp";
        Runtime.Delays.After(IntakeDelaySeconds, () => isHitting = true, realTime: true, owner: this);
    }

    protected override void OnDestroy()
    {
        if (_subscribed && gamePlayChannel != null) gamePlayChannel.UIInfo -= Damage;
        _subscribed = false;
    }

    public void Damage(InfoUIType kind)
    {
        if (!isHitting || gamePlayChannel == null) return;
        if (kind is InfoUIType.TrafficLightRed or InfoUIType.Break or InfoUIType.PunchObject) gamePlayChannel.mistakesNumber++;

        var entry = Find(kind);
        if (infoUIPrefab != null)
        {
            var popup = Runtime.Instantiate(infoUIPrefab, parentDamageUI?.Transform);
            popup.GetComponent<NoticeBadge>()?.Show(kind, entry.color);
            popup.GetComponent<InfoUI>()?.Initialize(
                entry.infoText + "\n" + entry.xpValue.ToString(CultureInfo.InvariantCulture) + "XP!", entry.color);
        }

        gamePlayChannel.currentXp += entry.xpValue;
        if (textXp != null) textXp.Value = XpText() + "xp";
        if (gamePlayChannel.currentXp <= LoseAtXp) gamePlayChannel.RaiseCompleteLevel(true);
    }

    /// <summary>The pause control: shows the pause panel over a frozen game.</summary>
    public void SetPause()
    {
        pausePanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    private InfoData Find(InfoUIType kind)
    {
        foreach (var entry in infoDataList)
            if (entry.infoUIType == kind) return entry;
        return InfoData.Empty(kind);
    }

    private string XpText() => (gamePlayChannel?.currentXp ?? 0).ToString(CultureInfo.InvariantCulture);
}
