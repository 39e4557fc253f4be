/*
 * Each time the component is enabled, composes a caption from the runtime's current drive and
 * writes it to the label, if one is set.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Conditions;

namespace Kerbside.Game.RouteScreens;

/// <summary>Names the drive on a screen when it opens: "CAREER  •  LEVEL 2  •  HARBOURSIDE" or "FREE RIDE  •  HARBOURSIDE".</summary>
public sealed class RouteCaption : Component
{
    public GamePlayChannel? gamePlayChannel;
    public Text? label;

    protected override void OnEnable()
    {
        // Nothing here refreshes the text while the component stays enabled.
        if (label != null) label.Value = Compose(Drive.Of(Runtime));
    }

    public static string Compose(Drive drive)
    {
        var parts = new List<string>();
        var route = drive.Route;
        if (drive.Career)
        {
            parts.Add("CAREER");
            if (route != null) parts.Add("LEVEL " + route.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else parts.Add("FREE RIDE");
        // A missing map or empty scene name adds no part, so career level 2 then gives "CAREER  •
        // LEVEL 2" without a trailing separator.
        if (drive.Map is { } map && map.SceneName.Length > 0) parts.Add(map.SceneName.ToUpperInvariant());
        return string.Join("  •  ", parts);
    }
}
