using Kerbside.Engine.Resources;

namespace Kerbside.Game.Content;

/// <summary>One figure of a bus, shown and compared in the garage; Torque and HorsePower also tune the drive.</summary>
public sealed class Characteristics
{
    public CharacteristicType CharacteristicType1 { get; init; }

    public float Value { get; init; }

    public static Characteristics Read(RecordReader r) => new()
    {
        CharacteristicType1 = r.Enum<CharacteristicType>("characteristicType"),
        Value = r.Number("value"),
    };
}
