using Kerbside.Engine.Core;

namespace Kerbside.Engine.Audio;

/// <summary>
/// Plays a generator (<see cref="IAudioGenerator"/>) from a scene object, flat (2D) and in one volume group.
/// Its volume is pushed to the playing voice every frame; disabling or destroying the object stops it.
/// </summary>
public sealed class GeneratorSource : Component
{
    private StreamVoice? _voice;

    public IAudioGenerator? Generator { get; set; }
    public AudioGroup Group { get; set; } = AudioGroup.Engine;
    public float Volume { get; set; } = 1f;

    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>Starts the generator unless it already plays.</summary>
    public void Play()
    {
        if (IsPlaying || Generator == null || !IsActiveAndEnabled) return;
        var audio = Runtime.Services.TryGet<IAudio>() ?? NullAudio.Install(Runtime);
        _voice = audio.PlayStream(Generator, Group, MathF.Max(0f, Volume));
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void LateUpdate()
    {
        if (_voice != null) _voice.Volume = MathF.Max(0f, Volume);
    }
}
