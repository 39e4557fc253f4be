namespace Kerbside.Engine.Storage;

/// <summary>
/// Settings-style values (int, float, text) kept in a file a player can read and edit.
/// Reading a key stored with another type returns the caller's default; reads never throw.
/// </summary>
public interface IPlainStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
}
