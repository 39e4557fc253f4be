using System.Text;
using Kerbside.Engine.Resources;

namespace Kerbside.Engine.Core;

/// <summary>
/// What the frame loop does when game code throws: the fault is logged with the object's path and the
/// component that threw is disabled, so one broken behaviour never stops the game.
/// </summary>
/// <remarks>
/// Broken content (<see cref="IContentFault"/>) is not survivable: it is let through, and the game stops
/// with its message. Everything here runs only after a throw; the guarded calls cost a try block each.
/// </remarks>
public sealed class Faults
{
    private readonly Runtime _runtime;

    internal Faults(Runtime runtime) => _runtime = runtime;

    /// <summary>Faults reported during this run.</summary>
    public int Count { get; private set; }

    /// <summary>False for exceptions that must stop the game (broken content).</summary>
    public static bool IsSurvivable(Exception e) => e is not IContentFault;

    /// <summary>Logs a component's fault in <paramref name="hook"/> and disables the component.</summary>
    public void Report(Component component, string hook, Exception e, bool disable = true)
    {
        var go = component.GameObject;
        var type = component.GetType().Name;
        var outcome = disable && !component.IsDestroyed ? $"; {type} is disabled" : "";
        Write($"{hook} of {type} on '{PathOf(go)}' threw {Describe(e)}{outcome}", e);
        if (disable && !component.IsDestroyed) component.Enabled = false;
    }

    /// <summary>Logs a fault outside any component (a delayed call, a tween, an engine system).</summary>
    public void Report(string what, GameObject? target, Exception e)
    {
        var on = target == null ? "" : $" on '{PathOf(target)}'";
        Write($"{what}{on} threw {Describe(e)}", e);
    }

    /// <summary>"City/Bus/Doors": the object's names from its root down.</summary>
    public static string PathOf(GameObject go)
    {
        var names = new Stack<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Push(t.GameObject.Name);
        var path = new StringBuilder();
        foreach (var name in names)
        {
            if (path.Length > 0) path.Append('/');
            path.Append(name);
        }
        return path.ToString();
    }

    private void Write(string line, Exception e)
    {
        Count++;
        _runtime.Log.Error(line + Environment.NewLine + e.StackTrace);
    }

    private static string Describe(Exception e) => $"{e.GetType().Name}: {e.Message}";
}
