/*
 * Passes every call straight to one ValueTable, so values last only as long as the instance.
 */
namespace Kerbside.Engine.Storage;

/// <summary>An <see cref="IPlainStore"/> that lives only in memory, for tests and tools.</summary>
public sealed class MemoryPlainStore : IPlainStore
{
    private readonly ValueTable _values = new();

    public int GetInt(string key, int defaultValue = 0) => _values.Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _values.Get(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _values.Get(key, defaultValue);
    /// <summary>
    /// The setters ignore the result of ValueTable.Set, which FilePlainStore uses to decide whether
    /// to save; here no file has to follow.
    /// </summary>
    public void SetInt(string key, int value) => _values.Set(key, value);
    public void SetFloat(string key, float value) => _values.Set(key, value);
    public void SetString(string key, string value) => _values.Set(key, value);
    public bool HasKey(string key) => _values.Contains(key);
}
