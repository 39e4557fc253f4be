namespace Kerbside.Engine.Storage;

/// <summary>
/// Keyed values of mixed types. A read with the wrong type yields the default.
/// Values of types the caller does not know (preserved entries) live here too and read as absent for every typed getter.
/// </summary>
internal sealed class ValueTable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<string, object>> Entries => _values;

    public T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var stored) && stored is T typed ? typed : defaultValue;
    }

    /// <summary>The stored value whatever its type.</summary>
    public bool TryGet(string key, out object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value!);
    }

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Stores the value; returns false when the key already held exactly this value and type.</summary>
    public bool Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && SameValue(old, value))
            return false;
        _values[key] = value;
        return true;
    }

    // float.Equals treats 0 and -0 as equal; compare bits so a change of sign is still written.
    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        _ => a.GetType() == b.GetType() && a.Equals(b),
    };
}
