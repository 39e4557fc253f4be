/*
 * Checks playback at two levels: an AudioSource component stepped by whole runtime frames, and an
 * AudioMixer that renders blocks straight into a buffer. The source tests set a synthetic clip and
 * advance time in small frames, so the outcome depends on the clip's length against the time
 * passed. The mixer test needs no runtime and checks both the voice's state and the samples.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tests.Audio;

public class AudioSourceTests
{
    // A plain sine of the given length: what plays matters here, not how it sounds.
    private static AudioClip Tone(string name, float seconds)
    {
        const int rate = 44100;
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 2f * MathF.PI * 220f / rate);
        return new AudioClip(name, samples, rate);
    }

    private static (Runtime runtime, AudioSource source) Scene()
    {
        var runtime = new Runtime();
        AudioSource? source = null;
        // The callback runs inside LoadSceneImmediate, so source is set by the time the tuple is
        // returned.
        runtime.Scenes.Register("T", _ => source = runtime.CreateObject("Bus").AddComponent<AudioSource>());
        runtime.Scenes.LoadSceneImmediate("T");
        return (runtime, source!);
    }

    private static void Run(Runtime r, float seconds)
    {
        // Steps in sixtieths until the given time is reached, so 1.5 s is about 90 frames; a
        // single long frame would not exercise the same path.
        for (float t = 0; t < seconds; t += 1f / 60f) r.Frame(1f / 60f);
    }

    [Fact]
    public void One_shot_plays_until_its_clip_ends_in_real_time_even_when_the_game_is_frozen()
    {
        var (runtime, source) = Scene();
        source.Clip = Tone("Chime", 1.8f);
        Assert.False(source.PlayOnAwake);
        Assert.False(source.IsPlaying);

        runtime.Time.TimeScale = 0f;
        source.Play();
        Assert.True(source.IsPlaying);
        Run(runtime, 1.5f);
        Assert.True(source.IsPlaying);
        // Brings the total to 2 s, past the 1.8 s clip, although the game's own time has stood
        // still.
        Run(runtime, 0.5f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loop_plays_until_stopped_replay_restarts_and_disabling_stops()
    {
        var (runtime, source) = Scene();
        source.Clip = Tone("Horn", 0.5f);
        source.Loop = true;
        source.Play();
        // Four times the clip's length, so a source that ignored Loop would have ended long
        // before.
        Run(runtime, 2f);
        Assert.True(source.IsPlaying);
        source.Stop();
        runtime.Frame(1f / 60f);
        Assert.False(source.IsPlaying);

        source.Play();
        Run(runtime, 0.3f);
        // Play on a source that is already playing must rewind it; otherwise the time read next
        // would be about 0.3 s.
        source.Play();
        Assert.InRange(source.PlaybackTime, 0f, 0.001f);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Source_enabled_with_play_on_awake_starts_by_itself()
    {
        var runtime = new Runtime();
        AudioSource? source = null;
        runtime.Scenes.Register("T", _ =>
        {
            var go = runtime.CreateObject("Engine");
            // The object stays inactive during set-up so that the clip and PlayOnAwake are already
            // in place when activation enables the source.
            go.SetActive(false);
            source = go.AddComponent<AudioSource>();
            source.Clip = Tone("Engine", 1f);
            source.Loop = true;
            source.PlayOnAwake = true;
            go.SetActive(true);
        });
        runtime.Scenes.LoadSceneImmediate("T");
        Assert.True(source!.IsPlaying);
    }
}

public class AudioMixerTests
{
    [Fact]
    public void Mixes_at_pitch_pans_and_is_silent_while_paused()
    {
        var mixer = new AudioMixer(48000);
        // A constant level makes each mixed sample equal to 0.5 times the gain, whatever the
        // position or pitch.
        var clip = new AudioClip("Dc", Enumerable.Repeat(0.5f, 48000).ToArray(), 48000);
        var voice = mixer.Play(clip, loop: true, volume: 1f, pitch: 2f, pan: -1f);
        var buffer = new float[2 * 4800];
        mixer.Mix(buffer);
        // The buffer holds 4800 stereo frames, and at pitch 2 each one advances the voice by two
        // clip samples: 9600.
        Assert.Equal(9600, voice.Position, 0);     // twice as fast
        Assert.Equal(0.5f, buffer[^2], 3);          // left, after the fade-in
        Assert.Equal(0f, buffer[^1], 3);            // hard left: right side silent

        mixer.Paused = true;
        mixer.Mix(buffer);
        // The buffer still held the previous block, so a paused mixer has to overwrite it with
        // zeros, not just return.
        Assert.All(buffer, v => Assert.Equal(0f, v));
        mixer.Paused = false;

        voice.Stop();
        mixer.Mix(buffer);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.Equal(0f, buffer[^2]); // faded out within the block
    }
}
