using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.RouteScreens.Outcome;

/// <summary>Why a route ended on the lost layout, as the results explain it.</summary>
public enum LostReason
{
    /// <summary>The fail screen was skipped after the countdown ran out.</summary>
    OutOfTime,

    /// <summary>Penalties took the running XP to -500.</summary>
    TooManyPenalties,

    /// <summary>The last stop was reached, but none in time.</summary>
    NoStopInTime,

    /// <summary>A free ride reached its last stop: free rides never count as won.</summary>
    FreeRide,
}

/// <summary>
/// The look of the results header, so the outcome reads at a glance: gold with a won title, or red under the
/// results controller's "Level Fail" with a line saying why.
/// </summary>
public sealed class ResultsBanner : Component
{
    public const string WonTitle = "Route Complete!";
    public const string LastRouteTitle = "Every Route Complete!";

    public Image? header;
    public Text? title;
    public Text? caption;
    public Image? badgeDisc;
    public Text? badge;
    public Text? reason;
    public Color wonColor = Color.FromHex("#F2A516");
    public Color lostColor = Color.FromHex("#C9343A");
    public Color wonText = Color.FromHex("#1A1405");
    public Color lostText = Color.White;

    public void ShowWon(bool lastLevel)
    {
        Paint(wonColor, wonText, "★");
        if (title != null) title.Value = lastLevel ? LastRouteTitle : WonTitle;
        reason?.GameObject.SetActive(false);
    }

    /// <summary>The lost header; the title text itself is the controller's.</summary>
    public void ShowLost(LostReason why)
    {
        Paint(lostColor, lostText, "!");
        if (reason == null) return;
        reason.Value = Explain(why);
        reason.GameObject.SetActive(true);
    }

    public static string Explain(LostReason why) => why switch
    {
        LostReason.OutOfTime => "You ran out of time before the stop.",
        LostReason.TooManyPenalties => "Too many penalties: the route was called off.",
        LostReason.NoStopInTime => "No stop was reached in time. Try again!",
        _ => "Free ride over. Drive in career to unlock new routes.",
    };

    private void Paint(Color face, Color ink, string mark)
    {
        if (header != null) header.Color = face;
        if (title != null) title.Color = ink;
        if (caption != null) caption.Color = ink.WithAlpha(0.72f);
        if (badgeDisc != null) badgeDisc.Color = face;
        if (badge != null)
        {
            badge.Value = mark;
            badge.Color = ink;
        }
    }
}
