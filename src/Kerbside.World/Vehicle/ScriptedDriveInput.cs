namespace Kerbside.World.Vehicle;

/// <summary>
/// Driving input set from code: tests, demos and attract modes. Either set the values directly, or give a
/// clock and a timeline of frames, each held from its time until the next one's.
/// </summary>
/// <remarks>
/// Keyed to the physics world's simulation time, a timeline plays the same drive at any frame rate.
/// </remarks>
public sealed class ScriptedDriveInput : IDriveInputSource
{
    private readonly Func<double>? _clock;
    private readonly List<(double Time, DriveInputFrame Frame)> _timeline = new();
    private DriveInputFrame _current;

    public ScriptedDriveInput()
    {
    }

    public ScriptedDriveInput(Func<double> clock) => _clock = clock;

    public float Throttle { get => Now.Throttle; set => _current = _current with { Throttle = value }; }
    public float Brake { get => Now.Brake; set => _current = _current with { Brake = value }; }
    public float Boost { get => Now.Boost; set => _current = _current with { Boost = value }; }
    public float Steer { get => Now.Steer; set => _current = _current with { Steer = value }; }
    public float Handbrake { get => Now.Handbrake; set => _current = _current with { Handbrake = value }; }
    public bool IsDigitalSteering { get; set; }

    /// <summary>Adds a timeline frame that starts at <paramref name="time"/> seconds of the clock.</summary>
    public ScriptedDriveInput At(double time, DriveInputFrame frame)
    {
        if (_clock == null) throw new InvalidOperationException("A timeline needs a clock.");
        var i = _timeline.FindIndex(e => e.Time > time);
        if (i < 0) _timeline.Add((time, frame));
        else _timeline.Insert(i, (time, frame));
        return this;
    }

    private DriveInputFrame Now
    {
        get
        {
            if (_clock == null || _timeline.Count == 0) return _current;
            var t = _clock();
            var frame = _current;
            foreach (var e in _timeline)
            {
                if (e.Time > t) break;
                frame = e.Frame;
            }
            return frame;
        }
    }
}
