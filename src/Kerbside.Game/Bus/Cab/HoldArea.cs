using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// A touch area held down by one or more fingers (or the mouse): the pedals and steering arrows. It dims while held.
/// </summary>
public sealed class HoldArea : Component, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> _pointers = new();
    private Graphic? _graphic;

    public bool IsHeld => _pointers.Count > 0;

    /// <summary>Held from code (a key standing in for a finger).</summary>
    public bool HeldByCode { get; set; }

    public bool IsPressed => IsHeld || HeldByCode;

    protected override void Awake() => _graphic = GetComponent<Graphic>();

    protected override void OnDisable() => _pointers.Clear();

    protected override void LateUpdate()
    {
        if (_graphic != null) _graphic.TintColor = IsPressed ? new Color(0.72f, 0.76f, 0.82f) : Color.White;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => _pointers.Add(e.PointerId);

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => _pointers.Remove(e.PointerId);
}
