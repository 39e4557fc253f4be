namespace Kerbside.Engine.Storage;

/// <summary>An <see cref="IObscuredStore"/> that lives only in memory, for tests and tools.</summary>
public sealed class MemoryObscuredStore : IObscuredStore
{
    private readonly ValueTable _values = new();

    public int GetInt(string key, int defaultValue = 0) => _values.Get(key, defaultValue);
    public bool GetBool(string key, bool defaultValue = false) => _values.Get(key, defaultValue);
    public void SetInt(string key, int value) => _values.Set(key, value);
    public void SetBool(string key, bool value) => _values.Set(key, value);
    public bool HasKey(string key) => _values.Contains(key);
}
