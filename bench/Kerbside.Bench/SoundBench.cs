/*
 * Measures what synthesised sound costs in time and allocations, or writes a picture of the
 * engine's range to a WAV file. Run warms each generator, times it over 20 seconds of sound, does
 * the same for a mixer carrying several voices, and prints each result through Report. It then
 * calls DriveBytesPerFrame twice, silent and recorded, so the two figures can be compared. All
 * allocation figures count the calling thread only, so the work measured has to stay on that
 * thread.
 */
using System.Diagnostics;
using Kerbside.Autoplay;
using Kerbside.Composition;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform;
using Kerbside.Game.Scenes;
using Kerbside.Game.Sound;

namespace Kerbside.Bench;

/// <summary>
/// Cost of the sound made while it plays: each generator rendered in the blocks a sound device asks for
/// (CPU time per second of sound, the share of one core, bytes allocated), the mix of a drive (engine, road,
/// city, rain and a door at once), and the game's bytes allocated per frame on a drive with the sound
/// rendered (the recorder) against the same drive silent.
/// </summary>
public static class SoundBench
{
    private const int Rate = 48000;
    private const int Block = 512;
    private const int Seconds = 20;

    public static void Run(string[] args)
    {
        // The WAV is written only for exactly "showcase PATH"; any other arguments run the
        // measurements.
        if (args.Length == 2 && args[0] == "showcase")
        {
            Showcase(args[1]);
            return;
        }
        (string Name, Func<IAudioGenerator> Make)[] generators =
        {
            ("engine idling", () => new EngineSynth { Rpm = 650f }),
            ("engine pulling", () => new EngineSynth { Rpm = 1800f, Load = 1f }),
            ("electric motor", () => new EngineSynth { Electric = true, SpeedKmh = 40f, Load = 0.6f }),
            ("road, wet, 40 km/h", () => new RoadNoise { SpeedKmh = 40f, Wetness = 1f }),
            ("city: harbour and park", () => new CityAmbience { Harbour = 1f, Park = 1f }),
            ("garage theme", () => new GarageTheme()),
        };
        // Two floats per sample step, left and right interleaved, so one block of 512 steps fills
        // 1024 floats.
        var buffer = new float[Block * 2];
        // Every generator a few seconds first, so the timed part runs the optimised code.
        var made = generators.Select(g => g.Make()).ToArray();
        // Integer division gives 468 blocks, just under 5 seconds. The timed loop below reuses
        // these same instances, so it measures generators already running rather than their first
        // blocks.
        for (int i = 0; i < 5 * Rate / Block; i++)
            foreach (var g in made) g.Render(buffer, Rate);
        for (int k = 0; k < generators.Length; k++)
        {
            var (name, g) = (generators[k].Name, made[k]);
            var clock = new Stopwatch();
            // The stopwatch is created before this reading so that its own allocation is not
            // charged to the generator. The timed loop is exactly 1875 blocks, which is 20 seconds
            // at 48000 Hz.
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            for (int i = 0; i < Seconds * Rate / Block; i++) g.Render(buffer, Rate);
            Report(name, clock.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var mixer = new AudioMixer(Rate);
        mixer.PlayStream(new EngineSynth { Rpm = 1500f, Load = 0.6f }, AudioGroup.Engine);
        mixer.PlayStream(new RoadNoise { SpeedKmh = 30f, Wetness = 1f }, AudioGroup.Engine);
        mixer.PlayStream(new CityAmbience { Harbour = 0.5f, Park = 0.5f }, AudioGroup.Ambience);
        mixer.Play(Kerbside.World.Weather.WeatherSounds.RainLoop(), loop: true, group: AudioGroup.Ambience);
        // The clip is fetched before the clock starts, so getting hold of it is not part of the
        // mix's figures.
        var door = Kerbside.Game.Art.BusModels.BusClips.Door;
        for (int i = 0; i < 3 * Rate / Block; i++) mixer.Mix(buffer);
        var mixClock = new Stopwatch();
        var mixBefore = GC.GetAllocatedBytesForCurrentThread();
        mixClock.Start();
        for (int i = 0; i < Seconds * Rate / Block; i++)
        {
            // A door starts on block 0 and then every 200 blocks, ten times in the 1875 blocks.
            // 200 blocks last 2.13 s, and each start's allocation is part of the bytes reported.
            if (i % 200 == 0) mixer.Play(door, volume: 0.5f);
            mixer.Mix(buffer);
        }
        var mixBytes = GC.GetAllocatedBytesForCurrentThread() - mixBefore;
        Report("drive mix (4 voices + doors)", mixClock.Elapsed.TotalMilliseconds, mixBytes);
        Console.WriteLine($"  (a door is started every {200 * Block / (double)Rate:0.0} s: each start is one voice object)");

        var silent = DriveBytesPerFrame(record: false);
        var heard = DriveBytesPerFrame(record: true);
        Console.WriteLine($"drive, bytes allocated per frame: {silent:0.0} silent, {heard:0.0} with the sound rendered each frame");
    }

    /// <summary>
    /// Writes the engine through its range to a WAV file for looking at: stopped, started (cranking, catching),
    /// idling, pulling from 700 to 2000 rpm at full load, coasting back down with none, and stopped again.
    /// </summary>
    private static void Showcase(string path)
    {
        var synth = new EngineSynth { Running = false, Rpm = 600f };
        var seconds = 15;
        var samples = new short[seconds * Rate];
        var buffer = new float[Block * 2];
        // Only whole blocks are rendered: 720000 samples make 1406 blocks, and the last 128
        // samples stay zero, which is silence.
        for (int b = 0; b < samples.Length / Block; b++)
        {
            float t = b * Block / (float)Rate;
            // The settings change once per block, at the block's start time. While pulling, t = 6
            // gives 700 + 0.5 * 1300 = 1350 rpm; while coasting, t = 9.5 gives 2000 - 0.5 * 1250 =
            // 1375 rpm.
            synth.Running = t is >= 1f and < 12.5f;
            (synth.Rpm, synth.Load) = t switch
            {
                < 4f => (650f, 0f),
                < 8f => (700f + (t - 4f) / 4f * 1300f, 1f),
                < 11f => (2000f - (t - 8f) / 3f * 1250f, 0f),
                _ => (650f, 0f),
            };
            synth.Render(buffer, Rate);
            // Only the left channel is kept, which is why the header below declares one channel. A
            // sample of 1.0 becomes 32767.
            for (int i = 0; i < Block; i++) samples[b * Block + i] = (short)(buffer[2 * i] * 32767f);
        }
        using var file = new BinaryWriter(File.Create(path));
        file.Write("RIFF"u8);
        // The RIFF size counts everything after this field: 36 bytes of header and two bytes per
        // sample, 1440036 here. The casts to short below matter, because BinaryWriter picks the
        // field width from the argument's type.
        file.Write(36 + samples.Length * 2);
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(Rate);
        file.Write(Rate * 2);
        file.Write((short)2);
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(samples.Length * 2);
        foreach (var v in samples) file.Write(v);
        Console.WriteLine($"{path}: 0-1 s stopped, 1 s started, idling to 4 s, pulling 700-2000 rpm at full load to 8 s, coasting to 750 rpm to 11 s, idling, stopped at 12.5 s");
    }

    private static void Report(string name, double ms, long bytes)
    {
        // The time passed in must cover Seconds of sound. For example 200 ms over 20 s is 10 ms
        // per second of sound, and as 1000 ms would fill a core, dividing by 10 gives 1 %.
        var perSecond = ms / Seconds;
        Console.WriteLine($"{name,-30} {perSecond,6:0.00} ms per second of sound ({perSecond / 10:0.00} % of one core), {bytes} bytes allocated");
    }

    // Frames 600 to 2400 of route 0 in career, driven by the autopilot.
    private static double DriveBytesPerFrame(bool record)
    {
        var data = Path.Combine(Path.GetTempPath(), "kerbside-soundbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var wav = Path.Combine(data, "drive.wav");
        var runtime = new Runtime();
        using var services = GameComposition.Compose(runtime, data, "instant");
        // The recorder is the only difference between the two drives, so the difference between
        // their figures is the cost of rendering the sound.
        if (record) AudioRecorder.Install(runtime, wav);
        runtime.Services.Set<IScreen>(new HeadlessScreen(1920, 1080));
        runtime.Services.Set<IInput>(new ScriptedInput());
        runtime.Scenes.LoadSceneImmediate(GarageScene.Name);
        var autopilot = new Autopilot(runtime, new AutoplayOptions { Map = 0, Route = 0, Mode = Hosting.PlayMode.Career });
        runtime.AddSystem(autopilot);
        // The first 600 frames cover the way out of the garage and one-off allocations. They are
        // left out, so the average describes the 1800 frames that follow.
        for (int i = 0; i < 600; i++) runtime.Frame(HeadlessHost.Step);
        const int frames = 1800;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) runtime.Frame(HeadlessHost.Step);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The game is told to quit before its data folder is deleted. A folder that still cannot
        // be removed is left behind rather than losing the measurement.
        runtime.App.NotifyQuit();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return bytes / (double)frames;
    }
}
