using Kerbside.Engine.Core;

namespace Kerbside.Scripting;

/// <summary>
/// Plays a <see cref="PlayScript"/> against the running game, one action a frame (waits and holds last their
/// time, on the real clock). The first action that cannot be done fails the run with a message naming the
/// element and the line; reaching the end, or <c>quit</c>, ends the game normally.
/// </summary>
public sealed class ScriptRunner : IRuntimeSystem
{
    private readonly Runtime _runtime;
    private readonly PlayScript _script;
    private readonly ScriptKeys _keys;
    private int _next;
    private double _busyFor;
    private HoldAction? _holding;

    public ScriptRunner(Runtime runtime, PlayScript script, ScriptKeys keys)
    {
        _runtime = runtime;
        _script = script;
        _keys = keys;
    }

    /// <summary>The script ran to its end (or to a <c>quit</c>).</summary>
    public bool Completed { get; private set; }

    /// <summary>Why the script stopped early; null while it runs or once it completed.</summary>
    public string? Failure { get; private set; }

    /// <summary>What to tell the player about a script that neither completed nor failed (the game ended first).</summary>
    public string Unfinished => _next < _script.Actions.Count
        ? $"{_script.File}:{_script.Actions[_next].Line}: the game ended before the script got here"
        : $"{_script.File}: the game ended before the script finished";

    void IRuntimeSystem.Update()
    {
        if (Completed || Failure != null) return;
        if (_busyFor > 0)
        {
            _busyFor -= _runtime.Time.UnscaledDeltaTime;
            if (_busyFor > 1e-6) return;
            _busyFor = 0;
            if (_holding != null)
            {
                _keys.Release(_holding.Key);
                _holding = null;
            }
        }
        if (_next >= _script.Actions.Count)
        {
            Finish();
            return;
        }
        Run(_script.Actions[_next++]);
    }

    private void Run(ScriptAction action)
    {
        switch (action)
        {
            case WaitAction w:
                _busyFor = w.Seconds;
                break;
            case ClickAction c:
                if (UiClick.ClickPath(_runtime, c.Path) is { } problem) Fail(c, Hosting.TerminalText.Shown(problem, 300));
                break;
            case KeyAction k:
                _keys.Tap(k.Key);
                break;
            case HoldAction h:
                _keys.Press(h.Key);
                _holding = h;
                _busyFor = Math.Max(h.Seconds, 1e-3);
                break;
            case ExpectAction e:
                Expect(e);
                break;
            case QuitAction:
                Finish();
                break;
        }
    }

    private void Expect(ExpectAction e)
    {
        switch (UiPath.Find(_runtime, e.Path, out var element))
        {
            case UiPathStatus.Missing:
                Fail(e, $"no element '{PlayScript.Shown(e.Path)}'");
                return;
            case UiPathStatus.Hidden:
                Fail(e, $"the element '{PlayScript.Shown(e.Path)}' is hidden");
                return;
        }
        var text = UiPath.TextOf(element!);
        if (text == null) Fail(e, $"the element '{PlayScript.Shown(e.Path)}' shows no text (expected \"{PlayScript.Shown(e.Text)}\")");
        else if (text != e.Text) Fail(e, $"the element '{PlayScript.Shown(e.Path)}' shows \"{PlayScript.Shown(text)}\", not \"{PlayScript.Shown(e.Text)}\"");
    }

    private void Finish()
    {
        Completed = true;
        _runtime.Log.Info($"Script {_script.File} ran to its end");
        _runtime.App.RequestQuit();
    }

    private void Fail(ScriptAction action, string problem)
    {
        Failure = $"{Hosting.TerminalText.Shown(_script.File, 200)}:{action.Line}: {problem}";
        _runtime.Log.Error("Script failed: " + Failure);
        _runtime.App.RequestQuit();
    }
}
