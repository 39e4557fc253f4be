namespace Kerbside.Engine.Core;

/// <summary>Something that builds a fresh object tree: the engine's notion of a prefab.</summary>
public interface ITemplate
{
    string Name { get; }

    /// <summary>Builds the tree's root (children included). The runtime applies the parent afterwards.</summary>
    GameObject Build(Runtime runtime);
}

/// <summary>A template defined by a build function, the usual way code and content declare prefabs.</summary>
public sealed class Template : ITemplate
{
    private readonly Func<Runtime, GameObject> _build;

    public Template(string name, Func<Runtime, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Build(Runtime runtime) => _build(runtime);

    public override string ToString() => $"Template({Name})";
}

/// <summary>Templates by name, so content records can refer to them as text.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, ITemplate> _byName = new(StringComparer.Ordinal);

    public void Register(ITemplate template) => _byName[template.Name] = template;

    public void Register(string name, Func<Runtime, GameObject> build) => Register(new Template(name, build));

    public bool Contains(string name) => _byName.ContainsKey(name);

    public ITemplate? Find(string name) => _byName.TryGetValue(name, out var t) ? t : null;

    public ITemplate Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No template named '{name}' is registered.");

    public IEnumerable<string> Names => _byName.Keys;
}
