namespace Kerbside.Engine.Core;

/// <summary>
/// Platform services a host plugs into a runtime (stores, input, audio, screen, resources).
/// One instance per runtime, so tests build their own.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _byType = new();

    public void Set<T>(T service) where T : class => _byType[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public T? TryGet<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Has<T>() where T : class => _byType.ContainsKey(typeof(T));

    /// <summary>Every registered service (for diagnostics that look through them, such as leak checks).</summary>
    public IEnumerable<object> All => _byType.Values;
}
