using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;

namespace Kerbside.Game.Content;

/// <summary>The record at "Utilities/LifeCycleGame": the template of the object that lives as long as the app.</summary>
public sealed class LifeCycleGame : Asset, IContentRecord<LifeCycleGame>, ITemplateReferences
{
    private GameObject? _created;
    public string LifeCycleObjectName { get; init; } = "";

    public static LifeCycleGame Read(RecordReader r) => new() { LifeCycleObjectName = r.Text("lifeCycleObject") };

    /// <summary>
    /// Instantiates the app-lifetime object. A second call on the same runtime while that object is alive
    /// returns it instead of making another.
    /// </summary>
    /// <remarks>The record instance is shared per process, so the guard is per runtime: tests build many.</remarks>
    public GameObject CreateObject(Runtime runtime)
    {
        if (_created is { IsDestroyed: false } existing && existing.Runtime == runtime) return existing;
        _created = runtime.Instantiate(runtime.Templates.Get(LifeCycleObjectName));
        return _created;
    }

    IEnumerable<(string Field, string Name)> ITemplateReferences.TemplateReferences()
    {
        yield return ("lifeCycleObject", LifeCycleObjectName);
    }
}
