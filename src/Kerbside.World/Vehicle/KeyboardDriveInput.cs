namespace Kerbside.World.Vehicle;

/// <summary>
/// Keyboard driving: W/Up throttle, S/Down brake, A/D or Left/Right steer, Shift boost, Space handbrake
/// by default. The backend supplies whether a named key is held.
/// </summary>
public sealed class KeyboardDriveInput : IDriveInputSource
{
    private readonly Func<string, bool> _isKeyDown;

    public KeyboardDriveInput(Func<string, bool> isKeyDown, DriveKeyBindings? bindings = null)
    {
        _isKeyDown = isKeyDown;
        Bindings = bindings ?? new DriveKeyBindings();
    }

    public DriveKeyBindings Bindings { get; }

    public float Throttle => Held(Bindings.Throttle) ? 1f : 0f;
    public float Brake => Held(Bindings.Brake) ? 1f : 0f;
    public float Boost => Held(Bindings.Boost) ? 1f : 0f;
    public float Handbrake => Held(Bindings.Handbrake) ? 1f : 0f;
    public float Steer => (Held(Bindings.SteerRight) ? 1f : 0f) - (Held(Bindings.SteerLeft) ? 1f : 0f);
    public bool IsDigitalSteering => true;

    private bool Held(IReadOnlyList<string> keys)
    {
        for (var i = 0; i < keys.Count; i++)
            if (_isKeyDown(keys[i])) return true;
        return false;
    }
}
