namespace Kerbside.Engine.UI;

/// <summary>A push button: a click (press and release on it) or a keyboard/gamepad submit raises <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Raised on each click while the button is interactable. Listeners may add or remove listeners while it runs.</summary>
    public event Action? OnClick;

    /// <summary>Clicks the button from code, as a player would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        Runtime.GetSystem<UiEventSystem>()?.NotifyClicked(this);
        OnClick?.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Click();

    void ISubmitHandler.OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        Click();
    }
}

/// <summary>An on/off switch; <see cref="Checkmark"/> shows while it is on. Toggles in a <see cref="ToggleGroup"/> act as radio buttons.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public event Action<bool>? OnValueChanged;

    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Members.Remove(this);
            _group = value;
            if (value != null && !value.Members.Contains(this)) value.Members.Add(this);
            if (_isOn) value?.TurnOthersOff(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // A group that must keep one on refuses to turn its last one off.
        if (!value && _group is { AllowSwitchOff: false } && notify && _group.IsOnlyOneOn(this)) return;
        _isOn = value;
        ShowCheckmark();
        if (value) _group?.TurnOthersOff(this);
        if (notify) OnValueChanged?.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (Checkmark != null) Checkmark.Enabled = _isOn;
    }

    private void Flip()
    {
        if (!IsInteractable()) return;
        Runtime.GetSystem<UiEventSystem>()?.NotifyClicked(this);
        IsOn = !IsOn;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Flip();

    void ISubmitHandler.OnSubmit()
    {
        FlashPressed();
        Flip();
    }
}

/// <summary>Makes its toggles exclusive: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Core.Component
{
    internal List<Toggle> Members { get; } = new();

    /// <summary>Whether the player may turn the last toggle off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    internal void TurnOthersOff(Toggle keep)
    {
        foreach (var t in Members.ToArray())
            if (t != keep && t.IsOn) t.IsOn = false;
    }

    internal bool IsOnlyOneOn(Toggle t)
    {
        foreach (var m in Members)
            if (m != t && m.IsOn) return false;
        return true;
    }
}
