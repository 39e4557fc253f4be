using Kerbside.Engine.Resources;

namespace Kerbside.Game.Pedestrians;

/// <summary>How many people walk the pavements around the bus, how they walk, browse and cross ("Pedestrians/Crowd").</summary>
public sealed class PedestrianTuning : Asset, IContentRecord<PedestrianTuning>
{
    public const string ResourcePath = "Pedestrians/Crowd";

    public string Description { get; init; } = "";

    /// <summary>People kept around the bus per step of the traffic density.</summary>
    public int PeoplePerDensity { get; init; } = 8;

    public float SpawnRadius { get; init; } = 85f;

    /// <summary>Once the crowd is filled, newcomers appear no nearer the bus than this.</summary>
    public float MinSpawnDistance { get; init; } = 30f;
    public float DespawnRadius { get; init; } = 115f;
    public float WalkSpeedMin { get; init; } = 1.05f;
    public float WalkSpeedMax { get; init; } = 1.55f;

    /// <summary>Chance that someone reaching a zebra crosses rather than turning back.</summary>
    public float CrossChance { get; init; } = 0.75f;

    /// <summary>Chance that someone passing a shopfront stops to look in.</summary>
    public float ShopChance { get; init; } = 0.35f;
    public float ShopSecondsMin { get; init; } = 3f;
    public float ShopSecondsMax { get; init; } = 9f;

    /// <summary>How long someone stands at the kerb before stepping out, at the least.</summary>
    public float KerbSecondsMin { get; init; } = 0.8f;
    public float KerbSecondsMax { get; init; } = 2.5f;

    /// <summary>Nobody steps out while the bus would reach the crossing within this many seconds.</summary>
    public float BusClearSeconds { get; init; } = 9f;

    /// <summary>Nobody steps out while a moving car is nearer the crossing than this.</summary>
    public float CarClearRadius { get; init; } = 16f;

    public static PedestrianTuning Read(RecordReader r) => new()
    {
        Description = r.Has("description") ? r.Text("description") : "",
        PeoplePerDensity = r.Int("peoplePerDensity"),
        SpawnRadius = r.Number("spawnRadius"),
        MinSpawnDistance = r.Number("minSpawnDistance"),
        DespawnRadius = r.Number("despawnRadius"),
        WalkSpeedMin = r.Number("walkSpeedMin"),
        WalkSpeedMax = r.Number("walkSpeedMax"),
        CrossChance = r.Number("crossChance"),
        ShopChance = r.Number("shopChance"),
        ShopSecondsMin = r.Number("shopSecondsMin"),
        ShopSecondsMax = r.Number("shopSecondsMax"),
        KerbSecondsMin = r.Number("kerbSecondsMin"),
        KerbSecondsMax = r.Number("kerbSecondsMax"),
        BusClearSeconds = r.Number("busClearSeconds"),
        CarClearRadius = r.Number("carClearRadius"),
    };

    public static PedestrianTuning Load(ResourceLibrary library) => library.TryLoad<PedestrianTuning>(ResourcePath) ?? new PedestrianTuning();
}
