using Kerbside.Engine.Input;

namespace Kerbside.Scripting;

/// <summary>One line of a play script, with the line it came from (for messages).</summary>
public abstract record ScriptAction(int Line);

/// <summary><c>wait SECONDS</c>: do nothing for that long (real time, so a paused game does not stall it).</summary>
public sealed record WaitAction(int Line, double Seconds) : ScriptAction(Line);

/// <summary><c>click PATH</c>: click the element at that object path, as the pointer would.</summary>
public sealed record ClickAction(int Line, string Path) : ScriptAction(Line);

/// <summary><c>key KEY</c>: press and release a key within one frame.</summary>
public sealed record KeyAction(int Line, Key Key) : ScriptAction(Line);

/// <summary><c>hold KEY SECONDS</c>: hold a key down for that long, then release it.</summary>
public sealed record HoldAction(int Line, Key Key, double Seconds) : ScriptAction(Line);

/// <summary><c>expect PATH TEXT</c>: the element at that path shows exactly this text.</summary>
public sealed record ExpectAction(int Line, string Path, string Text) : ScriptAction(Line);

/// <summary><c>quit</c>: end the game normally, here.</summary>
public sealed record QuitAction(int Line) : ScriptAction(Line);
