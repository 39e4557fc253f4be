using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using static Kerbside.Game.Garage.View.GarageWidgets;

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

    private SaveStatus _status = SaveStatus.Saving;
    private string? _shown;

    /// <summary>A notice strip under the garage's top bar, shown only when nothing is saved.</summary>
    public static SaveNotice Strip(Transform canvas)
    {
        var strip = UiFactory.Panel(canvas, "Save notice", GarageStyle.PanelRaised, 18f, GarageStyle.Theme);
        strip.RectTransform.Place(TopCentre, TopCentre, new Vector2(0f, -150f), new Vector2(1000f, 48f));
        strip.RaycastTarget = false;
        var text = Label(strip.Transform, "Text", "", GarageStyle.Small, Centre, Centre, Vector2.Zero, new Vector2(960f, 40f), TextAnchor.MiddleCenter, bold: true, color: GarageStyle.Accent);
        var holder = UiFactory.Element(canvas, "Save notice watcher").GameObject.AddComponent<SaveNotice>();
        holder.label = text;
        holder.box = strip.GameObject;
        return holder;
    }

    protected override void Start()
    {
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
        if (label != null) label.Value = text;
        box?.SetActive(text.Length > 0);
    }
}
