using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Tints a widget's target graphic takes in each state, and how fast it fades between them.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float FadeDuration)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.76f, 0.76f, 0.76f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        0.1f);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the widgets a player operates (buttons, toggles, sliders): the interactable flag, hover and
/// press tracking, the state tint on a target graphic and keyboard/gamepad focus.
/// </summary>
/// <remarks>
/// A widget that is not interactable (itself, or through a canvas group) still catches pointers with its
/// graphic, so nothing behind it is clicked, but ignores them and shows its disabled tint. Tints fade in
/// real time, so they work while the game is paused.
/// </remarks>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private bool _tintStarted;
    private float _submitFlash;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state tint; by default the first graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Whether keyboard and gamepad navigation may land here.</summary>
    public bool Navigable { get; set; } = true;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if ((IsPointerDown && IsPointerInside) || _submitFlash > 0f) return SelectionState.Pressed;
            var es = Runtime.GetSystem<UiEventSystem>();
            if (es != null && es.Selected == this && es.FocusVisible) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public RectTransform RectTransform => this.GetRectTransform();

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        CanvasRegistry.For(Runtime).Add(this);
        _tintStarted = false;
        ApplyTint(0f);
    }

    protected internal override void OnDisable()
    {
        CanvasRegistry.For(Runtime).Remove(this);
        IsPointerInside = false;
        IsPointerDown = false;
        var es = Runtime.GetSystem<UiEventSystem>();
        if (es != null && es.Selected == this) es.Select(null);
        if (TargetGraphic != null) TargetGraphic.TintColor = Colors.Normal;
    }

    protected internal override void Update()
    {
        if (_submitFlash > 0f) _submitFlash -= Time.UnscaledDeltaTime;
        ApplyTint(Time.UnscaledDeltaTime);
    }

    /// <summary>Shows the pressed tint for a moment (keyboard activation).</summary>
    protected void FlashPressed() => _submitFlash = 0.12f;

    private void ApplyTint(float dt)
    {
        if (TargetGraphic == null) return;
        var target = Colors.For(CurrentState);
        if (!_tintStarted || Colors.FadeDuration <= 0f)
        {
            _tintStarted = true;
            _fadeFrom = _fadeTo = target;
            _fadeElapsed = Colors.FadeDuration;
            TargetGraphic.TintColor = target;
            return;
        }
        if (target != _fadeTo)
        {
            _fadeFrom = TargetGraphic.TintColor;
            _fadeTo = target;
            _fadeElapsed = 0f;
        }
        _fadeElapsed += dt;
        TargetGraphic.TintColor = Color.Lerp(_fadeFrom, _fadeTo, MathUtil.Clamp01(_fadeElapsed / Colors.FadeDuration));
    }

    protected virtual void PointerEnter(PointerEventData e) { }
    protected virtual void PointerExit(PointerEventData e) { }
    protected virtual void PointerDown(PointerEventData e) { }
    protected virtual void PointerUp(PointerEventData e) { }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e)
    {
        IsPointerInside = true;
        PointerEnter(e);
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData e)
    {
        IsPointerInside = false;
        PointerExit(e);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        IsPointerDown = true;
        PointerDown(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        IsPointerDown = false;
        PointerUp(e);
    }
}
