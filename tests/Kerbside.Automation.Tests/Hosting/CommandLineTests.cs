/*
 * Checks how command line arguments become a CommandLineOptions or an error. Each test hands an
 * argument array to CommandLine.Parse and looks at the result: Ok with Options on success, or
 * Error with the reason followed by the usage text. Successful parses are compared with a whole
 * options object, so an option that was not given must also keep its default.
 */
using Kerbside.Hosting;

namespace Kerbside.Game.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        var result = CommandLine.Parse(
        [
            "--headless", "--frames", "120", "--seconds", "2.5", "--fixed-step", "--width", "1280", "--height", "720",
            "--fullscreen", "--scene", "RenderTest", "--data-dir", "/tmp/kerbside", "--log-console",
        ]);

        // The parser's own error is passed as the failure message, so a broken case says what was
        // refused.
        Assert.True(result.Ok, result.Error);
        Assert.Equal(new CommandLineOptions
        {
            Headless = true, Frames = 120, Seconds = 2.5, FixedStep = true, Width = 1280, Height = 720, FullScreen = true,
            Scene = "RenderTest", DataDirectory = "/tmp/kerbside", LogConsole = true,
        }, result.Options);
    }

    [Fact]
    public void Reads_the_automation_options_with_full_paths()
    {
        // The values cover some edges: map 0 is a valid number, and the time is accepted in
        // capitals.
        var result = CommandLine.Parse(
        [
            "--autoplay-loop", "--map", "0", "--route", "2", "--mode", "free", "--bus", "1", "--script", "walk.txt", "--report", "out/r.json",
            "--weather", "heavysnow", "--screenshot", "shots/a.png", "--time", "NIGHT",
        ]);

        Assert.True(result.Ok, result.Error);
        // The loop option alone switches on Autoplay as well. Script and report paths are made
        // absolute against the current directory, while the screenshot path stays as typed.
        Assert.Equal(new CommandLineOptions
        {
            Autoplay = true, AutoplayLoop = true, Map = 0, Route = 2, Mode = PlayMode.FreeRide, Bus = 1,
            ScriptPath = Path.GetFullPath("walk.txt"), ReportPath = Path.GetFullPath("out/r.json"),
            Weather = Kerbside.World.Weather.WeatherKind.HeavySnow, ScreenshotPath = "shots/a.png", Time = Kerbside.World.Daylight.TimeOfDay.Night,
        }, result.Options);
    }

    /// <summary>
    /// Pairs of arguments and the options expected from them. The content folder may be left out,
    /// and a command may stand before, between or after the ordinary options.
    /// </summary>
    public static TheoryData<string[], CommandLineOptions> Commands => new()
    {
        { ["--validate-content"], new() { Command = GameCommand.ValidateContent } },
        { ["--validate-content", "content"], new() { Command = GameCommand.ValidateContent, ContentFolder = Path.GetFullPath("content") } },
        { ["--data-dir", "/tmp/s", "--store-stress", "7"], new() { Command = GameCommand.StoreStress, StressFrames = 7, DataDirectory = "/tmp/s" } },
        {
            ["--soak", "90", "--log-console", "--data-dir", "/tmp/s", "--open-career"],
            new() { Command = GameCommand.Soak, SoakSeconds = 90, DataDirectory = "/tmp/s", LogConsole = true, OpenCareer = true }
        },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Reads_the_commands_wherever_they_stand(string[] args, CommandLineOptions expected)
    {
        var result = CommandLine.Parse(args);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(expected, result.Options);
    }

    [Fact]
    public void Audio_out_takes_a_full_wav_path_for_a_headless_run()
    {
        // The capital extension shows that the check for .wav ignores case.
        var result = CommandLine.Parse(["--headless", "--audio-out", "out/drive.WAV"]);
        // With a refused command line Options may be null; the conditional access then turns that
        // into a failed comparison instead of an exception.
        Assert.Equal(Path.GetFullPath("out/drive.WAV"), result.Options?.AudioOutPath);
    }

    [Fact]
    public void Nothing_given_means_a_plain_window_run()
    {
        // An empty argument list is valid and equals a freshly made options object.
        var result = CommandLine.Parse([]);
        Assert.Equal(new CommandLineOptions(), result.Options);
    }

    [Theory]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("Unknown option 'extra'", "--headless", "extra")]
    [InlineData("--frames needs a whole number", "--frames")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--seconds needs a number", "--seconds", "-1")]
    [InlineData("--width needs a whole number", "--width", "--height", "720")]
    [InlineData("--scene needs a scene name", "--scene")]
    [InlineData("--map needs a map number", "--autoplay", "--map", "-1")]
    [InlineData("--route needs a route number", "--autoplay", "--route", "first")]
    [InlineData("--mode needs career or free", "--autoplay", "--mode", "arcade")]
    [InlineData("--script needs a file path", "--script")]
    [InlineData("--report needs a file path", "--report", "--headless")]
    [InlineData("--weather needs one of: Drizzle,", "--weather", "Sunny")]
    [InlineData("--weather needs one of: Drizzle,", "--weather", "3")]
    [InlineData("--time needs one of: Dawn, Morning, Noon, Afternoon, Evening, Night", "--time", "Midnight")]
    [InlineData("--time needs one of: Dawn,", "--time", "2")]
    [InlineData("--store-stress needs --data-dir DIR", "--store-stress", "3")]
    [InlineData("--open-career goes with --soak", "--open-career")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--map, --route, --mode and --bus choose what --autoplay plays", "--route", "1")]
    [InlineData("--audio-out needs the path of a .wav file", "--headless", "--audio-out", "drive.mp3")]
    [InlineData("--audio-out records a --headless run", "--audio-out", "drive.wav")]
    [InlineData("--map, --route, --mode and --bus choose what --autoplay plays", "--mode", "career")]
    public void Rejects_what_it_does_not_understand_and_says_why(string message, params string[] args)
    {
        // The cases fall into groups: unknown words, missing values, values out of range such as 0
        // frames or map -1, and options that need or exclude another. In "--width --height 720"
        // the next option must not be swallowed as the width, and a bare number is no substitute
        // for a weather or time name.
        var result = CommandLine.Parse(args);
        Assert.False(result.Ok);
        // Only the start is compared, so a case may give a shortened message, as with the list of
        // weather names.
        Assert.StartsWith(message, result.Error);
        Assert.Contains("--headless", result.Error); // the usage line follows
    }
}
