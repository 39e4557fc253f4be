using Kerbside.Engine.Resources;

namespace Kerbside.Game.Content;

/// <summary>One bus of the garage (folder "Bus"): its prices, template, characteristics and textures.</summary>
public sealed class BusDataGarage : Asset, IContentRecord<BusDataGarage>
{
    /// <summary>0, 1, 2 … without gaps; the sort key and the number in the bus's stored keys.</summary>
    public int IndexBus { get; init; }

    /// <summary>Display name only; nothing behaves differently by it.</summary>
    public string BusName { get; init; } = "";

    /// <summary>Unlock price in coins, compared with the balance and paid as its truncated integer.</summary>
    public float CoinAmount { get; init; }

    public float XpAmount { get; init; }

    /// <summary>Name of the drivable bus template in the runtime's template registry.</summary>
    public string BusPrefabName { get; init; } = "";

    /// <summary>At most one entry per <see cref="CharacteristicType"/>.</summary>
    public IReadOnlyList<Characteristics> BusCharacteristicsList { get; init; } = [];

    /// <summary>Unlocked by watching rewarded adverts instead of paying.</summary>
    public bool IsAds { get; init; }

    /// <summary>Resource path of the <see cref="TextureContainer"/> holding this bus's textures.</summary>
    public string TextureContainerPath { get; init; } = "";

    /// <summary>The texture indices this bus's model looks up in its container.</summary>
    public IReadOnlyList<int> BusTextureIndexList { get; init; } = [];

    /// <summary>Run time: restored from the bus unlock key when the showroom loads the buses.</summary>
    public bool IsUnlock { get; set; }

    public static BusDataGarage Read(RecordReader r) => new()
    {
        IndexBus = r.Int("indexBus"),
        BusName = r.Text("busName"),
        CoinAmount = r.Number("coinAmount"),
        XpAmount = r.Number("xpAmount"),
        BusPrefabName = r.Text("busPrefab"),
        BusCharacteristicsList = r.List("busCharacteristicsList", Characteristics.Read),
        IsAds = r.Has("isAds") && r.Bool("isAds"),
        TextureContainerPath = r.Text("textureContainer"),
        BusTextureIndexList = r.IntList("busTextureIndexList"),
    };

    /// <summary>The value of a characteristic, or 0 when the bus has no entry of that type.</summary>
    public float GetCharacteristicValue(CharacteristicType type)
    {
        foreach (var c in BusCharacteristicsList)
            if (c.CharacteristicType1 == type) return c.Value;
        return 0f;
    }
}
