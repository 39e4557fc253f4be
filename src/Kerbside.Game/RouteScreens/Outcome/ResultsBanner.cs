using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.RouteScreens.Outcome;

/// <summary>
/// The look of the results header, so the outcome reads at a glance: gold with a won title, or red under the
/// results controller's "Level Fail".
/// </summary>
public sealed class ResultsBanner : Component
{
    public Image? header;
    public Text? title;
    public Text? badge;
    public Color wonColor = Color.FromHex("#F2A516");
    public Color lostColor = Color.FromHex("#C9343A");
    public Color wonText = Color.FromHex("#1A1405");
    public Color lostText = Color.White;

    public const string WonTitle = "Route Complete!";
    public const string LastRouteTitle = "Every Route Complete!";

    public void ShowWon(bool lastLevel)
    {
        if (header != null) header.Color = wonColor;
        if (title != null)
        {
            title.Value = lastLevel ? LastRouteTitle : WonTitle;
            title.Color = wonText;
        }
        if (badge != null)
        {
            badge.Value = "★";
            badge.Color = wonText;
        }
    }

    /// <summary>The lost header; the title text itself is the controller's.</summary>
    public void ShowLost()
    {
        if (header != null) header.Color = lostColor;
        if (title != null) title.Color = lostText;
        if (badge != null)
        {
            badge.Value = "!";
            badge.Color = lostText;
        }
    }
}
