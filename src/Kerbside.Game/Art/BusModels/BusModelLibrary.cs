using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;

namespace Kerbside.Game.Art.BusModels;

/// <summary>The bus models of the content (folder "Buses"), found by the template name each is registered as.</summary>
public sealed class BusModelLibrary
{
    public const string Folder = "Buses";

    private readonly Dictionary<string, BusModelData> _byTemplate = new(StringComparer.Ordinal);

    public BusModelLibrary(IEnumerable<BusModelData> models)
    {
        foreach (var m in models) _byTemplate[m.TemplateName] = m;
    }

    public IEnumerable<BusModelData> Models => _byTemplate.Values;

    /// <summary>The runtime's library, read from its resources on first use.</summary>
    public static BusModelLibrary Of(Runtime runtime)
    {
        var library = runtime.Services.TryGet<BusModelLibrary>();
        if (library != null) return library;
        library = new BusModelLibrary(ResourceLibrary.For(runtime).LoadAll<BusModelData>(Folder));
        runtime.Services.Set(library);
        return library;
    }

    public BusModelData? Find(string templateName) => _byTemplate.TryGetValue(templateName, out var m) ? m : null;
}
