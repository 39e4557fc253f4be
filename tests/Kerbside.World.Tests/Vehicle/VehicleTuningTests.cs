/*
 * Reads the city bus tuning from the source tree and checks that the JSON names each property of
 * VehicleTuning and that an unknown name is rejected.
 */
using Kerbside.World.Vehicle;

namespace Kerbside.World.Tests.Vehicle;

public class VehicleTuningTests
{
    [Fact]
    public void The_shipped_city_bus_tuning_reads_without_unknown_or_missing_fields()
    {
        // Climbs from the test output folder to the one holding the solution file. If none is
        // found, the parent becomes null and Path.Combine throws.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Kerbside.slnx"))) root = Path.GetDirectoryName(root)!;
        var json = File.ReadAllText(Path.Combine(root, "src", "Kerbside", "Resources", "Vehicle", "CityBus.json"));

        var tuning = VehicleTuning.FromJson(json);

        Assert.True(tuning.GearRatios.Length >= 4);
        Assert.True(tuning.Mass > 1000f);
        // Every field is written out, so nothing silently falls back to a code default.
        Assert.Equal(VehicleTuning.FromJson(tuning.ToJson()).ToJson(), tuning.ToJson());
        // Reflection picks up new properties, so adding one requires adding it to the JSON too.
        foreach (var p in typeof(VehicleTuning).GetProperties())
            Assert.Contains($"\"{p.Name}\"", json);
    }

    [Fact]
    public void A_misspelt_field_is_refused()
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => VehicleTuning.FromJson("{ \"Mas\": 12000 }"));
    }
}
