using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Audio;

/// <summary>
/// Plays a clip from a scene object: 2D by default, or placed in the world with <see cref="SpatialBlend"/> 1.
/// Works with any <see cref="IAudio"/>; without one it installs <see cref="NullAudio"/>.
/// </summary>
/// <remarks>
/// Volume, pitch, loop and the 3D placement are pushed to the playing voice every frame, so the game can
/// bend an engine loop's pitch continuously. Disabling or destroying the source stops it.
/// </remarks>
public sealed class AudioSource : Component
{
    private AudioVoice? _voice;
    private readonly List<AudioVoice> _oneShots = new();

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;

    /// <summary>-1 left .. 1 right, for 2D playback.</summary>
    public float Pan { get; set; }

    public bool Mute { get; set; }

    /// <summary>The volume group the source's sounds play in; read when a sound starts.</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Engine;

    /// <summary>Plays the clip each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays flat (2D); 1 places the sound at this object relative to the listener.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Full volume up to this distance (metres).</summary>
    public float MinDistance { get; set; } = 2f;

    /// <summary>Silent beyond this distance (metres); the fall-off between is inverse-distance, faded to zero here.</summary>
    public float MaxDistance { get; set; } = 60f;

    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>Seconds into the clip of the current playback.</summary>
    public float PlaybackTime => _voice?.Time ?? 0f;

    /// <summary>Plays the clip from its start, replacing what this source was playing.</summary>
    public void Play()
    {
        _voice?.Stop();
        _voice = null;
        if (Clip == null || !IsActiveAndEnabled) return;
        ComputeMix(1f, out var gain, out var pan);
        _voice = Audio.Play(Clip, Loop, gain, Pitch, pan, Group);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    /// <summary>Plays a clip over whatever is playing, without looping (clicks, pings).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        ComputeMix(volumeScale, out var gain, out var pan);
        _oneShots.RemoveAll(static v => !v.IsPlaying);
        _oneShots.Add(Audio.Play(clip, false, gain, Pitch, pan, Group));
    }

    private IAudio Audio => Runtime.Services.TryGet<IAudio>() ?? NullAudio.Install(Runtime);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        foreach (var v in _oneShots) v.Stop();
        _oneShots.Clear();
    }

    protected internal override void LateUpdate()
    {
        if (_voice == null) return;
        if (!_voice.IsPlaying)
        {
            _voice = null;
            return;
        }
        ComputeMix(1f, out var gain, out var pan);
        _voice.Volume = gain;
        _voice.Pan = pan;
        _voice.Pitch = Pitch;
        _voice.Loop = Loop;
    }

    private void ComputeMix(float scale, out float gain, out float pan)
    {
        gain = Mute ? 0f : MathF.Max(0f, Volume) * scale;
        pan = Pan;
        var blend = Math.Clamp(SpatialBlend, 0f, 1f);
        var listener = blend > 0f ? Audio.Listener : null;
        if (listener == null || !listener.IsActiveAndEnabled) return;

        var offset = Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        float attenuation = 1f;
        if (distance > MinDistance)
        {
            attenuation = MinDistance / distance;
            // Fade the inverse-distance tail to zero at the maximum distance.
            var edge = MathUtil.Clamp01((MaxDistance - distance) / MathF.Max(0.001f, MaxDistance - MinDistance));
            attenuation *= edge;
        }
        float spatialPan = 0f;
        if (distance > 1e-4f)
        {
            var local = Vector3.Normalize(listener.Transform.InverseTransformDirection(offset));
            spatialPan = local.X * 0.8f;
        }
        gain *= 1f + (attenuation - 1f) * blend;
        pan = pan + (spatialPan - pan) * blend;
    }
}
