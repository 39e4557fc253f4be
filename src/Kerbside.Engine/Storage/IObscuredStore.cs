namespace Kerbside.Engine.Storage;

/// <summary>
/// Progress-style values (int, bool) kept in a file that cannot be read or edited by hand.
/// Reading a key stored with another type, or an entry that fails authentication, returns the caller's default.
/// </summary>
public interface IObscuredStore
{
    int GetInt(string key, int defaultValue = 0);
    bool GetBool(string key, bool defaultValue = false);
    void SetInt(string key, int value);
    void SetBool(string key, bool value);
    bool HasKey(string key);
}
