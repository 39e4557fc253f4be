using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Platform;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// Lays the cab panel out for the way it is worked: the touch layout (two rows of big buttons) on a
/// touchscreen or in the touch steering mode, and elsewhere the compact desktop layout, one slim row at the
/// bottom edge with the speed and gear in it and each control's key on its cap.
/// </summary>
/// <remarks>
/// Both layouts move the same buttons, so a control keeps its state when the steering mode changes in the
/// middle of a drive. The compact row shrinks, never grows, to fit between the steering and pedal widgets
/// of the modes that draw them, at any interface scale.
/// </remarks>
public sealed class CabLayout : Component
{
    /// <summary>Where one control sits in each layout (in the dashboard, from its bottom centre).</summary>
    public sealed record Slot(RectTransform Rect, Vector2 Touch, float TouchSize, Vector2 Compact, float CompactSize);

    public RectTransform? dash;
    public Vector2 touchDashSize;
    public Vector2 compactDashSize;
    public GameObject? ridge;
    public GameObject? touchReadout;
    public GameObject? compactReadout;
    public RectTransform? door;
    public GameObject? steering;
    public GameObject? pedals;
    public RectTransform? leftMirror;
    public RectTransform? rightMirror;
    public readonly List<Slot> slots = new();

    /// <summary>The key legends on the caps, each naming the action whose first key it shows.</summary>
    public readonly List<(GameObject Cap, Text Text, ControlAction Action)> legends = new();

    private const float Bottom = 8f;
    private const float Margin = 16f;
    private const float Corner = 28f;

    /// <summary>Width of the steering widgets' area and the pedals' area in the bottom corners, at full size.</summary>
    public const float SteeringWidth = 400f;
    public const float PedalsWidth = 360f;
    public const float WidgetsHeight = 300f;
    private const float TouchDashHalf = 520f;

    /// <summary>Below this canvas width the mirror views no longer fit between the XP and the countdown.</summary>
    private const float NarrowWidth = 1900f;

    /// <summary>Room the minimap takes from the right edge, with a gap.</summary>
    private const float MiniMapRoom = 348f;

    private VehicleInputSettings? _settings;
    private ControlBindings? _bindings;

    public bool IsCompact { get; private set; }

    /// <summary>The compact layout is for a mouse and a keyboard: no touchscreen, and not the touch steering mode.</summary>
    public static bool CompactFor(Runtime runtime, SteeringInputMode mode) =>
        !InputDevices.TouchscreenPresent(runtime) && mode != SteeringInputMode.TouchScreen;

    protected override void Awake()
    {
        _settings = VehicleInputSettings.Ensure(Runtime);
        _settings.SteeringModeChanged += OnModeChanged;
        _bindings = ControlBindings.For(Runtime);
        _bindings.Map.Changed += RefreshLegends;
        Apply(CompactFor(Runtime, _settings.SteeringMode));
        RefreshLegends();
    }

    protected override void OnDestroy()
    {
        if (_settings != null) _settings.SteeringModeChanged -= OnModeChanged;
        if (_bindings != null) _bindings.Map.Changed -= RefreshLegends;
    }

    private void OnModeChanged(SteeringInputMode mode) => Apply(CompactFor(Runtime, mode));

    public void Apply(bool compact)
    {
        IsCompact = compact;
        foreach (var s in slots)
        {
            s.Rect.AnchoredPosition = compact ? s.Compact : s.Touch;
            var size = compact ? s.CompactSize : s.TouchSize;
            s.Rect.SizeDelta = new Vector2(size, size);
        }
        if (dash != null)
        {
            dash.AnchoredPosition = new Vector2(0f, compact ? Bottom : 14f);
            dash.SizeDelta = compact ? compactDashSize : touchDashSize;
            dash.Transform.LocalScale = Vector3.One;
        }
        ridge?.SetActive(!compact);
        touchReadout?.SetActive(!compact);
        compactReadout?.SetActive(compact);
        // At a stop the door button stands just above the slim row, clear of the road ahead.
        if (door != null) door.AnchoredPosition = new Vector2(0f, compact ? 250f : 420f);
        RefreshLegends();
    }

    /// <summary>
    /// The size the corner widgets are drawn at on a canvas this wide: full size while the touch dashboard fits
    /// between them, smaller together with it when it would not.
    /// </summary>
    public static float WidgetScale(float width) =>
        Math.Clamp((width * 0.5f - Corner - Margin) / (MathF.Max(SteeringWidth, PedalsWidth) + TouchDashHalf), 0.1f, 1f);

    protected override void LateUpdate()
    {
        if (dash == null || dash.ParentRect is not { } parent) return;
        var width = parent.Size.X;
        PlaceMirrors(width);
        var w = WidgetScale(width);
        SetScale(steering, w);
        SetScale(pedals, w);
        if (!IsCompact)
        {
            SetScale(dash.GameObject, w);
            return;
        }
        // The row keeps clear of a steering wheel or pedals drawn in the bottom corners.
        bool widgets = IsShown(steering) || IsShown(pedals);
        var room = width - 2f * (widgets ? Corner + MathF.Max(SteeringWidth, PedalsWidth) * w + Margin : Margin);
        SetScale(dash.GameObject, room <= 0f ? 0.1f : MathF.Min(1f, room / compactDashSize.X));
    }

    // Wide, the mirror views flank the countdown at the top; narrower, they drop below the top row, between the XP
    // and the minimap.
    private void PlaceMirrors(float width)
    {
        var wide = width >= NarrowWidth;
        var x = wide ? CabPanel.MirrorOffset : MathF.Min(CabPanel.MirrorOffset, width * 0.5f - MiniMapRoom - CabPanel.MirrorSize.X * 0.5f);
        var y = wide ? -24f : -140f;
        if (leftMirror != null && leftMirror.AnchoredPosition != new Vector2(-x, y)) leftMirror.AnchoredPosition = new Vector2(-x, y);
        if (rightMirror != null && rightMirror.AnchoredPosition != new Vector2(x, y)) rightMirror.AnchoredPosition = new Vector2(x, y);
    }

    private static void SetScale(GameObject? go, float s)
    {
        if (go == null) return;
        var scale = new Vector3(s, s, 1f);
        if (go.Transform.LocalScale != scale) go.Transform.LocalScale = scale;
    }

    // Shown, and drawing something of its own (the steering area is empty in the keyboard mode).
    private static bool IsShown(GameObject? area)
    {
        if (area == null || !area.ActiveInHierarchy) return false;
        var children = area.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) return true;
        return false;
    }

    private void RefreshLegends()
    {
        if (_bindings == null) return;
        foreach (var (cap, text, action) in legends)
        {
            var key = FirstKey(_bindings.Map, action);
            text.Value = key == Key.None ? "" : KeyNames.CapLegend(key);
            var width = MathF.Max(24f, 12f + 9.5f * text.Value.Length);
            cap.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width, 22f);
            cap.SetActive(IsCompact && text.Value != "");
        }
    }

    private static Key FirstKey(BindingMap map, ControlAction action)
    {
        for (int slot = 0; slot < BindingMap.KeySlots; slot++)
        {
            var key = map.KeyAt(action, slot);
            if (key != Key.None) return key;
        }
        return Key.None;
    }
}

/// <summary>
/// Puts the cab panel away and brings it back on the player's key (Tab by default) or the "show" tab left at
/// the bottom edge; the choice is kept with the controls. Hidden, the panel is not drawn and lets clicks
/// through, but every control still answers its key.
/// </summary>
public sealed class CabPanelToggle : Component
{
    public CanvasGroup? dock;
    public GameObject? showTab;
    public Text? showTabKey;

    private ComfortSettings? _comfort;
    private ControlBindings? _bindings;

    public bool Hidden => _comfort?.CabPanelHidden ?? false;

    protected override void Awake()
    {
        _comfort = ComfortSettings.For(Runtime);
        _bindings = ControlBindings.For(Runtime);
        _comfort.Changed += Show;
        _bindings.Map.Changed += Show;
        Show();
    }

    protected override void OnDestroy()
    {
        if (_comfort != null) _comfort.Changed -= Show;
        if (_bindings != null) _bindings.Map.Changed -= Show;
    }

    protected override void Update()
    {
        if (_bindings != null && _bindings.WasPressed(ControlAction.CabPanel)) Toggle();
    }

    public void Toggle()
    {
        if (_comfort != null) _comfort.CabPanelHidden = !_comfort.CabPanelHidden;
    }

    private void Show()
    {
        var hidden = Hidden;
        if (dock != null)
        {
            dock.Alpha = hidden ? 0f : 1f;
            dock.BlocksRaycasts = !hidden;
        }
        showTab?.SetActive(hidden);
        if (showTabKey != null && _bindings != null)
        {
            var keys = _bindings.Map.KeysText(ControlAction.CabPanel);
            showTabKey.Value = keys == "—" ? "CONTROLS" : keys + "   CONTROLS";
        }
    }
}
