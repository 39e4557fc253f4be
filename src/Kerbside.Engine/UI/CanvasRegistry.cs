using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Platform;

namespace Kerbside.Engine.UI;

/// <summary>
/// The enabled canvases and selectable widgets of one runtime, and the screen size the UI is laid out
/// for. Kept in <c>runtime.Services</c>; created on first use.
/// </summary>
public sealed class CanvasRegistry
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private bool _orderDirty;
    private int _sequence;
    private float _uiScale = 1f;

    private CanvasRegistry(Runtime runtime) => _runtime = runtime;

    public static CanvasRegistry For(Runtime runtime)
    {
        var r = runtime.Services.TryGet<CanvasRegistry>();
        if (r != null) return r;
        r = new CanvasRegistry(runtime);
        runtime.Services.Set(r);
        return r;
    }

    /// <summary>The size the UI is laid out for; set by the UI renderer each frame, or by tests.</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    /// <summary>
    /// The player's interface scale: every root canvas multiplies its fitted scale by it, so all the UI grows or
    /// shrinks at once (1 as designed). Values that are not positive and finite count as 1.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>
    /// The fewest canvas units a large interface scale may leave to lay a screen out on (zero for no limit): the
    /// scale grows the UI until the canvas is this small, and no further, so a layout made for it always fits.
    /// It never shrinks the UI below its size at a scale of 1.
    /// </summary>
    public Vector2 MinimumLayoutSize { get; set; }

    /// <summary>The override, else the screen service's size, else the reference 1920 x 1080.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            if (ScreenSizeOverride is { } s) return s;
            var screen = _runtime.Services.TryGet<IScreen>();
            return screen != null ? new Vector2(screen.Width, screen.Height) : new Vector2(1920f, 1080f);
        }
    }

    /// <summary>Enabled canvases in drawing order (sort order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_orderDirty)
            {
                _orderDirty = false;
                // Insertion sort: stable and allocation-free on an almost-sorted short list.
                for (int i = 1; i < _canvases.Count; i++)
                {
                    var c = _canvases[i];
                    int j = i - 1;
                    while (j >= 0 && Compare(_canvases[j], c) > 0)
                    {
                        _canvases[j + 1] = _canvases[j];
                        j--;
                    }
                    _canvases[j + 1] = c;
                }
            }
            return _canvases;
        }
    }

    /// <summary>Enabled selectables (buttons, sliders, toggles) in the order they were enabled.</summary>
    public IReadOnlyList<Selectable> Selectables => _selectables;

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationSequence = ++_sequence;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);
    internal void MarkOrderDirty() => _orderDirty = true;

    internal void Add(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void Remove(Selectable s) => _selectables.Remove(s);

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationSequence.CompareTo(b.RegistrationSequence);
}
