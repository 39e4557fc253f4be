using Kerbside.Engine.Resources;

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
/// One row of a page's controls: key caps and what they do. <see cref="Keys"/> lists the caps separated by
/// spaces; a lone "/" between them reads "or" ("W A S D / ← ↑ ↓ →").
/// </summary>
public sealed class TutorialControl
{
    public string Keys { get; init; } = "";
    public string Action { get; init; } = "";

    public IEnumerable<string> Caps => Keys.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public static TutorialControl Read(RecordReader r) => new() { Keys = r.Text("keys"), Action = r.Text("action") };
}
