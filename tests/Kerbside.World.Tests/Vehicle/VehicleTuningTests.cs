/*
 * Checks that vehicle tuning is read from its JSON file and that the copy constructor makes an
 * independent object. The test loads the shipped file, then writes an edited copy into a temporary
 * resource folder and loads that, so a value can only come through if the file was really read.
 */
using Kerbside.Engine.Resources;
using Kerbside.World.Vehicle;

namespace Kerbside.World.Tests.Vehicle;

public class VehicleTuningTests
{
    private static string ShippedRoot()
    {
        // Climbs from the test output to the folder holding the solution file. Above the drive
        // root GetDirectoryName gives null and Path.Combine throws, so a missing file ends the
        // search.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Kerbside.slnx"))) root = Path.GetDirectoryName(root)!;
        return Path.Combine(root, "src", "Kerbside", "Resources");
    }

    [Fact]
    public void The_shipped_tuning_is_read_whole_and_a_copy_shares_nothing_with_it()
    {
        var shipped = VehicleTuning.Load(new ResourceLibrary(ShippedRoot()));
        Assert.Equal(VehicleTuning.DefaultName, shipped.Name);

        // A changed file is what drives: a value off the code default comes through.
        using var folder = new TempResources();
        // Replace matches exact text: if the shipped number or its spacing changes, nothing is
        // replaced and the asserts on 4.25 and 0.55 show it.
        var json = File.ReadAllText(Path.Combine(ShippedRoot(), VehicleTuning.Folder, VehicleTuning.DefaultName + ".json"))
            .Replace("\"brakeDeceleration\": 6.5", "\"brakeDeceleration\": 4.25", StringComparison.Ordinal)
            .Replace("\"startRate\": 0.4", "\"startRate\": 0.55", StringComparison.Ordinal);
        folder.Write(VehicleTuning.Folder + "/" + VehicleTuning.DefaultName, json);
        var read = VehicleTuning.Load(new ResourceLibrary(folder.Root));
        Assert.Equal(4.25f, read.BrakeDeceleration);
        Assert.Equal(0.55f, read.KeySteering.StartRate);

        var copy = new VehicleTuning(read) { Mass = 9000f };
        // Edits inside the nested members, because a shallow copy would pass the Mass check and
        // still share these.
        copy.GearRatios[0] = 9f;
        copy.KeySteering.StartRate = 1f;
        Assert.Equal(4.25f, copy.BrakeDeceleration);
        Assert.NotEqual(9f, read.GearRatios[0]);
        Assert.Equal(0.55f, read.KeySteering.StartRate);
        Assert.Equal(new VehicleTuning().Mass, read.Mass);
    }

    private sealed class TempResources : IDisposable
    {
        public string Root { get; } = Directory.CreateTempSubdirectory("kerbside-tuning-").FullName;

        public void Write(string path, string json)
        {
            // Callers pass the path without its extension. The subfolder is made first because
            // WriteAllText does not create folders.
            var full = Path.Combine(Root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
