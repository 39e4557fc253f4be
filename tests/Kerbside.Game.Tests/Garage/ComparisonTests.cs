/*
 * Checks how BusInfoPanel compares the visible bus with the selected one, as difference text and
 * three progress bars per characteristic. xUnit builds a new instance for each test, so the
 * constructor gives each one a fresh panel with a horsepower row and a comfort row. The tests pass
 * in buses made by Bus, the selected one first and the visible one second, then read texts, bar
 * widths and active flags back from the rows.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.Comparison;

namespace Kerbside.Game.Tests.Garage;

public sealed class ComparisonTests
{
    private readonly Runtime _runtime = new();
    private readonly BusInfoPanel _panel;
    private readonly BusCharacteristicData _row;

    public ComparisonTests()
    {
        _panel = _runtime.CreateObject("Info").AddComponent<BusInfoPanel>();
        // A bar at its characteristic's maximum is 200 wide, so 250 horsepower out of 500 gives
        // 100 and 7 comfort out of 10 gives 140.
        _panel.maxFillValue = 200f;
        _panel.maxCharacteristicsList.Add(new Characteristics { CharacteristicType1 = CharacteristicType.HorsePower, Value = 500 });
        _panel.maxCharacteristicsList.Add(new Characteristics { CharacteristicType1 = CharacteristicType.Comfort, Value = 10 });
        _row = Row(CharacteristicType.HorsePower);
        _panel.busCharacteristicDataList.Add(_row);
        _panel.busCharacteristicDataList.Add(Row(CharacteristicType.Comfort));
    }

    private BusCharacteristicData Row(CharacteristicType type)
    {
        // The three bars get different heights so that a test can tell from the plain bar's height
        // whether it was matched to the gain bar.
        Image Bar(string name, float height)
        {
            var image = _runtime.CreateObject(name).AddComponent<Image>();
            image.RectTransform.SizeDelta = new Vector2(1f, height);
            return image;
        }
        return new BusCharacteristicData
        {
            characteristicType = type,
            characteristicData = _runtime.CreateObject("Value").AddComponent<Text>(),
            diffValueCharacteristic = _runtime.CreateObject("Diff").AddComponent<Text>(),
            normalProgressionFill = Bar("Plain", 10f),
            goodProgressionFill = Bar("Gain", 14f),
            badProgressionFill = Bar("Loss", 12f),
        };
    }

    private static BusDataGarage Bus(float value, CharacteristicType type = CharacteristicType.HorsePower) =>
        new() { BusCharacteristicsList = [new Characteristics { CharacteristicType1 = type, Value = value }] };

    private static float Width(Image? bar) => bar!.RectTransform.SizeDelta.X;

    [Theory]
    // visible, selected, diff text, plain width, coloured width, gain shown
    [InlineData(300f, 250f, "+50", 100f, 120f, true)]
    [InlineData(250f, 250f, "0", 100f, 100f, true)]
    [InlineData(200f, 350f, "-150", 80f, 140f, false)]
    public void Against_another_selected_bus_the_plain_bar_spans_the_lower_value_and_the_coloured_bar_the_higher(
        float visible, float selected, string diff, float plain, float coloured, bool gain)
    {
        // For 300 against 250 the plain bar shows the lower 250 (200 * 250 / 500 = 100) and the
        // gain bar the higher 300 (120).
        _panel.SetBusInfoCharacteristic(Bus(selected), Bus(visible));

        Assert.Equal(diff, _row.diffValueCharacteristic!.Value);
        Assert.True(_row.diffValueCharacteristic.GameObject.ActiveSelf);
        Assert.Equal(plain, Width(_row.normalProgressionFill));
        // Exactly one coloured bar is active; equal values count as a gain, as in the 250 against
        // 250 row.
        Assert.Equal((gain, !gain), (_row.goodProgressionFill!.GameObject.ActiveSelf, _row.badProgressionFill!.GameObject.ActiveSelf));
        Assert.Equal(coloured, Width(gain ? _row.goodProgressionFill : _row.badProgressionFill));
        // A gain lines the plain bar up with the gain bar's height; a loss keeps it.
        Assert.Equal(gain ? 14f : 10f, _row.normalProgressionFill!.RectTransform.SizeDelta.Y);
    }

    [Fact]
    public void Comfort_loss_shows_minus_three_plain_80_loss_140()
    {
        var row = _panel.busCharacteristicDataList[1];
        _panel.SetBusInfoCharacteristic(Bus(7, CharacteristicType.Comfort), Bus(4, CharacteristicType.Comfort));

        Assert.Equal(("-3", 80f, 140f), (row.diffValueCharacteristic!.Value, Width(row.normalProgressionFill), Width(row.badProgressionFill)));
    }

    [Fact]
    public void Visible_bus_is_the_selected_bus_shows_values_and_plain_bars_only()
    {
        var bus = Bus(12.6f);
        _panel.SetBusInfoCharacteristic(Bus(300), Bus(400)); // leave the rows compared first
        // Passing one object as both buses ends the comparison, so what the first call switched on
        // must be off again.
        _panel.SetBusInfoCharacteristic(bus, bus);

        Assert.Equal("13", _row.characteristicData!.Value);
        Assert.Equal(200f * 12.6f / 500f, Width(_row.normalProgressionFill));
        // The comfort row is checked too, although neither bus here lists comfort.
        foreach (var row in _panel.busCharacteristicDataList)
            Assert.All(new Component[] { row.diffValueCharacteristic!, row.goodProgressionFill!, row.badProgressionFill! }, w => Assert.False(w.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_characteristic_the_selected_bus_lacks_compares_against_zero()
    {
        // The selected bus has only comfort, so its horsepower counts as 0: the difference is 300
        // - 0 and the gain bar is 200 * 300 / 500 = 120.
        _panel.SetBusInfoCharacteristic(Bus(5, CharacteristicType.Comfort), Bus(300));

        Assert.Equal(("+300", 0f, 120f), (_row.diffValueCharacteristic!.Value, Width(_row.normalProgressionFill), Width(_row.goodProgressionFill)));
    }
}
