using Kerbside.Engine.Resources;

namespace Kerbside.World.Traffic;

/// <summary>
/// How much traffic there is, where it appears and goes, how its drivers differ and how long its lights
/// stay green. Loaded from "TrafficTuning/Default" so a designer can tune it; the defaults here match
/// the shipped file.
/// </summary>
public sealed class TrafficTuning : Asset, IContentRecord<TrafficTuning>
{
    public const string ResourcePath = "TrafficTuning/Default";

    /// <summary>A note for whoever tunes the file.</summary>
    public string Description { get; init; } = "";

    /// <summary>Cars kept around the centre per step of density (density 1, 3 or 5: quiet, normal, busy).</summary>
    public int CarsPerDensity { get; init; } = 9;

    /// <summary>Cars appear on lanes within this distance of the centre.</summary>
    public float SpawnRadius { get; init; } = 125f;

    /// <summary>...but never nearer than this while the game is running (they must appear unseen, not under the bus's nose).</summary>
    public float MinSpawnDistance { get; init; } = 40f;

    /// <summary>When the traffic first fills the streets, before anything is drawn, cars may appear this close.</summary>
    public float InitialMinSpawnDistance { get; init; } = 55f;

    /// <summary>Cars further than this from the centre are recycled once out of view.</summary>
    public float DespawnRadius { get; init; } = 155f;

    /// <summary>Cars this far behind the centre are recycled once out of view (they have fallen behind the bus).</summary>
    public float BehindRadius { get; init; } = 90f;

    /// <summary>A car standing still this long is recycled once out of view.</summary>
    public float StuckSeconds { get; init; } = 45f;

    /// <summary>Relative chance of each shape, in the order of <see cref="CarKind"/>.</summary>
    public IReadOnlyList<float> KindWeights { get; init; } = [3f, 3f, 2f, 1.5f, 1f, 0.6f];

    /// <summary>Drivers' cruising speed as a share of the limit (lowest, highest).</summary>
    public float SpeedFactorMin { get; init; } = 0.8f;
    public float SpeedFactorMax { get; init; } = 1.08f;

    /// <summary>Time gap drivers keep to the car ahead, seconds (lowest, highest).</summary>
    public float TimeHeadwayMin { get; init; } = 1.1f;
    public float TimeHeadwayMax { get; init; } = 1.8f;

    public float GreenSeconds { get; init; } = 14f;
    public float AmberSeconds { get; init; } = 3f;
    public float AllRedSeconds { get; init; } = 2f;

    public SignalTiming Signals => new() { Green = GreenSeconds, Amber = AmberSeconds, AllRed = AllRedSeconds, RedAmber = MathF.Min(1.5f, AllRedSeconds) };

    public static TrafficTuning Read(RecordReader r)
    {
        var weights = r.List("kindWeights", k => (Kind: k.Enum<CarKind>("kind"), Weight: k.Number("weight")));
        var byKind = new float[Enum.GetValues<CarKind>().Length];
        foreach (var (kind, weight) in weights) byKind[(int)kind] = MathF.Max(0f, weight);
        return new TrafficTuning
        {
            Description = r.Has("description") ? r.Text("description") : "",
            CarsPerDensity = r.Int("carsPerDensity"),
            SpawnRadius = r.Number("spawnRadius"),
            MinSpawnDistance = r.Number("minSpawnDistance"),
            InitialMinSpawnDistance = r.Number("initialMinSpawnDistance"),
            DespawnRadius = r.Number("despawnRadius"),
            BehindRadius = r.Number("behindRadius"),
            StuckSeconds = r.Number("stuckSeconds"),
            KindWeights = byKind,
            SpeedFactorMin = r.Number("speedFactorMin"),
            SpeedFactorMax = r.Number("speedFactorMax"),
            TimeHeadwayMin = r.Number("timeHeadwayMin"),
            TimeHeadwayMax = r.Number("timeHeadwayMax"),
            GreenSeconds = r.Number("greenSeconds"),
            AmberSeconds = r.Number("amberSeconds"),
            AllRedSeconds = r.Number("allRedSeconds"),
        };
    }

    /// <summary>The shipped tuning from the runtime's resource library, or the defaults when the file is absent.</summary>
    public static TrafficTuning Load(ResourceLibrary library) => library.TryLoad<TrafficTuning>(ResourcePath) ?? new TrafficTuning();
}
