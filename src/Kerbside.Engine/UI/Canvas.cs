using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D view. It scales its tree from a reference resolution to the
/// screen, matching width and height half-and-half in log space, so layouts keep their proportions on
/// wide and tall screens alike. Canvases draw in <see cref="SortOrder"/> (higher on top); children draw in
/// hierarchy order, later siblings over earlier ones.
/// </summary>
/// <remarks>
/// A root canvas places its own object at the screen centre with the scale factor as its scale, so the
/// world positions of its elements are screen pixels with +Y up. A canvas nested inside another draws as
/// part of its parent (its sort order is ignored).
/// </remarks>
public sealed class Canvas : Component
{
    private Vector2 _drivenScreen = new(-1f, -1f);
    private Vector2 _drivenReference;
    private float _drivenMatch = -1f;
    private float _drivenUiScale = -1f;
    private Vector2 _drivenMinimum = new(-1f, -1f);
    private Vector3 _drivenParentScale;
    private int _sortOrder;
    private RectTransform? _rect;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales by width only, 1 by height only; 0.5 balances both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            Registry?.MarkOrderDirty();
        }
    }

    /// <summary>Screen pixels per canvas unit, including the registry's <see cref="CanvasRegistry.UiScale"/> (as far as its <see cref="CanvasRegistry.MinimumLayoutSize"/> lets it).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The screen size this canvas was last fitted to, in pixels.</summary>
    public Vector2 ScreenSize => _drivenScreen.X < 0 ? CanvasRegistry.For(Runtime).ScreenSize : _drivenScreen;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size => this.GetRectTransform().Size;

    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal int RegistrationSequence { get; set; }
    private CanvasRegistry? Registry { get; set; }

    /// <summary>Scale factor for a screen size, the log-space blend of the width and height ratios.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Screen pixels (+Y down, origin top-left, as input reports them) to world space (+Y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, ScreenSize.Y - screen.Y);

    public Vector2 WorldToScreen(Vector2 world) => new(world.X, ScreenSize.Y - world.Y);

    protected internal override void Awake()
    {
        var rt = _rect = this.GetRectTransform();
        if (IsRootCanvas) rt.DrivenBy = this;
        RefreshDrive();
    }

    protected internal override void OnEnable()
    {
        Registry = CanvasRegistry.For(Runtime);
        Registry.Add(this);
    }

    protected internal override void OnDisable() => Registry?.Remove(this);

    /// <summary>Fits a root canvas to the current screen; cheap when nothing changed.</summary>
    /// <remarks>PERF: every size read under the canvas asks it, many times a frame: the lookups are kept.</remarks>
    internal void RefreshDrive()
    {
        var rt = _rect is { IsDestroyed: false } kept ? kept : GameObject.GetComponent<RectTransform>();
        if (rt == null || rt.DrivenBy != this) return;
        var registry = Registry ?? CanvasRegistry.For(Runtime);
        var screen = registry.ScreenSize;
        var uiScale = registry.UiScale;
        var minimum = registry.MinimumLayoutSize;
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        if (screen == _drivenScreen && ReferenceResolution == _drivenReference && MatchWidthOrHeight == _drivenMatch && parentScale == _drivenParentScale
            && uiScale == _drivenUiScale && minimum == _drivenMinimum)
            return;
        _drivenScreen = screen;
        _drivenReference = ReferenceResolution;
        _drivenMatch = MatchWidthOrHeight;
        _drivenParentScale = parentScale;
        _drivenUiScale = uiScale;
        _drivenMinimum = minimum;

        var fitted = ComputeScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight);
        ScaleFactor = fitted * uiScale;
        if (minimum.X > 0f && minimum.Y > 0f)
            ScaleFactor = MathF.Max(fitted, MathF.Min(ScaleFactor, MathF.Min(screen.X / minimum.X, screen.Y / minimum.Y)));
        rt.DrivenBy = null; // the writes below must not recurse into this refresh
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f));
        rt.SizeDelta = screen / ScaleFactor;
        rt.DrivenBy = this;
        Transform.Rotation = System.Numerics.Quaternion.Identity;
        Transform.LocalScale = new Vector3(ScaleFactor / Safe(parentScale.X), ScaleFactor / Safe(parentScale.Y), 1f / Safe(parentScale.Z));
        Transform.Position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
    }

    private static float Safe(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
