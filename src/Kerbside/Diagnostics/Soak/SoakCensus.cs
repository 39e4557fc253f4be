using System.Diagnostics;
using System.Reflection;
using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;

namespace Kerbside.Diagnostics.Soak;

/// <summary>What the runtime holds at one moment: objects, components, listeners, timed work and memory.</summary>
public sealed record SoakSample
{
    public required double SimSeconds { get; init; }
    public required string Scene { get; init; }

    /// <summary>The scene and the route it was opened for: samples of the same key should match.</summary>
    public required string Key { get; init; }

    public bool IsRouteScene => Key.Contains('/');

    public required int Objects { get; init; }
    public required int Components { get; init; }
    public required int Listeners { get; init; }
    public required int Coroutines { get; init; }
    public required int Delays { get; init; }
    public required int Tweens { get; init; }
    /// <summary>Cities the process keeps built; each new one adds its meshes to the heap for good.</summary>
    public required int Cities { get; init; }

    public required long ManagedBytes { get; init; }
    public required long WorkingSetBytes { get; init; }

    /// <summary>Listeners per event ("GamePlayChannel.CompleteLevel"), to name the one that grows.</summary>
    public required IReadOnlyDictionary<string, int> ListenersByEvent { get; init; }
}

/// <summary>
/// Counts what a long run could leak. Listeners are counted on what outlives a scene — static events of the
/// game's assemblies, the runtime's services (the gameplay hubs among them), the scene manager, the application
/// events and the components kept across loads — as the lengths of their delegates' invocation lists.
/// </summary>
public sealed class SoakCensus
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Runtime _runtime;
    private readonly List<FieldInfo> _staticDelegates = new();
    private readonly Dictionary<Type, FieldInfo[]> _delegatesByType = new();
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

    public SoakCensus(Runtime runtime)
    {
        _runtime = runtime;
        foreach (var assembly in new[] { typeof(Runtime).Assembly, typeof(World.Vehicle.VehicleController).Assembly, typeof(Game.Channels.GamePlayChannel).Assembly, typeof(SoakCensus).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                // Compiler-made holders cache lambdas, not listeners.
                if (type.ContainsGenericParameters || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                foreach (var f in type.GetFields(StaticFields))
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsLiteral) _staticDelegates.Add(f);
            }
    }

    public SoakSample Take(double simSeconds, string key, bool collect)
    {
        var byEvent = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var f in _staticDelegates) Add(byEvent, f.DeclaringType!.Name + "." + f.Name, f.GetValue(null) as Delegate);
        _seen.Clear();
        Publisher(byEvent, _runtime.Scenes);
        Publisher(byEvent, _runtime.App);
        foreach (var service in _runtime.Services.All) Publisher(byEvent, service);
        foreach (var root in _runtime.Scenes.Persistent.RootObjects)
            foreach (var t in root.Transform.SelfAndDescendants())
                foreach (var c in t.GameObject.Components)
                    Publisher(byEvent, c);

        var listeners = 0;
        foreach (var n in byEvent.Values) listeners += n;
        if (collect)
        {
            // Large arrays (meshes) are compacted too, so the figure is the live heap rather than its fragmentation.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        using var process = Process.GetCurrentProcess();
        return new SoakSample
        {
            SimSeconds = simSeconds,
            Scene = _runtime.Scenes.ActiveScene.Name,
            Key = key,
            Objects = CountObjects(),
            Components = _runtime.LiveComponentCount,
            Listeners = listeners,
            Coroutines = _runtime.Coroutines.Count,
            Delays = _runtime.Delays.PendingCount,
            Tweens = _runtime.Services.TryGet<TweenSystem>()?.Count ?? 0,
            Cities = Game.Scenes.CityCache.For(_runtime).Count,
            ManagedBytes = GC.GetTotalMemory(false),
            WorkingSetBytes = process.WorkingSet64,
            ListenersByEvent = byEvent,
        };
    }

    private int CountObjects()
    {
        var n = 0;
        foreach (var scene in new[] { _runtime.Scenes.ActiveScene, _runtime.Scenes.Persistent })
            foreach (var root in scene.RootObjects)
                foreach (var _ in root.Transform.SelfAndDescendants()) n++;
        return n;
    }

    private void Publisher(Dictionary<string, int> byEvent, object publisher)
    {
        if (!_seen.Add(publisher)) return;
        var type = publisher.GetType();
        if (!_delegatesByType.TryGetValue(type, out var fields))
        {
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(InstanceFields | BindingFlags.DeclaredOnly))
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
            fields = [.. list];
            _delegatesByType[type] = fields;
        }
        foreach (var f in fields) Add(byEvent, type.Name + "." + f.Name, f.GetValue(publisher) as Delegate);
    }

    private static void Add(Dictionary<string, int> byEvent, string name, Delegate? d)
    {
        if (d == null) return;
        byEvent[name] = byEvent.GetValueOrDefault(name) + d.GetInvocationList().Length;
    }
}
