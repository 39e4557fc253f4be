using Kerbside.Hosting;

namespace Kerbside.Autoplay;

/// <summary>What the autopilot was asked to play; unset choices keep the garage's own.</summary>
public sealed record AutoplayOptions
{
    /// <summary>Keep playing route after route instead of quitting after the first results.</summary>
    public bool Loop { get; init; }

    public int? Map { get; init; }
    public int? Route { get; init; }
    public PlayMode? Mode { get; init; }
    public int? Bus { get; init; }

    /// <summary>Drive as a person at a keyboard does: on/off presses of the player's keys, with a person's reaction time.</summary>
    public bool KeysOnly { get; init; }

    /// <summary>Seeds the free-ride wander.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Game seconds without headway (nothing holding the bus) after which the drive counts as stuck.</summary>
    public double StuckSeconds { get; init; } = 240;

    public static AutoplayOptions From(CommandLineOptions o) => new()
    {
        Loop = o.AutoplayLoop,
        Map = o.Map,
        Route = o.Route,
        Mode = o.Mode,
        Bus = o.Bus,
        KeysOnly = o.KeysOnly,
    };
}
