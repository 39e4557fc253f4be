using Kerbside.Engine.Core;
using Kerbside.Engine.Input;

namespace Kerbside.Game.Scenes;

/// <summary>Answers "is the key of this name held?" from the runtime's input, for sources that bind keys by name.</summary>
public static class KeyboardKeys
{
    public static Func<string, bool> Of(Runtime runtime)
    {
        var keys = new Dictionary<string, Key>(StringComparer.Ordinal);
        return name =>
        {
            if (runtime.Services.TryGet<IInput>() is not { } input)
            {
                return false;
            }
            if (!keys.TryGetValue(name, out var key))
            {
                key = Enum.TryParse<Key>(name, out var parsed) ? parsed : Key.None;
                keys[name] = key;
            }
            return key != Key.None && input.GetKey(key);
        };
    }
}
