using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Art.Sounds;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Sound;

/// <summary>
/// The interface's sounds, in the interface group: a soft click for every button, a rising ping for good news
/// on a drive (a stop served, a green light), a low buzz for a penalty, and the ding-dong of the next stop
/// when the doors close and the next countdown starts.
/// </summary>
public sealed class InterfaceSounds
{
    private readonly Runtime _runtime;
    private readonly AudioClip _click = ClipSynth.UiClick();
    private readonly AudioClip _good = ClipSynth.NoticePing(true);
    private readonly AudioClip _bad = ClipSynth.NoticePing(false);
    private readonly AudioClip _chime = ClipSynth.Chime();

    private InterfaceSounds(Runtime runtime) => _runtime = runtime;

    /// <summary>Listens on the runtime's interface and gameplay hub for the whole process.</summary>
    public static InterfaceSounds Install(Runtime runtime)
    {
        var sounds = new InterfaceSounds(runtime);
        UiEventSystem.Install(runtime).Clicked += _ => sounds.Play(sounds._click, 0.5f);
        if (runtime.Services.TryGet<GamePlayChannel>() is { } hub)
        {
            hub.UIInfo += sounds.OnNotice;
            hub.NewCoolDown += () => sounds.Play(sounds._chime, 0.45f);
        }
        return sounds;
    }

    private void OnNotice(InfoUIType type)
    {
        switch (type)
        {
            case InfoUIType.BusStation:
            case InfoUIType.TrafficLightGreen:
                Play(_good, 0.35f);
                break;
            default:
                Play(_bad, 0.4f);
                break;
        }
    }

    private void Play(AudioClip clip, float volume)
    {
        var audio = _runtime.Services.TryGet<IAudio>() ?? NullAudio.Install(_runtime);
        audio.Play(clip, volume: volume, group: AudioGroup.Interface);
    }
}
