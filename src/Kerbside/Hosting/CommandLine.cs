using System.Globalization;

namespace Kerbside.Hosting;

/// <summary>What the game was asked to do on its command line.</summary>
public sealed record CommandLineOptions
{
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
}

/// <summary>The outcome of parsing: the options, or a message saying what was wrong.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public bool Ok => Options != null;
}

/// <summary>Parses the game's command line; any option it does not know is an error, not silently ignored.</summary>
public static class CommandLine
{
    public const string Usage =
        "Options: --headless --frames N --seconds S --fixed-step --width W --height H --fullscreen " +
        "--scene NAME --screenshot FILE --data-dir DIR --log-console --ads fill|nofill|fail|close-early|instant --dev --validate-content";

    private static readonly string[] AdModes = { "fill", "nofill", "fail", "close-early", "instant" };

    /// <summary>Larger than any screen; a bigger window is a typing mistake, not a wish.</summary>
    public const int MaxPixels = 16384;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--fixed-step": o = o with { FixedStep = true }; break;
                case "--fullscreen": o = o with { FullScreen = true }; break;
                case "--log-console": o = o with { LogConsole = true }; break;
                case "--frames":
                    if (PositiveInt(Value()) is not int frames) return Fail($"{arg} needs a whole number above 0.");
                    o = o with { Frames = frames };
                    break;
                case "--seconds":
                    var text = Value();
                    if (text == null || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
                        return Fail($"{arg} needs a number of seconds above 0.");
                    o = o with { Seconds = s };
                    break;
                case "--width":
                    if (PositiveInt(Value()) is not (int w and <= MaxPixels)) return Fail($"{arg} needs a whole number of pixels from 1 to {MaxPixels}.");
                    o = o with { Width = w };
                    break;
                case "--height":
                    if (PositiveInt(Value()) is not (int h and <= MaxPixels)) return Fail($"{arg} needs a whole number of pixels from 1 to {MaxPixels}.");
                    o = o with { Height = h };
                    break;
                case "--scene":
                    if (Value() is not string scene || string.IsNullOrWhiteSpace(scene)) return Fail($"{arg} needs a scene name.");
                    o = o with { Scene = scene };
                    break;
                case "--screenshot":
                    if (Value() is not string shot || FullPath(shot) == null || !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"{arg} needs the path of a .png file.");
                    o = o with { ScreenshotPath = shot };
                    break;
                case "--data-dir":
                    // Relative to where the game was started, before the host changes the working folder.
                    if (FullPath(Value()) is not string dir) return Fail($"{arg} needs a folder path.");
                    o = o with { DataDirectory = dir };
                    break;
                case "--ads":
                    if (Value() is not string ads || !AdModes.Contains(ads)) return Fail($"{arg} needs one of: {string.Join(", ", AdModes)}.");
                    o = o with { Ads = ads };
                    break;
                case "--dev": o = o with { Dev = true }; break;
                default:
                    return Fail($"Unknown option '{arg}'.");
            }
        }
        return new CommandLineResult(o, null);
    }

    private static int? PositiveInt(string? text) =>
        text != null && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;

    /// <summary>The absolute form of a path, or null when it is blank or not a path at all (a NUL inside, too long).</summary>
    private static string? FullPath(string? path)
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
