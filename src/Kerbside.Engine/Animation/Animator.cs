using Kerbside.Engine.Core;

namespace Kerbside.Engine.Animation;

/// <summary>
/// Plays an object's animations, switched by trigger and boolean parameters named by text
/// (doors: "Open"/"Close"; passengers: "Idle0", "Walk0", "Sitting1", ...).
/// </summary>
public class Animator : Component
{
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>Raised when a trigger is set, with its name.</summary>
    public event Action<string>? TriggerSet;

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        TriggerSet?.Invoke(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
}
