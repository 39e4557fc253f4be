using System.Globalization;

namespace Kerbside.Hosting;

/// <summary>What the executable was asked to do: play the game, or one of the commands that run instead of it.</summary>
public enum GameCommand
{
    Play = 0,

    /// <summary><c>--validate-content [FOLDER]</c>: check the content and exit.</summary>
    ValidateContent,

    /// <summary>Hidden: <c>--store-stress N --data-dir DIR</c>, writes the stores frame after frame for kill tests.</summary>
    StoreStress,

    /// <summary>Hidden: <c>--soak SECONDS --data-dir DIR [--open-career] [--log-console]</c>.</summary>
    Soak,
}

/// <summary>What the game was asked to do on its command line.</summary>
public sealed record CommandLineOptions
{
    public GameCommand Command { get; init; }

    /// <summary>The folder <c>--validate-content</c> checks; null for the shipped Resources/.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>How many frames <c>--store-stress</c> writes.</summary>
    public int? StressFrames { get; init; }

    /// <summary>How many simulated seconds <c>--soak</c> plays, and whether from a career with every route open.</summary>
    public double? SoakSeconds { get; init; }
    public bool OpenCareer { get; init; }

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public bool FixedStep { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool FullScreen { get; init; }
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDirectory { get; init; }
    public bool LogConsole { get; init; }

    /// <summary>How the local advert service behaves: fill, nofill, fail, close-early or instant.</summary>
    public string? Ads { get; init; }

    /// <summary>Developer aids (the S screenshot key, the coin button).</summary>
    public bool Dev { get; init; }

    /// <summary>The built-in driver plays (<c>--autoplay</c>); with <see cref="AutoplayLoop"/> route after route.</summary>
    public bool Autoplay { get; init; }
    public bool AutoplayLoop { get; init; }

    /// <summary>The built-in driver drives by on/off key presses alone, as a person at a keyboard (<c>--keys-only</c>).</summary>
    public bool KeysOnly { get; init; }

    /// <summary>What the autopilot picks in the garage; null keeps the garage's own choice.</summary>
    public int? Map { get; init; }
    public int? Route { get; init; }
    public PlayMode? Mode { get; init; }
    public int? Bus { get; init; }

    /// <summary>A file of timed actions to play (full path).</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Where to write the drive report when the game quits (full path).</summary>
    public string? ReportPath { get; init; }

    /// <summary>A WAV file the headless run's sound is written to (full path).</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>A weather every city shows instead of its route's own; null keeps the route's.</summary>
    public Kerbside.World.Weather.WeatherKind? Weather { get; init; }

    /// <summary>A time of day every drive is driven at instead of its route's own; null keeps the route's.</summary>
    public Kerbside.World.Daylight.TimeOfDay? Time { get; init; }
}

/// <summary>The game mode asked for on the command line, numbered as the gameplay hub numbers it.</summary>
public enum PlayMode
{
    Career = 0,
    FreeRide = 1,
}

/// <summary>The outcome of parsing: the options, or a message saying what was wrong.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public bool Ok => Options != null;
}

/// <summary>
/// The one parser of the executable's command line, for the game and for every command that runs instead of it.
/// Any option it does not know, a value it cannot use, and an option given twice are errors, never silently ignored.
/// </summary>
/// <remarks>
/// Each option is one row of <see cref="s_options"/>: its name, the value it takes and what it sets. A value
/// never starts with "--", so a missing value is told apart from the next option.
/// </remarks>
public static class CommandLine
{
    public const string Usage =
        "Options: --headless --frames N --seconds S --fixed-step --width W --height H --fullscreen " +
        "--scene NAME --screenshot FILE --data-dir DIR --log-console --ads fill|nofill|fail|close-early|instant --dev --validate-content [FOLDER] " +
        "--autoplay --autoplay-loop --keys-only --map N --route N --mode career|free --bus N --script FILE --report FILE --weather KIND --audio-out FILE --time KIND";

    private static readonly string[] AdModes = { "fill", "nofill", "fail", "close-early", "instant" };

    /// <summary>Larger than any screen; a bigger window is a typing mistake, not a wish.</summary>
    public const int MaxPixels = 16384;

    /// <summary>A value's reading: the options with it set, or null when the value cannot be used.</summary>
    private delegate CommandLineOptions? Reader(CommandLineOptions o, string value);

    private sealed record Option(string Name, Reader? Read, string? Needs, Func<CommandLineOptions, CommandLineOptions>? Set, bool ValueOptional = false);

    private static Option Flag(string name, Func<CommandLineOptions, CommandLineOptions> set) => new(name, null, null, set);

    /// <summary>An option with a value; <paramref name="needs"/> ends "<c>NAME needs …</c>" when the value is missing or unusable.</summary>
    private static Option Value(string name, string needs, Reader read) => new(name, read, needs, null);

    private static readonly Option[] s_options =
    [
        Flag("--headless", o => o with { Headless = true }),
        Flag("--fixed-step", o => o with { FixedStep = true }),
        Flag("--fullscreen", o => o with { FullScreen = true }),
        Flag("--log-console", o => o with { LogConsole = true }),
        Flag("--dev", o => o with { Dev = true }),
        Flag("--autoplay", o => o with { Autoplay = true }),
        Flag("--autoplay-loop", o => o with { Autoplay = true, AutoplayLoop = true }),
        Flag("--keys-only", o => o with { KeysOnly = true }),
        Value("--frames", "a whole number above 0", (o, v) => PositiveInt(v) is int n ? o with { Frames = n } : null),
        Value("--seconds", "a number of seconds above 0", (o, v) => PositiveSeconds(v) is double s ? o with { Seconds = s } : null),
        Value("--width", $"a whole number of pixels from 1 to {MaxPixels}", (o, v) => PositiveInt(v) is int w and <= MaxPixels ? o with { Width = w } : null),
        Value("--height", $"a whole number of pixels from 1 to {MaxPixels}", (o, v) => PositiveInt(v) is int h and <= MaxPixels ? o with { Height = h } : null),
        Value("--scene", "a scene name", (o, v) => string.IsNullOrWhiteSpace(v) ? null : o with { Scene = v }),
        Value("--screenshot", "the path of a .png file",
            (o, v) => FullPath(v) != null && v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? o with { ScreenshotPath = v } : null),
        // Relative to where the game was started, before the host changes the working folder.
        Value("--data-dir", "a folder path", (o, v) => FullPath(v) is string dir ? o with { DataDirectory = dir } : null),
        Value("--ads", $"one of: {string.Join(", ", AdModes)}", (o, v) => AdModes.Contains(v) ? o with { Ads = v } : null),
        Value("--weather", $"one of: {string.Join(", ", Enum.GetNames<Kerbside.World.Weather.WeatherKind>())}",
            (o, v) => NamedValue<Kerbside.World.Weather.WeatherKind>(v) is { } kind ? o with { Weather = kind } : null),
        Value("--time", $"one of: {Kerbside.World.Daylight.TimesOfDay.Names}",
            (o, v) => NamedValue<Kerbside.World.Daylight.TimeOfDay>(v) is { } time ? o with { Time = time } : null),
        Value("--map", "a map number (0 or more)", (o, v) => NonNegativeInt(v) is int n ? o with { Map = n } : null),
        Value("--route", "a route number (0 or more)", (o, v) => NonNegativeInt(v) is int n ? o with { Route = n } : null),
        Value("--bus", "a bus number (0 or more)", (o, v) => NonNegativeInt(v) is int n ? o with { Bus = n } : null),
        Value("--mode", "career or free", (o, v) => v switch
        {
            "career" => o with { Mode = PlayMode.Career },
            "free" => o with { Mode = PlayMode.FreeRide },
            _ => null,
        }),
        Value("--script", "a file path", (o, v) => FullPath(v) is string p ? o with { ScriptPath = p } : null),
        Value("--report", "a file path", (o, v) => FullPath(v) is string p ? o with { ReportPath = p } : null),
        Value("--audio-out", "the path of a .wav file",
            (o, v) => FullPath(v) is string p && v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? o with { AudioOutPath = p } : null),

        // Commands that run instead of the game.
        new("--validate-content", (o, v) => FullPath(v) is string p ? o with { ContentFolder = p } : null, "a folder path",
            o => o with { Command = GameCommand.ValidateContent }, ValueOptional: true),
        Value("--store-stress", "a number of frames above 0",
            (o, v) => PositiveInt(v) is int n ? o with { Command = GameCommand.StoreStress, StressFrames = n } : null),
        Value("--soak", "a number of simulated seconds above 0",
            (o, v) => PositiveSeconds(v) is double s ? o with { Command = GameCommand.Soak, SoakSeconds = s } : null),
        Flag("--open-career", o => o with { OpenCareer = true }),
    ];

    /// <summary>The options each command takes besides its own; every other option belongs to playing the game.</summary>
    private static readonly Dictionary<GameCommand, (string Name, string[] Others, string? Needed)> s_commands = new()
    {
        [GameCommand.ValidateContent] = ("--validate-content", [], null),
        [GameCommand.StoreStress] = ("--store-stress", ["--data-dir"], "--data-dir"),
        [GameCommand.Soak] = ("--soak", ["--data-dir", "--open-career", "--log-console"], "--data-dir"),
    };

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        var given = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (Array.Find(s_options, x => x.Name == arg) is not { } option) return Fail($"Unknown option '{TerminalText.Shown(arg)}'.");
            if (given.Contains(arg)) return Fail($"{arg} was given twice; give it once.");
            given.Add(arg);

            var hasValue = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            if (option.Set != null) o = option.Set(o);
            if (option.Read == null) continue;
            if (!hasValue)
            {
                if (option.ValueOptional) continue;
                return Fail($"{arg} needs {option.Needs}.");
            }
            if (option.Read(o, args[++i]) is not { } read) return Fail($"{arg} needs {option.Needs}.");
            o = read;
        }
        return Check(o, given);
    }

    /// <summary>The rules between options: one command at most, only its own companions, and --autoplay's choices with it.</summary>
    private static CommandLineResult Check(CommandLineOptions o, List<string> given)
    {
        var commands = given.Where(g => s_commands.Values.Any(c => c.Name == g)).ToList();
        if (commands.Count > 1) return Fail($"{commands[0]} and {commands[1]} are separate commands; give one.");
        if (o.Command != GameCommand.Play)
        {
            var (name, others, needed) = s_commands[o.Command];
            if (given.FirstOrDefault(g => g != name && !others.Contains(g)) is { } stray)
                return Fail($"{stray} does not go with {name}" + (others.Length > 0 ? $", which takes only {string.Join(", ", others)}." : ", which takes only a folder."));
            if (needed != null && !given.Contains(needed))
                return Fail($"{name} needs {needed} DIR, so it never writes a player's own data.");
            return new CommandLineResult(o, null);
        }
        if (o.OpenCareer) return Fail("--open-career goes with --soak.");
        if (o.Headless && o.ScreenshotPath != null) return Fail("--screenshot needs a window; a --headless run draws nothing.");
        if (!o.Autoplay && (o.Map ?? o.Route ?? o.Bus) != null || !o.Autoplay && o.Mode != null)
            return Fail("--map, --route, --mode and --bus choose what --autoplay plays; add --autoplay.");
        if (o.AudioOutPath != null && !o.Headless)
            return Fail("--audio-out records a --headless run; add --headless.");
        if (o.KeysOnly && !o.Autoplay) return Fail("--keys-only says how --autoplay drives; add --autoplay.");
        return new CommandLineResult(o, null);
    }

    private static int? NonNegativeInt(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static int? PositiveInt(string text) => NonNegativeInt(text) is int v and > 0 ? v : null;

    private static double? PositiveSeconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s) ? s : null;

    /// <summary>
    /// One member of <typeparamref name="T"/> by its name, any case. Enum parsing alone would also take a number
    /// or a comma-separated list of names, which reads as a value no one asked for.
    /// </summary>
    private static T? NamedValue<T>(string text) where T : struct, Enum
    {
        foreach (var name in Enum.GetNames<T>())
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        return null;
    }

    /// <summary>The absolute form of a path, or null when it is blank or not a path at all (a NUL inside, too long).</summary>
    private static string? FullPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return null;
        }
    }

    private static CommandLineResult Fail(string message) => new(null, message + " " + Usage);
}
