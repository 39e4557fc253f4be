/*
 * Keeps a fixed stack of caption rows in step with the live list of the SoundCaptions service.
 * CaptionStripView.Build creates the rows once and hands them to the CaptionStrip component, which
 * afterwards only shows, hides and rewrites them whenever the service raises Changed. Without that
 * service the strip stays hidden.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Controls;

/// <summary>Shows the live sound captions, newest at the bottom, each with a speaker icon.</summary>
public sealed class CaptionStrip : Component
{
    /// <summary>
    /// Runs parallel to texts: the same index is the same row, with 0 at the top. Refresh relies on
    /// both the pairing and the order.
    /// </summary>
    public List<GameObject> rows = new();
    public List<Text> texts = new();

    private SoundCaptions? _captions;

    protected override void Awake()
    {
        _captions = Runtime.Services.TryGet<SoundCaptions>();
        if (_captions != null) _captions.Changed += Refresh;
    }

    /// <summary>
    /// Brings the rows to the current state without waiting for the first Changed, so unused pills
    /// do not show empty.
    /// </summary>
    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        // The service would otherwise keep calling Refresh on a destroyed strip.
        if (_captions != null) _captions.Changed -= Refresh;
    }

    private void Refresh()
    {
        var live = _captions?.Live;
        var count = live?.Count ?? 0;
        // Rows fill from the bottom, so the newest caption is always in the same place.
        for (int i = 0; i < rows.Count; i++)
        {
            // With 3 rows and 1 caption the indexes are -2, -1 and 0, so only the bottom row
            // shows. With 5 captions they are 2, 3 and 4, which drops the oldest two.
            var index = count - rows.Count + i;
            var shown = index >= 0;
            rows[i].SetActive(shown);
            if (shown) texts[i].Value = "[" + live![index].Text + "]";
        }
    }
}

/// <summary>Builds the caption strip: a canvas over the drive screens with a few dark pills above the cab panel.</summary>
public static class CaptionStripView
{
    public const int SortOrder = 800;
    private const float RowHeight = 58f;

    public static CaptionStrip Build(Runtime runtime, Transform parent)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "Caption strip", SortOrder, parent);
        var area = Element(canvas.Transform, "Strip", BottomCentre, BottomCentre, new Vector2(0f, 290f),
            new Vector2(720f, SoundCaptions.MaxShown * (RowHeight + 8f)));
        var strip = area.GameObject.AddComponent<CaptionStrip>();
        var speaker = ControlsIcons.For(runtime).Speaker;
        for (int i = 0; i < SoundCaptions.MaxShown; i++)
        {
            // Offsets count up from the bottom edge in steps of 66 (58 plus a gap of 8), so the
            // first row built is the highest and the last sits at 0.
            var y = (SoundCaptions.MaxShown - 1 - i) * (RowHeight + 8f);
            var row = Element(area.Transform, "Caption " + i, BottomCentre, BottomCentre, new Vector2(0f, y), new Vector2(720f, RowHeight));
            var back = row.GameObject.AddComponent<Image>();
            back.Color = new Color(0f, 0f, 0f, 0.78f);
            back.CornerRadius = RowHeight * 0.5f;
            // Lets clicks pass through the pill to whatever lies beneath it.
            back.RaycastTarget = false;
            Icon(row.Transform, "Speaker", speaker, LeftMiddle, LeftMiddle, new Vector2(22f, 0f), 38f, UiStyle.Accent);
            var text = Label(row.Transform, "Text", "", 30f, Centre, Centre, new Vector2(20f, 0f), new Vector2(600f, RowHeight),
                TextAnchor.MiddleCenter, bold: true);
            strip.rows.Add(row.GameObject);
            strip.texts.Add(text);
        }
        return strip;
    }
}
