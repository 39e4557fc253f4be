using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.RouteScreens.Modal;

/// <summary>
/// On a modal screen: while it is up, keyboard and gamepad move between its controls (even if driving had
/// turned the navigation off), and the first live control of <see cref="candidates"/> holds the focus.
/// </summary>
/// <remarks>
/// The focus is given without showing it, so a handbrake press as the screen opens cannot press a control;
/// the first arrow or d-pad press shows it. It is given at the end of the frame the screen opened in, once the
/// screen has shown or hidden its controls for the case at hand.
/// </remarks>
public sealed class ModalFocus : Component
{
    public List<Selectable> candidates = new();

    private bool _counted;
    private bool _pending;

    protected override void OnEnable()
    {
        var events = Runtime.GetSystem<UiEventSystem>();
        if (events == null) return;
        var state = Shared(Runtime);
        if (state.Open++ == 0) state.Saved = events.NavigationEnabled;
        _counted = true;
        events.NavigationEnabled = true;
        _pending = true;
    }

    protected override void LateUpdate()
    {
        if (!_pending) return;
        _pending = false;
        if (Runtime.GetSystem<UiEventSystem>() is { } events) Focus(events);
    }

    protected override void OnDisable()
    {
        if (!_counted) return;
        _counted = false;
        var events = Runtime.GetSystem<UiEventSystem>();
        var state = Shared(Runtime);
        if (--state.Open == 0 && events != null) events.NavigationEnabled = state.Saved;
    }

    private void Focus(UiEventSystem events)
    {
        foreach (var c in candidates)
        {
            if (!c.GameObject.ActiveInHierarchy) continue;
            events.Select(c, showFocus: false);
            return;
        }
    }

    private static OpenModals Shared(Runtime runtime)
    {
        var state = runtime.Services.TryGet<OpenModals>();
        if (state == null) runtime.Services.Set(state = new OpenModals());
        return state;
    }

    private sealed class OpenModals
    {
        public int Open;
        public bool Saved;
    }
}
