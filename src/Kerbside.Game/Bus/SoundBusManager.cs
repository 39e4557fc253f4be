using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;

namespace Kerbside.Game.Bus;

/// <summary>
/// Plays the bus's sound cues on request: one audio source per cue on its own object, driven by the static
/// <see cref="SoundState"/> event.
/// </summary>
/// <remarks>
/// The cab reactions raise the event without knowing whether a bus with sounds exists; with no manager
/// listening nothing plays.
/// </remarks>
public sealed class SoundBusManager : Component
{
    public List<SoundData> soundDataList = new();

    private bool subscribed;

    /// <summary>A cue is to play (looping or not) or to stop.</summary>
    public static event Action<SoundBusType, bool, bool>? SoundState;

    /// <summary>Raises <see cref="SoundState"/>; does nothing while no manager listens.</summary>
    public static void RaiseSoundState(SoundBusType type, bool play, bool loop) => SoundState?.Invoke(type, play, loop);

    /// <summary>Drops every listener a test left behind.</summary>
    internal static void ResetForTests() => SoundState = null;

    protected override void Awake()
    {
        SoundState += SetSoundState;
        subscribed = true;
        foreach (var data in soundDataList)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = data.Clip;
            source.PlayOnAwake = false;
            data.Initialize(source);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed) SoundState -= SetSoundState;
        subscribed = false;
    }

    /// <summary>Plays the first cue of that type from its start (looping or not), or stops it.</summary>
    public void SetSoundState(SoundBusType type, bool play, bool loop)
    {
        SoundData? data = null;
        foreach (var d in soundDataList)
            if (d.BusSoundType == type) { data = d; break; }
        var source = data?.Source;
        if (source == null) return;
        if (!play)
        {
            source.Stop();
            return;
        }
        source.Loop = loop;
        source.Play();
    }
}
