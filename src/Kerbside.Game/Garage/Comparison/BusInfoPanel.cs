using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;

namespace Kerbside.Game.Garage.Comparison;

/// <summary>
/// The visible bus's characteristics as numbers and bars scaled against fixed maxima; when it is not the
/// selected bus, each row also shows the signed difference and colours the part of the bar gained or lost.
/// </summary>
/// <remarks>
/// The plain bar always spans the lower of the two values and the coloured bar the higher, so the
/// coloured bars are drawn behind the plain one. Widths are computed in 32-bit floating point.
/// </remarks>
public sealed class BusInfoPanel : Component
{
    public List<BusCharacteristicData> busCharacteristicDataList = new();

    /// <summary>Bar width, in interface units, of a value at its maximum.</summary>
    public float maxFillValue;

    /// <summary>For each type, the value that fills the bar.</summary>
    public List<Characteristics> maxCharacteristicsList = new();

    public BusDataGarage? selectedBus;
    public BusDataGarage? currentBus;

    public void SetBusInfoCharacteristic(BusDataGarage? selectedGarageBus, BusDataGarage currentGarageBus)
    {
        selectedBus = selectedGarageBus;
        currentBus = currentGarageBus;
        foreach (var c in currentGarageBus.BusCharacteristicsList)
        {
            var row = RowOf(c.CharacteristicType1);
            if (row == null) continue;
            SetWidth(row.normalProgressionFill, BarWidth(c.CharacteristicType1, c.Value));
            if (row.characteristicData != null) row.characteristicData.Value = GarageFormat.Rounded(c.Value);
        }
        if (selectedGarageBus != null && !ReferenceEquals(selectedGarageBus, currentGarageBus))
        {
            SetOffsetCharacteristicData(selectedGarageBus, currentGarageBus);
            return;
        }
        foreach (var row in busCharacteristicDataList)
        {
            SetShown(row.badProgressionFill, false);
            SetShown(row.goodProgressionFill, false);
            SetShown(row.diffValueCharacteristic, false);
        }
    }

    /// <summary><see cref="maxFillValue"/> × v ÷ the type's maximum.</summary>
    public float BarWidth(CharacteristicType type, float value)
    {
        var max = 0f;
        foreach (var m in maxCharacteristicsList)
            if (m.CharacteristicType1 == type)
            {
                max = m.Value;
                break;
            }
        return maxFillValue * value / max;
    }

    private void SetOffsetCharacteristicData(BusDataGarage selected, BusDataGarage visible)
    {
        foreach (var row in busCharacteristicDataList)
        {
            var s = selected.GetCharacteristicValue(row.characteristicType);
            var v = visible.GetCharacteristicValue(row.characteristicType);
            SetShown(row.diffValueCharacteristic, true);
            var d = v - s;
            if (row.diffValueCharacteristic != null)
                row.diffValueCharacteristic.Value = d > 0 ? "+" + GarageFormat.Rounded(d) : GarageFormat.Rounded(d);
            SetOffset(row, s, v, d);
        }
    }

    private void SetOffset(BusCharacteristicData row, float s, float v, float d)
    {
        if (d < 0)
        {
            SetShown(row.badProgressionFill, true);
            SetShown(row.goodProgressionFill, false);
            SetWidth(row.badProgressionFill, BarWidth(row.characteristicType, s));
            return;
        }
        SetShown(row.badProgressionFill, false);
        SetShown(row.goodProgressionFill, true);
        if (row.normalProgressionFill != null)
        {
            var plain = row.normalProgressionFill.RectTransform;
            var goodHeight = row.goodProgressionFill?.RectTransform.SizeDelta.Y ?? plain.SizeDelta.Y;
            plain.SizeDelta = new Vector2(BarWidth(row.characteristicType, s), goodHeight);
        }
        SetWidth(row.goodProgressionFill, BarWidth(row.characteristicType, v));
    }

    private BusCharacteristicData? RowOf(CharacteristicType type)
    {
        foreach (var row in busCharacteristicDataList)
            if (row.characteristicType == type) return row;
        return null;
    }

    private static void SetWidth(Image? bar, float width)
    {
        if (bar == null) return;
        var rect = bar.RectTransform;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }

    private static void SetShown(Component? widget, bool shown) => widget?.GameObject.SetActive(shown);
}
