using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.UI;

/// <summary>
/// What a UI handler learns about a pointer (the mouse or one finger). Positions are in world space under
/// the canvas: screen pixels with +Y up, ready for <see cref="RectTransform.WorldToLocal"/>.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, otherwise the finger id.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches of this frame (positive away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The object that received the press, if any.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The graphic under the pointer now.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>Whether a release here would still count as a click (no drag began).</summary>
    public bool EligibleForClick { get; internal set; }
}

public enum MoveDirection { Left, Right, Up, Down }

// One-method hooks; widgets implement the ones they need, explicitly where it reads better.
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Told on press that a drag might follow (scroll views stop their coasting here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>The focused widget was activated from the keyboard or a gamepad (Enter, Space, A).</summary>
public interface ISubmitHandler { void OnSubmit(); }

/// <summary>A direction key while focused; return true when the widget used it (a slider stepping) rather than moving focus.</summary>
public interface IMoveHandler { bool OnMove(MoveDirection direction); }

/// <summary>Handler lookup along the hierarchy, as the event system routes events.</summary>
public static class UiHandlers
{
    /// <summary>The first enabled component implementing <typeparamref name="T"/> on the object or its ancestors.</summary>
    public static T? Find<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T handler && comps[i].IsActiveAndEnabled) return handler;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of the object itself.</summary>
    public static void SendTo<T>(GameObject go, Action<T, PointerEventData> call, PointerEventData e) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            try { call(handler, e); }
            catch (Exception ex) when (Faults.IsSurvivable(ex)) { comps[i].Runtime.Faults.Report(comps[i], typeof(T).Name, ex); }
        }
    }
}
