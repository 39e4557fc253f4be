namespace Kerbside.Engine.Audio;

/// <summary>
/// A sound: mono float samples (-1..1) at a sample rate, made in code or loaded by the backend from a
/// resource path ("Audio/Horn", no extension) on first play.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    private AudioClip(string resourcePath)
    {
        Name = resourcePath;
        ResourcePath = resourcePath;
    }

    /// <summary>A clip the backend loads from the Resources folder when it is first played.</summary>
    public static AudioClip FromResource(string resourcePath) => new(resourcePath);

    public string Name { get; }
    public string? ResourcePath { get; }

    /// <summary>Mono samples; null until a resource clip has been loaded.</summary>
    public float[]? Samples { get; private set; }

    public int SampleRate { get; private set; }

    public bool IsLoaded => Samples != null;

    /// <summary>Set when loading a resource clip failed, so it is not tried every play.</summary>
    public bool LoadFailed { get; set; }

    public int SampleCount => Samples?.Length ?? 0;

    /// <summary>Length in seconds (0 until loaded).</summary>
    public float Length => Samples == null ? 0f : Samples.Length / (float)SampleRate;

    /// <summary>Fills a resource clip with its decoded samples (the backend's loader calls this).</summary>
    public void SetSamples(float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Samples = samples;
        SampleRate = sampleRate;
    }

    public override string ToString() => $"AudioClip({Name} {Length:0.###}s)";
}
