using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;

namespace Kerbside.Engine.UI;

/// <summary>
/// Routes pointers, keys and gamepad buttons to the UI, once per frame after the components' Update.
/// A pointer goes to the top-most graphic under it that catches pointers (canvases by sort order, then
/// hierarchy order), and from there to the nearest handler above it: enter/exit, down/up, click (press and
/// release on the same widget), drag (after <see cref="DragThreshold"/> pixels) and wheel. Inactive
/// objects and disabled components never receive anything.
/// </summary>
/// <remarks>
/// On the desktop the mouse is the pointer; on a touchscreen each finger is one. Keyboard and gamepad move
/// a focus between widgets: arrows / d-pad / left stick go to the nearest widget in that direction, Tab
/// and Shift+Tab step in hierarchy order, Enter / Space / gamepad South press the focused widget, Escape /
/// gamepad East raise <see cref="Cancelled"/>. Turn <see cref="NavigationEnabled"/> off where those keys
/// drive the game. The input is read from <c>runtime.Services</c> (<see cref="IInput"/>) each frame.
/// </remarks>
public sealed class UiEventSystem : IRuntimeSystem
{
    private const int MousePointerId = -1;
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.12f;

    private readonly Runtime _runtime;
    private readonly UiDrawList _drawList = new();
    private readonly Dictionary<int, Pointer> _pointers = new();
    private readonly List<int> _gonePointers = new();
    private readonly List<GameObject> _chainScratch = new();
    private readonly List<Selectable> _candidates = new();
    private MoveDirection? _heldDirection;
    private bool _directionTaken;
    private float _repeatTimer;

    private UiEventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Adds the event system to <paramref name="runtime"/> (once) and returns it.</summary>
    public static UiEventSystem Install(Runtime runtime)
    {
        var existing = runtime.GetSystem<UiEventSystem>();
        if (existing != null) return existing;
        var es = new UiEventSystem(runtime);
        runtime.AddSystem(es);
        return es;
    }

    /// <summary>The widget with keyboard/gamepad focus (also the last one pressed with a pointer).</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>Whether the focus is shown: true after keyboard or gamepad navigation, false after pointer use.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Pixels a pressed pointer must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public bool NavigationEnabled { get; set; } = true;

    /// <summary>Escape or gamepad East was pressed (a back action).</summary>
    public event Action? Cancelled;

    /// <summary>Any button or toggle was clicked (for a shared click sound).</summary>
    public event Action<Selectable>? Clicked;

    /// <summary>The graphics laid out for this frame, in drawing order.</summary>
    public UiDrawList DrawList => _drawList;

    public void Select(Selectable? selectable, bool showFocus = true)
    {
        Selected = selectable;
        FocusVisible = selectable != null && showFocus;
        if (selectable != null && showFocus) selectable.GetComponentInParent<ScrollRect>()?.EnsureVisible(selectable.RectTransform);
    }

    /// <summary>The graphic that catches a pointer at a window position (pixels, +Y down).</summary>
    public Graphic? Raycast(Vector2 screenPosition) => _drawList.Raycast(ToWorld(screenPosition));

    /// <summary>Whether the UI would take a pointer at this window position.</summary>
    public bool IsPointerOverUi(Vector2 screenPosition) => Raycast(screenPosition) != null;

    /// <summary>
    /// The arrow keys / d-pad direction held now belongs to the caller (a game shortcut took it): it moves no
    /// focus until it is released. Call it in a component's Update, before the event system runs.
    /// </summary>
    public void TakeDirection() => _directionTaken = true;

    internal void NotifyClicked(Selectable s) => Clicked?.Invoke(s);

    void IRuntimeSystem.Update()
    {
        _drawList.Collect(CanvasRegistry.For(_runtime));
        var input = _runtime.Services.TryGet<IInput>();
        if (input == null) return;
        if (input is InputState state && state.MouseTouches.IgnorePressAt == null)
            state.MouseTouches.IgnorePressAt = IsPointerOverUi;

        if (input.TouchesFromMouse)
        {
            var mouse = GetPointer(MousePointerId);
            Process(mouse, input.MousePosition,
                input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left),
                input.GetMouseButton(MouseButton.Left), input.MouseWheel, hovers: true);
        }
        else
        {
            foreach (var t in input.Touches)
            {
                bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                Process(GetPointer(t.FingerId), t.Position, t.Phase == TouchPhase.Began, ended, t.IsDown, 0f, hovers: !ended);
            }
            // Fingers that are gone, and the mouse when a touchscreen took over, leave what they hovered.
            _gonePointers.Clear();
            foreach (var (id, p) in _pointers)
            {
                bool present = false;
                foreach (var t in input.Touches) present |= t.FingerId == id;
                if (!present) _gonePointers.Add(id);
            }
            foreach (var id in _gonePointers)
            {
                UpdateHover(_pointers[id], null);
                _pointers.Remove(id);
            }
        }

        if (Selected != null && (Selected.IsDestroyed || !Selected.IsInteractable())) Select(null);
        if (NavigationEnabled) Navigate(input);
        else _directionTaken = false;
    }

    void IRuntimeSystem.EndOfFrame() => _drawList.Collect(CanvasRegistry.For(_runtime));

    private Vector2 ToWorld(Vector2 screen) => new(screen.X, CanvasRegistry.For(_runtime).ScreenSize.Y - screen.Y);

    private Pointer GetPointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p))
        {
            p = new Pointer(id);
            _pointers[id] = p;
        }
        return p;
    }

    private void Process(Pointer p, Vector2 screen, bool pressed, bool released, bool down, float scroll, bool hovers)
    {
        var world = ToWorld(screen);
        var hit = _drawList.Raycast(world);
        var hitGo = hit?.GameObject;
        var e = p.Data;
        e.Delta = p.HasPosition ? world - e.Position : Vector2.Zero;
        e.Position = world;
        e.Hit = hit;
        e.ScrollDelta = scroll;
        p.HasPosition = true;

        UpdateHover(p, hovers ? hitGo : null);

        if (pressed)
        {
            e.PressPosition = world;
            e.EligibleForClick = true;
            e.Dragging = false;
            var downHandler = UiHandlers.Find<IPointerDownHandler>(hitGo);
            var click = UiHandlers.Find<IPointerClickHandler>(hitGo);
            p.Press = (downHandler as Component)?.GameObject ?? (click as Component)?.GameObject;
            p.Drag = (UiHandlers.Find<IDragHandler>(hitGo) as Component)?.GameObject;
            e.PressedObject = p.Press;

            var selectable = UiHandlers.Find<Selectable>(hitGo);
            Select(selectable != null && selectable.IsInteractable() ? selectable : null, showFocus: false);

            if (p.Press != null) UiHandlers.SendTo<IPointerDownHandler>(p.Press, static (h, ev) => h.OnPointerDown(ev), e);
            if (p.Drag != null) UiHandlers.SendTo<IInitializePotentialDragHandler>(p.Drag, static (h, ev) => h.OnInitializePotentialDrag(ev), e);
        }
        else if (down && p.Drag != null)
        {
            if (!e.Dragging && Vector2.Distance(world, e.PressPosition) >= DragThreshold)
            {
                e.Dragging = true;
                UiHandlers.SendTo<IBeginDragHandler>(p.Drag, static (h, ev) => h.OnBeginDrag(ev), e);
                if (p.Press != null && p.Press != p.Drag)
                {
                    // The drag belongs to a container (a list): the pressed widget lets go and will not click.
                    UiHandlers.SendTo<IPointerUpHandler>(p.Press, static (h, ev) => h.OnPointerUp(ev), e);
                    p.Press = null;
                    e.EligibleForClick = false;
                }
            }
            if (e.Dragging && e.Delta != Vector2.Zero)
                UiHandlers.SendTo<IDragHandler>(p.Drag, static (h, ev) => h.OnDrag(ev), e);
        }

        if (released)
        {
            if (p.Press != null)
            {
                UiHandlers.SendTo<IPointerUpHandler>(p.Press, static (h, ev) => h.OnPointerUp(ev), e);
                var clickHere = (UiHandlers.Find<IPointerClickHandler>(hitGo) as Component)?.GameObject;
                if (e.EligibleForClick && clickHere == p.Press)
                    UiHandlers.SendTo<IPointerClickHandler>(p.Press, static (h, ev) => h.OnPointerClick(ev), e);
            }
            if (e.Dragging && p.Drag != null)
                UiHandlers.SendTo<IEndDragHandler>(p.Drag, static (h, ev) => h.OnEndDrag(ev), e);
            e.Dragging = false;
            e.EligibleForClick = false;
            e.PressedObject = null;
            p.Press = null;
            p.Drag = null;
        }

        if (scroll != 0f && UiHandlers.Find<IScrollHandler>(hitGo) is { } scroller)
            scroller.OnScroll(e);
    }

    // Sends exit to what the pointer left and enter to what it reached, along the hierarchy.
    private void UpdateHover(Pointer p, GameObject? over)
    {
        _chainScratch.Clear();
        for (var t = over?.Transform; t != null; t = t.Parent) _chainScratch.Add(t.GameObject);

        for (int i = p.Hovered.Count - 1; i >= 0; i--)
        {
            var go = p.Hovered[i];
            if (_chainScratch.Contains(go)) continue;
            p.Hovered.RemoveAt(i);
            if (!go.IsDestroyed) UiHandlers.SendTo<IPointerExitHandler>(go, static (h, ev) => h.OnPointerExit(ev), p.Data);
        }
        for (int i = _chainScratch.Count - 1; i >= 0; i--)
        {
            var go = _chainScratch[i];
            if (p.Hovered.Contains(go)) continue;
            p.Hovered.Add(go);
            UiHandlers.SendTo<IPointerEnterHandler>(go, static (h, ev) => h.OnPointerEnter(ev), p.Data);
        }
    }

    private void Navigate(IInput input)
    {
        bool shift = input.GetKeyEither(Key.LeftShift, Key.RightShift);
        if (input.GetKeyDown(Key.Escape) || input.AnyGamepadButtonDown(GamepadButton.East)) Cancelled?.Invoke();

        var direction = ReadDirection(input);
        if (_directionTaken) direction = null;
        if (input.GetKeyDown(Key.Tab))
        {
            StepInOrder(shift ? -1 : 1);
            return;
        }
        if (direction is { } dir)
        {
            if (Selected == null || !FocusVisible)
            {
                // The first press only shows where the focus is.
                Select(Selected ?? FirstCandidate());
                return;
            }
            if (Selected is IMoveHandler mover && mover.OnMove(dir)) return;
            var next = FindInDirection(Selected, dir);
            if (next != null) Select(next);
            return;
        }

        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
                      || input.AnyGamepadButtonDown(GamepadButton.South);
        if (submit && Selected != null && FocusVisible && Selected is ISubmitHandler submitter) submitter.OnSubmit();
    }

    // A direction this frame: on the press, then repeating while held.
    private MoveDirection? ReadDirection(IInput input)
    {
        MoveDirection? held = null;
        if (input.GetKey(Key.Up) || PadHeld(input, GamepadButton.DPadUp, GamepadAxis.LeftY, 1)) held = MoveDirection.Up;
        else if (input.GetKey(Key.Down) || PadHeld(input, GamepadButton.DPadDown, GamepadAxis.LeftY, -1)) held = MoveDirection.Down;
        else if (input.GetKey(Key.Left) || PadHeld(input, GamepadButton.DPadLeft, GamepadAxis.LeftX, -1)) held = MoveDirection.Left;
        else if (input.GetKey(Key.Right) || PadHeld(input, GamepadButton.DPadRight, GamepadAxis.LeftX, 1)) held = MoveDirection.Right;

        if (held == null)
        {
            _heldDirection = null;
            _directionTaken = false;
            return null;
        }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatTimer = RepeatDelay;
            return held;
        }
        _repeatTimer -= _runtime.Time.UnscaledDeltaTime;
        if (_repeatTimer > 0f) return null;
        _repeatTimer += RepeatInterval;
        return held;
    }

    private static bool PadHeld(IInput input, GamepadButton button, GamepadAxis axis, int sign)
    {
        for (int i = 0; i < InputState.MaxGamepads; i++)
        {
            if (!input.IsGamepadConnected(i)) continue;
            if (input.GetGamepadButton(i, button) || input.GetGamepadAxis(i, axis) * sign > 0.5f) return true;
        }
        return false;
    }

    private void GatherCandidates()
    {
        _candidates.Clear();
        foreach (var s in CanvasRegistry.For(_runtime).Selectables)
            if (IsReachable(s)) _candidates.Add(s);
    }

    /// <summary>Usable, and not covered by something else at its centre (rows scrolled out of a list still count).</summary>
    public bool IsReachable(Selectable s)
    {
        if (!s.Navigable || !s.IsInteractable()) return false;
        var rect = s.RectTransform.WorldRect;
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        var centre = rect.Center;
        bool inList = s.GetComponentInParent<ScrollRect>() != null;
        var screen = CanvasRegistry.For(_runtime).ScreenSize;
        if (!inList && !new Rect(0, 0, screen.X, screen.Y).Contains(centre)) return false;
        var hit = _drawList.Raycast(centre, ignoreClip: inList);
        return hit != null && UiHandlers.Find<Selectable>(hit.GameObject) == s;
    }

    private Selectable? FirstCandidate()
    {
        GatherCandidates();
        Selectable? best = null;
        int bestIndex = int.MaxValue;
        Canvas? topCanvas = null;
        foreach (var s in _candidates)
        {
            int index = DrawIndex(s, out var canvas);
            bool higherCanvas = topCanvas == null || (canvas != null && canvas != topCanvas && IsAbove(canvas, topCanvas));
            if (higherCanvas || (canvas == topCanvas && index < bestIndex))
            {
                best = s;
                bestIndex = index;
                topCanvas = canvas;
            }
        }
        return best;
    }

    private bool IsAbove(Canvas a, Canvas b)
    {
        var list = CanvasRegistry.For(_runtime).Canvases;
        int ia = -1, ib = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == a) ia = i;
            if (list[i] == b) ib = i;
        }
        return ia > ib;
    }

    private int DrawIndex(Selectable s, out Canvas? canvas)
    {
        var items = _drawList.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Graphic.Transform.IsChildOf(s.Transform))
            {
                canvas = items[i].Canvas;
                return i;
            }
        canvas = null;
        return int.MaxValue;
    }

    private void StepInOrder(int step)
    {
        GatherCandidates();
        if (_candidates.Count == 0) return;
        _candidates.Sort((a, b) => DrawIndex(a, out _).CompareTo(DrawIndex(b, out _)));
        int at = Selected == null ? -1 : _candidates.IndexOf(Selected);
        int next = at < 0 ? (step > 0 ? 0 : _candidates.Count - 1) : ((at + step) % _candidates.Count + _candidates.Count) % _candidates.Count;
        Select(_candidates[next]);
    }

    // The candidate that is most nearly in the direction and nearest: the best dot / distance squared.
    private Selectable? FindInDirection(Selectable from, MoveDirection dir)
    {
        GatherCandidates();
        var origin = from.RectTransform.WorldRect.Center;
        var d = dir switch
        {
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            MoveDirection.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        Selectable? best = null;
        float bestScore = 0f;
        foreach (var s in _candidates)
        {
            if (s == from) continue;
            var v = s.RectTransform.WorldRect.Center - origin;
            float dot = Vector2.Dot(d, v);
            if (dot <= 0f) continue;
            float score = dot / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private sealed class Pointer
    {
        public Pointer(int id) => Data = new PointerEventData { PointerId = id };

        public PointerEventData Data { get; }
        public List<GameObject> Hovered { get; } = new();
        public GameObject? Press { get; set; }
        public GameObject? Drag { get; set; }
        public bool HasPosition { get; set; }
    }
}
