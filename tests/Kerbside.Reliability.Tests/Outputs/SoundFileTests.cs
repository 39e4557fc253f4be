/*
 * Runs the game twice in its own process, first recording to a new WAV path and then to a symbolic
 * link. The first recording is read back as raw bytes for its length and loudness; the second run
 * must fail and leave the link's target as it was. Only the link half depends on the platform.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Reliability.Tests.Outputs;

/// <summary>A headless run records what it would sound like to the WAV file named with --audio-out.</summary>
public sealed class SoundFileTests
{
    [Fact]
    public async Task A_headless_run_writes_its_sound_and_refuses_to_write_through_a_link()
    {
        using var folder = new TempFolder();
        var wav = folder.File("garage.wav");
        var (exit, _, errors) = await GameProcess.RunAsync("--headless", "--frames", "300", "--audio-out", wav, DataFolder.CommandLineOption, folder.File("data"));

        Assert.True(exit == 0, errors);
        var bytes = File.ReadAllBytes(wav);
        // Bytes 40 to 43 of a plain 44-byte WAV header give the size of the sample data: 5 * 48000
        // * 4 = 960,000.
        Assert.Equal(300 / 60 * 48000 * 4, BitConverter.ToInt32(bytes, 40)); // five seconds of 16-bit stereo
        // The garage's theme has faded in by the end.
        var loudest = 0;
        // Widened to int first, since Math.Abs throws on the short -32768.
        for (int i = bytes.Length - 48000 * 4; i < bytes.Length; i += 2) loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        Assert.True(loudest > 1000, $"the last second peaks at {loudest}");
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains(".recording.", StringComparison.Ordinal));

        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var precious = folder.File("precious.txt");
        File.WriteAllText(precious, "keep");
        var link = folder.File("link.wav");
        File.CreateSymbolicLink(link, precious);
        (exit, _, errors) = await GameProcess.RunAsync("--headless", "--frames", "10", "--audio-out", link, DataFolder.CommandLineOption, folder.File("data"));
        Assert.Equal(1, exit);
        Assert.Contains("symbolic link", errors);
        Assert.Equal("keep", File.ReadAllText(precious));
    }
}
