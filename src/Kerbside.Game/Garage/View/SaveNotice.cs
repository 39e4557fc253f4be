using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>
/// Tells the player in one line when nothing they do is saved (another copy running, a read-only folder, a full
/// disk). Where the screen otherwise promises that changes are saved, the notice takes that promise's place;
/// elsewhere it stands hidden until there is something to say.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The label that shows the notice.</summary>
    public Text? label;

    /// <summary>What the label says while saving works; empty hides <see cref="box"/>.</summary>
    public string savedText = "";

    /// <summary>What is shown only while there is a notice (the label's backing); null keeps the label always shown.</summary>
    public GameObject? box;

    /// <summary>The label's colour while it shows a notice; null keeps its own.</summary>
    public Color? noticeColor;

    private SaveStatus _status = SaveStatus.Saving;
    private string? _shown;
    private Color _savedColor;

    /// <summary>A line in the garage's top bar, under the game's name, shown only when nothing is saved.</summary>
    public static SaveNotice InTopBar(Transform topBar)
    {
        var text = Label(topBar, "Save notice", "", 20f, TopLeft, TopLeft, new Vector2(152f, -114f), new Vector2(740f, 30f), bold: true, color: UiStyle.Accent);
        var holder = UiFactory.Element(topBar, "Save notice watcher").GameObject.AddComponent<SaveNotice>();
        holder.label = text;
        holder.box = text.GameObject;
        return holder;
    }

    protected override void Start()
    {
        if (label != null) _savedColor = label.Color;
        _status = Runtime.Services.TryGet<SaveStatus>() ?? SaveStatus.Saving;
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        var text = _status.Notice ?? savedText;
        // PERF: the notices are constants, so an unchanged one is the same string and costs nothing per frame.
        if (ReferenceEquals(text, _shown)) return;
        _shown = text;
        if (label != null)
        {
            label.Value = text;
            if (noticeColor is { } warning) label.Color = ReferenceEquals(text, savedText) ? _savedColor : warning;
        }
        box?.SetActive(text.Length > 0);
    }
}
