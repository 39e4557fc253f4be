using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;

namespace Kerbside.Game.Garage;

/// <summary>
/// The garage's designer-tuned figures (resource "Garage/GarageTuning"): the advert count shown after
/// the slash, the comparison's bar width and maxima, and the money a route card shows per stop.
/// </summary>
public sealed class GarageTuning : Asset, IContentRecord<GarageTuning>
{
    public const string ResourcePath = "Garage/GarageTuning";

    public int AdsAmount { get; init; } = 10;

    /// <summary>Bar width, in interface units, of a characteristic at its maximum.</summary>
    public float MaxFillValue { get; init; } = 360f;

    /// <summary>For each characteristic type, the value that fills its bar.</summary>
    public IReadOnlyList<Characteristics> MaxCharacteristicsList { get; init; } = [];

    public int StationMultiplayerValue { get; init; } = 750;

    public static GarageTuning Read(RecordReader r) => new()
    {
        AdsAmount = r.Int("adsAmount"),
        MaxFillValue = r.Number("maxFillValue"),
        MaxCharacteristicsList = r.List("maxCharacteristicsList", Characteristics.Read),
        StationMultiplayerValue = r.Int("stationMultiplayerValue"),
    };

    /// <summary>The shipped tuning, or the built-in figures when the resource is missing.</summary>
    public static GarageTuning For(Runtime runtime)
    {
        var library = ResourceLibrary.For(runtime);
        return library.Exists(ResourcePath) ? library.Load<GarageTuning>(ResourcePath) : new GarageTuning();
    }

    /// <summary>The first rule the tuning breaks, or null: every characteristic needs a positive maximum.</summary>
    public string? FindProblem(string file)
    {
        if (MaxFillValue <= 0f) return $"{file}: field 'maxFillValue' must be positive.";
        foreach (var type in Enum.GetValues<CharacteristicType>())
        {
            var found = false;
            foreach (var m in MaxCharacteristicsList)
            {
                if (m.CharacteristicType1 != type) continue;
                if (m.Value <= 0f) return $"{file}: field 'maxCharacteristicsList' gives {type} the maximum {m.Value}; it must be positive.";
                found = true;
                break;
            }
            if (!found) return $"{file}: field 'maxCharacteristicsList' has no maximum for {type}; every characteristic needs one.";
        }
        return null;
    }
}
