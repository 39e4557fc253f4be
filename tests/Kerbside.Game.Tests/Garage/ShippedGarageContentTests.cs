/*
 * Checks the shipped bus list and garage tuning as data, without opening a scene. Both are read
 * through one shared resource library, and the tests compare prices, characteristics and maxima
 * with each other, so an edit to the content that breaks the first purchase or exceeds a maximum
 * fails here.
 */
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;
using Kerbside.Game.Garage;

namespace Kerbside.Game.Tests.Garage;

/// <summary>The garage's shipped buses and tuning, against what a first launch needs of them.</summary>
public class ShippedGarageContentTests
{
    private const int StartingXp = 10000;

    private static readonly ResourceLibrary Library = new();
    /// <summary>
    /// Static initializers run in textual order, so Library has to stay declared above this field.
    /// </summary>
    private static readonly IReadOnlyList<BusDataGarage> Buses = new ContentSets(Library).Buses();

    [Fact]
    public void First_bus_is_free_the_starting_xp_buys_exactly_one_more_and_one_bus_is_won_with_adverts()
    {
        Assert.True(Buses.Count >= 6);
        Assert.Equal((0f, 0f), (Buses[0].CoinAmount, Buses[0].XpAmount));

        // The bus numbered 2 is the first upgrade its group offers for XP.
        var paid = Buses.Skip(1).Where(b => !b.IsAds).ToList();
        Assert.True(Buses[1].XpAmount <= StartingXp && !Buses[1].IsAds);
        // Comparing with a one-element list checks two things: the second bus is affordable, and
        // every other bus not won with adverts costs more than the starting XP.
        Assert.Equal([Buses[1]], paid.Where(b => b.XpAmount <= StartingXp));
        Assert.All(paid.Skip(1), b => Assert.True(b.XpAmount > StartingXp - Buses[1].XpAmount, b.Name));
        Assert.Contains(Buses, b => b.IsAds);
        // The sequences are compared in order, so a missing, repeated or reordered characteristic
        // fails.
        Assert.All(Buses, b => Assert.Equal(Enum.GetValues<CharacteristicType>(), b.BusCharacteristicsList.Select(c => c.CharacteristicType1)));
    }

    [Fact]
    public void Tuning_gives_every_characteristic_a_maximum_no_bus_exceeds()
    {
        var tuning = Library.Load<GarageTuning>(GarageTuning.ResourcePath);

        // FindProblem returns null when nothing is wrong; otherwise its message starts with the
        // name passed in.
        Assert.Null(tuning.FindProblem("tuning"));
        foreach (var max in tuning.MaxCharacteristicsList)
            Assert.All(Buses, b => Assert.True(b.GetCharacteristicValue(max.CharacteristicType1) <= max.Value, $"{b.Name} {max.CharacteristicType1}"));
    }

    [Fact]
    public void Tuning_missing_a_maximum_is_reported()
    {
        // Only Torque is given, so the message has to name HorsePower as the one left out.
        var tuning = new GarageTuning { MaxCharacteristicsList = [new Characteristics { CharacteristicType1 = CharacteristicType.Torque, Value = 2000 }] };
        Assert.Equal("t: field 'maxCharacteristicsList' has no maximum for HorsePower; every characteristic needs one.", tuning.FindProblem("t"));
    }
}
