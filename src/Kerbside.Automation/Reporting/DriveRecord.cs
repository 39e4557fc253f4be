namespace Kerbside.Reporting;

/// <summary>How a drive ended, as far as the report saw it.</summary>
public enum DriveOutcome
{
    /// <summary>The scene changed or the game ended before the route did.</summary>
    Unfinished,

    /// <summary>The last stop was reached.</summary>
    Completed,

    /// <summary>The drive ended as failed (the fail screen was skipped, or too many penalties).</summary>
    Failed,
}

/// <summary>One drive of a route scene, as the drive counters of the gameplay hub showed it.</summary>
public sealed class DriveRecord
{
    public string Scene { get; init; } = "";
    public string Mode { get; init; } = "career";
    public int? MapIndex { get; init; }
    public string? MapScene { get; init; }
    public int? RouteIndex { get; init; }
    public int? RouteLevel { get; init; }
    public string? RouteName { get; init; }
    public int? BusIndex { get; init; }
    public string? BusName { get; init; }

    /// <summary>The time of day and weather the drive was driven in.</summary>
    public string? TimeOfDay { get; init; }
    public string? Weather { get; init; }

    /// <summary>Stops of the route, and how many the bus reached.</summary>
    public int Stops { get; set; }
    public int StopsReached { get; set; }

    public int Passengers { get; set; }
    public int Mistakes { get; set; }
    public int CurrentXp { get; set; }
    public List<bool> OnTime { get; } = new();

    public DriveOutcome Outcome { get; set; }

    /// <summary>Notices raised during the drive, by kind (the penalties among them are the mistakes).</summary>
    public SortedDictionary<string, int> Notices { get; } = new(StringComparer.Ordinal);

    /// <summary>Times a countdown ran out during the drive.</summary>
    public int CountdownsRunOut { get; set; }

    /// <summary>What the results screen showed: each shown label's object path and text.</summary>
    public SortedDictionary<string, string> Results { get; } = new(StringComparer.Ordinal);

    /// <summary>Game seconds from the start of the drive to its end (or to the last look).</summary>
    public double Seconds { get; set; }

    /// <summary>The counters stopped following the hub (the results were read, or the drive was left).</summary>
    public bool Closed { get; set; }
}
