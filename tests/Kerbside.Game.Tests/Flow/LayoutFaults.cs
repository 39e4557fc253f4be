using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.Tests.Flow;

/// <summary>
/// What is wrong with the interface as it is drawn this frame: anything visible outside the safe area (the
/// window less the advert banner), a control that another control overlaps or that something else covers,
/// and writing hidden under a control it does not belong to.
/// </summary>
/// <remarks>
/// Full-screen backdrops and shades are not elements of their own; whatever lies under the top-most one is
/// not on show.
/// Writing is measured by its lines, not its box, so a wide label box with short words is fine.
/// </remarks>
internal static class LayoutFaults
{
    private const float Tolerance = 1.5f;

    public static List<string> Of(Runtime runtime)
    {
        var faults = new List<string>();
        var items = runtime.GetSystem<UiEventSystem>()!.DrawList;
        var screen = CanvasRegistry.For(runtime).ScreenSize;
        var safe = SafeArea(runtime, screen);

        var controls = new List<(GameObject Go, Rect Rect, int Order)>();
        var texts = new List<(Text Text, Rect Rect, int Order)>();
        // What lies under the top-most backdrop (a modal's shade, a loading screen) is not on show.
        int first = 0;
        for (int i = 0; i < items.Items.Count; i++)
        {
            var item = items.Items[i];
            if (item.Canvas.GameObject.Name != "Banner" && item.Alpha * item.Graphic.Color.A >= 0.3f && IsBackdrop(item.WorldRect, safe)) first = i + 1;
        }
        for (int i = first; i < items.Items.Count; i++)
        {
            var item = items.Items[i];
            var g = item.Graphic;
            if (item.Alpha <= 0.01f || g.Color.A <= 0.01f || item.Canvas.GameObject.Name == "Banner") continue;
            var rect = item.WorldRect;
            if (g is Text text)
            {
                if (string.IsNullOrWhiteSpace(text.Value)) continue;
                rect = Ink(text, item.WorldRect);
            }
            if (item.Clipped) rect = rect.Intersect(item.Clip);
            if (rect.Width <= 0.5f || rect.Height <= 0.5f || IsBackdrop(item.WorldRect, safe)) continue;
            if (!Inside(rect, safe)) faults.Add($"{Path(g.GameObject)} at {Show(rect)} leaves the safe area {Show(safe)}");
            if (g is Text t) texts.Add((t, rect, i));

            var control = ControlOf(g.GameObject);
            if (control == null || !item.BlocksRaycasts || controls.Exists(c => c.Go == control)) continue;
            var controlRect = control.GetComponent<RectTransform>()!.WorldRect;
            if (item.Clipped) controlRect = controlRect.Intersect(item.Clip);
            if (controlRect.Width > 0.5f && controlRect.Height > 0.5f) controls.Add((control, controlRect, i));
        }

        // A control is on show when a pointer at its centre reaches it, or another control (then they overlap).
        var shown = new List<(GameObject Go, Rect Rect, int Order)>();
        foreach (var c in controls)
        {
            var hit = items.Raycast(c.Rect.Center);
            var hitControl = hit == null ? null : ControlOf(hit.GameObject);
            if (hitControl == c.Go || (hitControl != null && IsAncestor(c.Go, hitControl))) shown.Add(c);
            else if (hitControl != null) shown.Add(c); // the overlap is reported below
            else if (hit != null && !IsBackdrop(hit.RectTransform.WorldRect, safe))
                faults.Add($"{Path(c.Go)} is under {Path(hit.GameObject)}");
        }
        for (int a = 0; a < shown.Count; a++)
            for (int b = a + 1; b < shown.Count; b++)
            {
                var (x, y) = (shown[a], shown[b]);
                if (IsAncestor(x.Go, y.Go) || IsAncestor(y.Go, x.Go)) continue;
                var overlap = x.Rect.Intersect(y.Rect);
                if (overlap.Width > Tolerance && overlap.Height > Tolerance)
                    faults.Add($"{Path(x.Go)} and {Path(y.Go)} overlap by {overlap.Width:0} x {overlap.Height:0}");
            }
        // Writing a control is drawn over, and that is not its own, is hidden.
        foreach (var (text, rect, order) in texts)
            foreach (var c in shown)
            {
                if (c.Order < order || IsAncestor(c.Go, text.GameObject) || IsAncestor(text.GameObject, c.Go)) continue;
                var overlap = rect.Intersect(c.Rect);
                if (overlap.Width > 4f && overlap.Height > 4f)
                    faults.Add($"\"{text.Value}\" ({Path(text.GameObject)}) is under {Path(c.Go)}");
            }
        return faults;
    }

    private static Rect SafeArea(Runtime runtime, Vector2 screen)
    {
        var whole = new Rect(0f, 0f, screen.X, screen.Y);
        var safe = runtime.FindObjectOfType<BannerSafeArea>();
        return safe == null ? whole : safe.GetComponent<RectTransform>()!.WorldRect.Intersect(whole);
    }

    // The control a graphic belongs to: the nearest object, itself included, that takes clicks or presses.
    private static GameObject? ControlOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
            {
                if (c is Selectable s) return s.IsInteractable() ? t.GameObject : null;
                if (c is IPointerClickHandler or IPointerDownHandler && c.IsActiveAndEnabled) return t.GameObject;
            }
        return null;
    }

    private static Rect Ink(Text text, Rect world)
    {
        var layout = text.GetLayout(ApproximateFontMetrics.Instance);
        var local = text.RectTransform.Rect;
        if (layout.Lines.Count == 0 || local.Width <= 0f || local.Height <= 0f) return world;
        float sx = world.Width / local.Width, sy = world.Height / local.Height;
        float minX = float.MaxValue, maxX = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var at = Text.LinePosition(local, layout, i, text.Alignment);
            minX = MathF.Min(minX, at.X);
            maxX = MathF.Max(maxX, at.X + layout.Lines[i].Width);
            top = MathF.Max(top, at.Y);
            bottom = MathF.Min(bottom, at.Y - layout.LineHeight);
        }
        return new Rect(world.X + (minX - local.X) * sx, world.Y + (bottom - local.Y) * sy, (maxX - minX) * sx, (top - bottom) * sy);
    }

    private static bool IsBackdrop(Rect rect, Rect safe) =>
        rect.Width >= safe.Width - Tolerance && rect.Height >= safe.Height - Tolerance;

    private static bool Inside(Rect r, Rect safe) =>
        r.X >= safe.X - Tolerance && r.Y >= safe.Y - Tolerance && r.XMax <= safe.XMax + Tolerance && r.YMax <= safe.YMax + Tolerance;

    private static bool IsAncestor(GameObject ancestor, GameObject go) => go.Transform.IsChildOf(ancestor.Transform) && go != ancestor;

    private static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";

    private static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null && parts.Count < 4; t = t.Parent) parts.Insert(0, t.GameObject.Name);
        return string.Join("/", parts);
    }
}
