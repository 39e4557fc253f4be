using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Services.RatePrompt;

/// <summary>
/// One star of the rate prompt: a click chooses its number of stars; hovering previews it.
/// </summary>
public sealed class RateStarControl : Component, IPointerEnterHandler, IPointerExitHandler
{
    private Button? _button;

    /// <summary>1-based position of the star.</summary>
    public int Number { get; set; }

    public RateUsMenu? Menu { get; set; }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button != null) _button.OnClick += Choose;
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.OnClick -= Choose;
    }

    public void Choose()
    {
        if (Menu == null) return;
        Menu.RateStar(Number);
        Menu.Highlight(Number);
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => Menu?.Highlight(Number);

    void IPointerExitHandler.OnPointerExit(PointerEventData e) => Menu?.Highlight(Menu.selectedNumberOfStar);
}
