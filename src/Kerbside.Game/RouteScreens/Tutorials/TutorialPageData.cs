using Kerbside.Engine.Input;
using Kerbside.Engine.Resources;
using Kerbside.Game.Controls;

namespace Kerbside.Game.RouteScreens.Tutorials;

/// <summary>One tutorial page: a title, a paragraph and the controls it teaches.</summary>
public sealed class TutorialPageData
{
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";
    public IReadOnlyList<TutorialControl> Controls { get; init; } = [];

    public static TutorialPageData Read(RecordReader r) => new()
    {
        Title = r.Text("title"),
        Body = r.Text("body"),
        Controls = r.Has("controls") ? r.List("controls", TutorialControl.Read) : [],
    };
}

/// <summary>
/// One row of a page's controls: key caps and what they do. <see cref="Actions"/> (the content's "keysOf") names
/// the bindable actions whose keys the caps show, so they follow the player's bindings; <see cref="Keys"/> lists
/// fixed caps instead, separated by spaces, a lone "/" between them reading "or" ("W A S D / ← ↑ ↓ →").
/// </summary>
public sealed class TutorialControl
{
    public string Keys { get; init; } = "";
    public IReadOnlyList<ControlAction> Actions { get; init; } = [];
    public string Action { get; init; } = "";

    /// <summary>
    /// The caps as bound in <paramref name="map"/>: each action's first key in order, then "/" and their
    /// second keys ("W A S D / ↑ ← ↓ →"); "—" when none of them has a key.
    /// </summary>
    public IReadOnlyList<string> CapsFor(BindingMap map)
    {
        if (Actions.Count == 0) return Keys.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var caps = new List<string>();
        for (int slot = 0; slot < BindingMap.KeySlots; slot++)
        {
            var start = caps.Count;
            foreach (var action in Actions)
            {
                var key = map.KeyAt(action, slot);
                if (key == Key.None) continue;
                if (caps.Count == start && start > 0) caps.Add("/");
                caps.Add(KeyNames.CapLegend(key));
            }
        }
        if (caps.Count == 0) caps.Add("—");
        return caps;
    }

    public static TutorialControl Read(RecordReader r) => new()
    {
        Keys = r.Has("keys") ? r.Text("keys") : "",
        Actions = r.Has("keysOf") ? ReadActions(r) : [],
        Action = r.Text("action"),
    };

    // "Throttle SteerLeft": the actions' names as the controls file stores them.
    private static ControlAction[] ReadActions(RecordReader r)
    {
        var names = r.Text("keysOf").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var actions = new ControlAction[names.Length];
        for (int i = 0; i < names.Length; i++)
            if (!Enum.TryParse(names[i], ignoreCase: false, out actions[i]) || !Enum.IsDefined(actions[i]) || char.IsDigit(names[i][0]))
                throw new ContentException(r.File, "keysOf", $"'{names[i]}' is not a control; use one of {string.Join(", ", Enum.GetNames<ControlAction>())}");
        return actions;
    }
}
