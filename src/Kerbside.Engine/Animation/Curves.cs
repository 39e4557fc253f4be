using System.Numerics;

namespace Kerbside.Engine.Animation;

/// <summary>A value of three components (Euler degrees or metres) as a function of a clip's time.</summary>
public abstract class Vector3Curve
{
    /// <param name="time">Seconds into the clip.</param>
    /// <param name="length">The clip's length in seconds, for curves defined over the whole cycle.</param>
    public abstract Vector3 Evaluate(float time, float length);
}

/// <summary>The same value at every time: a held pose.</summary>
public sealed class ConstantCurve : Vector3Curve
{
    public ConstantCurve(Vector3 value) => Value = value;

    public Vector3 Value { get; }

    public override Vector3 Evaluate(float time, float length) => Value;
}

/// <summary>
/// A sine about an offset: <c>offset + amplitude · sin(2π (cycles · t / length + phase))</c>. A whole number
/// of cycles per clip makes a looping clip join without a seam.
/// </summary>
public sealed class WaveCurve : Vector3Curve
{
    public WaveCurve(Vector3 offset, Vector3 amplitude, float cycles = 1f, float phase = 0f)
    {
        Offset = offset;
        Amplitude = amplitude;
        Cycles = cycles;
        Phase = phase;
    }

    public Vector3 Offset { get; }
    public Vector3 Amplitude { get; }
    public float Cycles { get; }

    /// <summary>Fraction of a cycle the wave is shifted by (0.5 is the opposite swing).</summary>
    public float Phase { get; }

    public override Vector3 Evaluate(float time, float length)
    {
        var u = length > 0f ? time / length : 0f;
        return Offset + Amplitude * MathF.Sin(2f * MathF.PI * (Cycles * u + Phase));
    }
}

/// <summary>Values at given times, eased in and out between neighbours and held before the first and after the last.</summary>
public sealed class KeyCurve : Vector3Curve
{
    private readonly float[] _times;
    private readonly Vector3[] _values;

    /// <param name="keys">Times in seconds, ascending.</param>
    /// <param name="smooth">Eases each step in and out; off gives straight-line steps.</param>
    public KeyCurve(IReadOnlyList<(float Time, Vector3 Value)> keys, bool smooth = true)
    {
        if (keys.Count == 0) throw new ArgumentException("A key curve needs at least one key.", nameof(keys));
        _times = new float[keys.Count];
        _values = new Vector3[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException("Key times must ascend.", nameof(keys));
            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }
        Smooth = smooth;
    }

    public bool Smooth { get; }

    public override Vector3 Evaluate(float time, float length)
    {
        var last = _times.Length - 1;
        if (time <= _times[0]) return _values[0];
        if (time >= _times[last]) return _values[last];
        var i = 1;
        while (_times[i] < time) i++;
        var span = _times[i] - _times[i - 1];
        var f = span > 0f ? (time - _times[i - 1]) / span : 1f;
        if (Smooth) f = f * f * (3f - 2f * f);
        return Vector3.Lerp(_values[i - 1], _values[i], f);
    }
}
