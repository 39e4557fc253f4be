using Kerbside.Engine.Core;
using Kerbside.Engine.Input;

namespace Kerbside.Scripting;

/// <summary>
/// Keys pressed from code. Without a window the runtime's input is already scripted and is used as it is;
/// in a window the scripted keys are laid over the player's devices. Advanced at the end of every frame, so
/// a key pressed during a frame is seen down by the next one.
/// </summary>
public sealed class ScriptKeys : IRuntimeSystem
{
    private readonly Runtime _runtime;
    private ScriptedInput? _keys;
    private IInput? _installed;

    public ScriptKeys(Runtime runtime) => _runtime = runtime;

    public void Press(Key key) => Keys?.Press(key);
    public void Release(Key key) => Keys?.Release(key);
    public void Tap(Key key) => Keys?.Tap(key);

    private ScriptedInput? Keys
    {
        get
        {
            var current = _runtime.Services.TryGet<IInput>();
            if (current == null) return null;
            if (current == _installed) return _keys;
            if (current is ScriptedInput scripted)
            {
                _keys = scripted;
                _installed = scripted;
                return scripted;
            }
            // The window's input took over (or was replaced): lay the scripted keys over it again.
            _keys ??= new ScriptedInput();
            var overlay = new KeyOverlayInput(current, _keys);
            _runtime.Services.Set<IInput>(overlay);
            _installed = overlay;
            return _keys;
        }
    }

    void IRuntimeSystem.EndOfFrame()
    {
        if (_keys != null && _installed != null) _keys.Advance(_runtime.Time.UnscaledDeltaTime);
    }
}
