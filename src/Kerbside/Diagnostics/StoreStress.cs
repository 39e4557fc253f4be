using System.Globalization;
using Kerbside.Composition;
using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;

namespace Kerbside.Diagnostics;

/// <summary>
/// Hidden developer command <c>--store-stress N --data-dir DIR</c>: writes both stores for N frames in a row
/// (unlocks, route results, money and XP, settings, advert counters, tutorial flags) through the game's own
/// store composition, so a harness can kill the process at any moment and check what survived.
/// </summary>
/// <remarks>
/// Every frame is one generation g; what each store holds after generation g is fixed by
/// <see cref="StoreStressPlan"/>, so a store read back after a kill must equal the plan at its own
/// "StressGeneration". The command prints "ready G" once the stores are open, and "saved g" after each
/// frame's end-of-frame save has returned.
/// </remarks>
public static class StoreStress
{
    public const string Option = "--store-stress";

    /// <summary>Runs the command (its options already checked by the command line); returns the exit code.</summary>
    public static int Run(int frames, string dataDir, TextWriter output, TextWriter errors)
    {
        string folder;
        try
        {
            folder = DataFolder.ResolveAndCreate(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"Cannot use the data folder: {e.Message}");
            return 1;
        }

        var runtime = new Runtime();
        using var services = GameServices.Open(runtime, folder);
        var plain = runtime.Services.Get<IPlainStore>();
        var obscured = runtime.Services.Get<IObscuredStore>();
        var start = Math.Max(plain.GetInt(StoreStressPlan.GenerationKey), obscured.GetInt(StoreStressPlan.GenerationKey));
        output.WriteLine($"ready {start}");

        for (var g = start + 1; g <= start + frames; g++)
        {
            foreach (var (key, value) in StoreStressPlan.PlainAt(g))
            {
                switch (value)
                {
                    case int i: plain.SetInt(key, i); break;
                    case float f: plain.SetFloat(key, f); break;
                    default: plain.SetString(key, (string)value); break;
                }
            }
            foreach (var (key, value) in StoreStressPlan.ObscuredAt(g))
            {
                if (value is bool b) obscured.SetBool(key, b);
                else obscured.SetInt(key, (int)value);
            }
            runtime.Frame(1f / 60f);
            output.WriteLine($"saved {g}");
        }
        runtime.App.NotifyQuit();
        return 0;
    }
}

/// <summary>The complete content of each store after generation g of <see cref="StoreStress"/> (nothing before 1).</summary>
public static class StoreStressPlan
{
    public const string GenerationKey = "StressGeneration";

    private static readonly string[] s_quality = ["Low", "Medium", "High"];
    private static readonly string[] s_steering = ["TouchScreen", "Gyro", "SteeringWheel", "Joystick"];

    public static IReadOnlyDictionary<string, object> PlainAt(int g)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (g < 1) return values;
        values[GenerationKey] = g;
        values["Money"] = (int)(g * 37L % 100000);
        values["Xp"] = 10000 + g;
        values["CSC"] = Math.Min(7, g / 5);
        for (var bus = 0; bus < 8; bus++) values["Car" + bus] = g >= 5 * bus ? 1 : 0; // unlocked one after another
        for (var route = 0; route < 4; route++) values["0Route" + route] = Math.Clamp((g - 10 * route) / 10, 0, 2);
        values["GraphicsSettings"] = s_quality[g % 3];
        values["TrafficDifficultySettings"] = s_quality[(g + 1) % 3];
        values["SteeringModeSettings"] = s_steering[g % 4];
        values["MusicVolumeSettings"] = g % 101 / 100f;
        // A text whose length changes every frame, so a torn file could not pass for a whole one.
        values["StressNote"] = "Zoë " + new string('x', g % 50) + g.ToString(CultureInfo.InvariantCulture);
        return values;
    }

    public static IReadOnlyDictionary<string, object> ObscuredAt(int g)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (g < 1) return values;
        values[GenerationKey] = g;
        for (var bus = 0; bus < 4; bus++) values["ADS" + bus] = (g + bus) / 4;
        values["TutorialCareer"] = g % 2 == 0;
        values["TutorialFreeRide"] = g > 20;
        values["CanRate"] = g > 3;
        return values;
    }
}
