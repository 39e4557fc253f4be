namespace Kerbside.Game.Controls;

/// <summary>
/// The player's comfort options kept beside the bindings: how the gamepad stick and the on-screen wheel steer,
/// how fast steering returns to centre, the interface scale, sound captions, the pause on focus loss and whether
/// the cab panel is put away.
/// Every value is kept inside its range; each change raises <see cref="Changed"/> once.
/// </summary>
public sealed class ComfortSettings
{
    public static readonly ComfortRange DeadZoneRange = new(0f, 0.5f, 0.02f, 0.1f);
    public static readonly ComfortRange SensitivityRange = new(0.5f, 2f, 0.1f, 1f);
    public static readonly ComfortRange ReturnSpeedRange = new(1f, 12f, 0.5f, 3.5f);
    public static readonly ComfortRange UiScaleRange = new(0.75f, 1.5f, 0.05f, 1f);

    private float _stickDeadZone = DeadZoneRange.Default;
    private float _stickSensitivity = SensitivityRange.Default;
    private float _wheelDeadZone = 0.04f;
    private float _wheelSensitivity = SensitivityRange.Default;
    private float _returnSpeed = ReturnSpeedRange.Default;
    private float _uiScale = UiScaleRange.Default;
    private bool _captions;
    private bool _pauseOnFocusLoss = true;
    private bool _cabPanelHidden;

    public event Action? Changed;

    /// <summary>The runtime's options; the defaults, kept in memory only, when none were installed.</summary>
    public static ComfortSettings For(Kerbside.Engine.Core.Runtime runtime)
    {
        var comfort = runtime.Services.TryGet<ComfortSettings>();
        if (comfort != null) return comfort;
        comfort = new ComfortSettings();
        runtime.Services.Set(comfort);
        return comfort;
    }

    /// <summary>Share of the stick's travel around centre that steers nothing.</summary>
    public float StickDeadZone { get => _stickDeadZone; set => Set(ref _stickDeadZone, DeadZoneRange.Clamp(value)); }

    /// <summary>1 is linear; above 1 small stick movements steer more, below 1 less. Full travel is always full lock.</summary>
    public float StickSensitivity { get => _stickSensitivity; set => Set(ref _stickSensitivity, SensitivityRange.Clamp(value)); }

    public float WheelDeadZone { get => _wheelDeadZone; set => Set(ref _wheelDeadZone, DeadZoneRange.Clamp(value)); }
    public float WheelSensitivity { get => _wheelSensitivity; set => Set(ref _wheelSensitivity, SensitivityRange.Clamp(value)); }

    /// <summary>Full locks per second at which released steering goes back to centre.</summary>
    public float ReturnSpeed { get => _returnSpeed; set => Set(ref _returnSpeed, ReturnSpeedRange.Clamp(value)); }

    /// <summary>Scale of every canvas, 0.75 to 1.5.</summary>
    public float UiScale { get => _uiScale; set => Set(ref _uiScale, UiScaleRange.Clamp(value)); }

    /// <summary>Whether sound cues are also written on screen.</summary>
    public bool Captions
    {
        get => _captions;
        set
        {
            if (_captions == value) return;
            _captions = value;
            Changed?.Invoke();
        }
    }

    public bool PauseOnFocusLoss
    {
        get => _pauseOnFocusLoss;
        set
        {
            if (_pauseOnFocusLoss == value) return;
            _pauseOnFocusLoss = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Whether the player put the drive's cab panel away.</summary>
    public bool CabPanelHidden
    {
        get => _cabPanelHidden;
        set
        {
            if (_cabPanelHidden == value) return;
            _cabPanelHidden = value;
            Changed?.Invoke();
        }
    }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Changed?.Invoke();
    }
}

/// <summary>A comfort value's range, the step the page moves it by and its default.</summary>
public readonly record struct ComfortRange(float Min, float Max, float Step, float Default)
{
    /// <summary>Inside the range and on the step grid, so stored values read back as they were shown; not-a-number is the default.</summary>
    public float Clamp(float value)
    {
        if (!float.IsFinite(value)) return float.IsNaN(value) ? Default : value > 0 ? Max : Min;
        var stepped = Min + MathF.Round((value - Min) / Step) * Step;
        return MathF.Round(Math.Clamp(stepped, Min, Max), 4);
    }
}
