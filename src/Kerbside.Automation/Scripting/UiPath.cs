using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Scripting;

/// <summary>What a lookup by object path found.</summary>
public enum UiPathStatus
{
    Found,
    Missing,
    Hidden,
}

/// <summary>
/// Finds scene objects by their object path, root name first, names joined by '/' (for example
/// <c>Garage Canvas/Bus panel/Actions/Start/Drive</c>); <c>Name[2]</c> picks the third of several siblings of
/// that name. The active scene is searched first, then the objects kept across scene loads.
/// </summary>
/// <remarks>
/// Several objects may answer one path (siblings of the same name); the first shown one wins, so a path
/// names the element a player sees. It counts as hidden only when every object answering it is hidden.
/// </remarks>
public static class UiPath
{
    public static UiPathStatus Find(Runtime runtime, string path, out GameObject? found)
    {
        found = null;
        var parts = Split(path);
        if (parts == null) return UiPathStatus.Missing;
        GameObject? hidden = null;
        foreach (var scene in new[] { runtime.Scenes.ActiveScene, runtime.Scenes.Persistent })
        {
            var roots = scene.RootObjects;
            int seen = 0;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].Name != parts[0].Name) continue;
                if (parts[0].Index is int want && seen++ != want) continue;
                if (Walk(roots[i].Transform, parts, 1, ref hidden) is { } go)
                {
                    found = go;
                    return UiPathStatus.Found;
                }
            }
        }
        found = hidden;
        return hidden == null ? UiPathStatus.Missing : UiPathStatus.Hidden;
    }

    /// <summary>The text an element shows: its own label, else the first label under it (a button's caption).</summary>
    public static string? TextOf(GameObject element) =>
        element.GetComponent<Text>()?.Value ?? element.GetComponentInChildren<Text>(includeInactive: false)?.Value;

    /// <summary>The object path of an element, as <see cref="Find"/> reads it.</summary>
    public static string PathOf(GameObject element)
    {
        var names = new List<string>();
        for (var t = element.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static GameObject? Walk(Transform at, (string Name, int? Index)[] parts, int depth, ref GameObject? hidden)
    {
        if (depth == parts.Length)
        {
            if (at.GameObject.ActiveInHierarchy) return at.GameObject;
            hidden ??= at.GameObject;
            return null;
        }
        var (name, index) = parts[depth];
        int seen = 0;
        foreach (var child in at.Children)
        {
            if (child.GameObject.Name != name) continue;
            if (index is int want && seen++ != want) continue;
            if (Walk(child, parts, depth + 1, ref hidden) is { } go) return go;
        }
        return null;
    }

    private static (string Name, int? Index)[]? Split(string path)
    {
        var raw = path.Split('/');
        var parts = new (string, int?)[raw.Length];
        for (int i = 0; i < raw.Length; i++)
        {
            var part = raw[i];
            int? index = null;
            var open = part.LastIndexOf('[');
            if (open > 0 && part.EndsWith(']')
                && int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                index = n;
                part = part[..open];
            }
            if (part.Length == 0) return null;
            parts[i] = (part, index);
        }
        return parts;
    }
}
