/*
 * Turns tutorial page data into ready-made UI, while the paging itself is left to TutorialSteps.
 * Build creates a root that holds one hidden page per data entry and one TutorialSteps, which Page
 * wires to each continue button. Page lays the card out as a fixed-height column and hands the key
 * caps to Controls. Nothing is shown or frozen here: the caller still has to call StartTutorial on
 * the returned component. Caps are drawn once from the bindings passed in, so a later rebinding
 * would need a rebuild.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.RouteScreens.Modal;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.RouteScreens.Tutorials;

/// <summary>
/// Builds a tutorial's pages: each a card over a dimmed game with a step counter, a title, a paragraph, the
/// controls it teaches as key caps, page dots and the continue control ("Let's drive!" on the last page).
/// </summary>
public static class TutorialView
{
    public static readonly Vector2 CardSize = new(1240f, 780f);
    private const float CapHeight = 64f;

    /// <summary>Adds a visible tutorial object with hidden pages under <paramref name="parent"/>.</summary>
    /// <param name="keys">The player's bindings, which the key caps show; they cannot change during a drive.</param>
    public static TutorialSteps Build(Transform parent, string name, IReadOnlyList<TutorialPageData> pages, bool isCareer, BindingMap keys)
    {
        var root = UiFactory.Element(parent, name).Fill();
        // Created before the pages because each page's button subscribes to its ContinueButton.
        var steps = new TutorialSteps { isCareer = isCareer };
        for (int i = 0; i < pages.Count; i++)
        {
            var page = Page(root.Transform, pages[i], i, pages.Count, isCareer, steps, keys);
            page.SetActive(false);
            // List order is playing order: TutorialSteps walks this list by index.
            steps.tutorialPopUpList.Add(page);
        }
        root.GameObject.AddComponent(steps);
        return steps;
    }

    /// <summary>
    /// The number is zero-based; the object's name and the step counter add one, so number 0 of 4
    /// reads "1 / 4".
    /// </summary>
    private static GameObject Page(Transform parent, TutorialPageData data, int number, int count, bool isCareer, TutorialSteps steps, BindingMap keys)
    {
        var theme = ScreenWidgets.Theme;
        var (page, card) = ScreenWidgets.Modal(parent, "Page" + (number + 1).ToString(CultureInfo.InvariantCulture), new Color(0.02f, 0.03f, 0.05f, 0.6f), CardSize);
        var c = card.Transform;

        // The heights and gaps below, with this 42 on top, add up to 750 of the card's 780, which
        // leaves 30 under the button. Changing any of them moves the button away from the Enter
        // cap, which is placed by hand.
        Layout.Column(card.RectTransform, top: 42f);
        var chip = ScreenWidgets.Plain(c, "Step", theme.Accent.WithAlpha(0.16f), 22f).Sized(360f, 44f);
        var mode = isCareer ? "CAREER" : "FREE RIDE";
        var step = ScreenWidgets.Label(chip.Transform, "Text",
            $"{mode} TUTORIAL  •  {(number + 1).ToString(CultureInfo.InvariantCulture)} / {count.ToString(CultureInfo.InvariantCulture)}",
            20f, TextAnchor.MiddleCenter, FontStyle.Bold, theme.Accent);
        step.RectTransform.Fill();
        Layout.Gap(c, 14f);
        ScreenWidgets.Label(c, "Title", data.Title, 60f, TextAnchor.MiddleCenter, FontStyle.Bold).Sized(1120f, 80f);
        Layout.Gap(c, 16f);
        var body = ScreenWidgets.Label(c, "Body", data.Body, 31f, TextAnchor.UpperCenter, FontStyle.Regular, theme.MutedText).Sized(1020f, 130f);
        body.Wrap = true;
        body.LineSpacing = 1.1f;
        Layout.Gap(c, 16f);
        Controls(c, data.Controls, keys);
        Layout.Gap(c, 31f);

        var dots = ScreenWidgets.Row(c, "Dots", 14f, 12f);
        for (int i = 0; i < count; i++)
        {
            var dot = ScreenWidgets.Plain(dots.Transform, "Dot", i == number ? theme.Accent : new Color(1f, 1f, 1f, 0.25f), 7f);
            dot.RectTransform.SizeDelta = new Vector2(i == number ? 36f : 14f, 14f);
        }
        Layout.Gap(c, 21f);

        var last = number == count - 1;
        var next = ScreenWidgets.Button(c, "Continue", last ? "Let's drive!" : "Next", new Vector2(380f, 92f), theme.Accent, theme.AccentText,
            fontSize: 36f);
        // Same handler on each page: TutorialSteps decides from its own index whether to turn the
        // page or finish, and the caption only mirrors that.
        next.OnClick += steps.ContinueButton;
        // The Enter cap stands beside the button, outside the column.
        var hint = ScreenWidgets.KeyCap(c, "Enter", 44f);
        // Without this the column would stack the cap as one more row under the button.
        hint.GameObject.AddComponent<LayoutIgnore>();
        hint.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0.5f));
        // Measured from the card's bottom centre: 190 for half the button plus a 20 gap across,
        // and 30 below the button plus half its 92 height up.
        hint.AnchoredPosition = new Vector2(210f, 76f);
        page.GameObject.AddComponent(new ModalFocus { candidates = { next } });
        page.GameObject.AddComponent<TutorialEnterKey>().button = next;
        return page.GameObject;
    }

    // The controls in one column, or two when there are more than three: key caps on the left of each row,
    // what they do on the right, the actions of a column lined up after its widest set of caps.
    private static void Controls(Transform card, IReadOnlyList<TutorialControl> controls, BindingMap keys)
    {
        if (controls.Count == 0)
        {
            // Same height as the controls area, so the dots and button stay put on a page without
            // controls.
            Layout.Gap(card, 250f);
            return;
        }
        var theme = ScreenWidgets.Theme;
        var area = UiFactory.Element(card, "Controls");
        area.SizeDelta = new Vector2(1120f, 250f);
        var columns = controls.Count > 3 ? 2 : 1;
        // Rounds up, and columns fill downwards: five controls give three rows, with 0 to 2 on the
        // left and 3 and 4 on the right.
        var rows = (controls.Count + columns - 1) / columns;
        const float rowHeight = 80f, capGap = 8f;
        float columnWidth = columns == 1 ? 1000f : 540f;

        var strips = new List<(RectTransform Strip, float CapsWidth, int Column)>();
        for (int i = 0; i < controls.Count; i++)
        {
            int col = i / rows, row = i % rows;
            // Left edges from the area's centre: two 540 columns at -560 and 20 leave 40 between
            // them and span the full 1120.
            float x = columns == 1 ? -columnWidth * 0.5f : (col == 0 ? -560f : 20f);
            var strip = ScreenWidgets.Plain(area.Transform, "Control", new Color(1f, 1f, 1f, 0.05f), 16f);
            strip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(x, -row * (rowHeight + 6f)), new Vector2(columnWidth, rowHeight));

            var caps = ScreenWidgets.Row(strip.Transform, "Keys", CapHeight, capGap);
            caps.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(10f, CapHeight));
            var layout = caps.GetComponent<LayoutGroup>()!;
            layout.StretchChildren = false;
            layout.CrossAlignment = 0.5f;
            // Starts one gap short because each cap adds a gap after itself: three caps 55 wide
            // give 3 × 63 - 8 = 181.
            float capsWidth = -capGap;
            foreach (var legend in controls[i].CapsFor(keys))
            {
                RectTransform cap;
                // CapsFor's separator between alternatives, drawn as a word; its fixed width
                // counts towards the strip's total too.
                if (legend == "/")
                {
                    cap = ScreenWidgets.Label(caps.Transform, "Or", "or", 22f, TextAnchor.MiddleCenter, FontStyle.Regular, theme.MutedText).RectTransform;
                    cap.SizeDelta = new Vector2(34f, CapHeight);
                }
                else cap = ScreenWidgets.KeyCap(caps.Transform, legend, CapHeight * 0.86f);
                // Reads the size at once, so a cap must already have its width when it is created.
                capsWidth += cap.SizeDelta.X + capGap;
            }
            strips.Add((strip.RectTransform, capsWidth, col));
        }

        // A second pass, since a column's widest caps are known only after all its strips are
        // measured.
        for (int col = 0; col < columns; col++)
        {
            // Starting at zero also absorbs the -8 of a strip without caps.
            float widest = 0f;
            foreach (var s in strips)
                if (s.Column == col) widest = MathF.Max(widest, s.CapsWidth);
            for (int i = 0; i < strips.Count; i++)
            {
                if (strips[i].Column != col) continue;
                // Strips were added in control order, so one index serves both lists.
                var action = ScreenWidgets.Label(strips[i].Strip.Transform, "Action", controls[i].Action, 28f, TextAnchor.MiddleLeft, FontStyle.Bold);
                // The caps' 14 inset, the widest set and a 30 gap: with 181 the text starts at
                // 225.
                action.RectTransform.SetOffsets(new Vector2(14f + widest + 30f, 0f), new Vector2(-14f, 0f));
            }
        }
    }
}
