/*
 * Records one second of a frozen run to a temporary wav file, then reads samples back by byte
 * offset. Two constant-level generators play in separate groups, so a sample's expected value is
 * simply the level that is still audible at that moment.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tests.Audio;

public class AudioRecorderTests
{
    private sealed class Steady(float level) : IAudioGenerator
    {
        public void Render(Span<float> stereo, int sampleRate) => stereo.Fill(level);
    }

    [Fact]
    public void Records_the_runs_real_time_in_groups_as_a_wav_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"kerbside-rec-{Guid.NewGuid():N}.wav");
        try
        {
            var runtime = new Runtime();
            var recorder = AudioRecorder.Install(runtime, path);
            Assert.Same(recorder, runtime.Services.Get<IAudio>());
            var music = recorder.PlayStream(new Steady(0.5f), AudioGroup.Music);
            var engine = recorder.PlayStream(new Steady(0.25f), AudioGroup.Engine);
            recorder.SetGroupVolume(AudioGroup.Engine, 0f);
            // A frozen game still sounds: the recorder counts real time.
            runtime.Time.TimeScale = 0f;
            // Thirty frames are half a second here: the two runs together make the 48000 stereo
            // frames checked below, with the stop exactly in the middle.
            runtime.Run(30);
            music.Stop();
            runtime.Run(30);
            // The quit has to come before the read, as it is the only sign the test gives that the
            // recording is over.
            runtime.App.NotifyQuit();

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(48000 * 4, BitConverter.ToInt32(bytes, 40)); // one second of 16-bit stereo
            Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
            // Skips the 44-byte header; a stereo frame takes 4 bytes, so 0.25 s on channel 1 is
            // read at 44 + 12000 * 4 + 2 = 48046.
            short Sample(double seconds, int channel) => BitConverter.ToInt16(bytes, 44 + (int)(seconds * 48000) * 4 + channel * 2);
            Assert.Equal(0.5f, Sample(0.25, 0) / 32767f, 3); // the muted engine group adds nothing
            Assert.Equal(0.5f, Sample(0.25, 1) / 32767f, 3);
            Assert.Equal(0f, Sample(0.75, 0) / 32767f, 3);   // the music faded out after its stop
            Assert.False(music.IsPlaying);
            Assert.True(engine.IsPlaying);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
