/*
 * Opens the plain and the obscured store on damaged copies of files that the stores wrote
 * themselves. Each test writes a known plan once, then for every case puts damaged files in a
 * fresh folder, opens the store, counts its log lines, and checks what it reads. Each case ends by
 * saving a probe value and reading it back through a newly opened store. Damage comes from the
 * seeded Mutator, and the case number decides which files are hit.
 */
using System.Text;
using Kerbside.Diagnostics;
using Kerbside.Engine.Storage;

namespace Kerbside.Reliability.Tests.Fuzz;

/// <summary>Both stores open whatever their files hold: no exception, at most one log line, and they save afterwards.</summary>
public sealed class StoreFuzzTests
{
    private const int Cases = 300;
    /// <summary>
    /// The plan is written and later looked up at this same generation, so the two must agree.
    /// </summary>
    private const int Generation = 37;

    [Fact]
    public void The_plain_store_opens_any_prefs_file()
    {
        using var source = new TempFolder();
        WritePlan(source.Path);
        var good = File.ReadAllText(Path.Combine(source.Path, FilePlainStore.FileName));

        Mutator.Run(Cases, seed: 11, (m, i) =>
        {
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.File(FilePlainStore.FileName), m.Json(good));
            // Taken from the case number and not drawn at random, so each arrangement gets a third
            // of the cases.
            var backup = i % 3; // 0 none, 1 a good copy, 2 a damaged copy
            if (backup > 0) File.WriteAllBytes(folder.File(FilePlainStore.FileName + FilePlainStore.BackupSuffix), backup == 1 ? Encoding.UTF8.GetBytes(good) : m.Json(good));
            var log = new List<string>();

            var store = new FilePlainStore(folder.Path, log.Add);

            // Checked before SavesAfterwards, whose reopened store writes to the same list.
            Assert.True(log.Count <= 1, $"case {i}: {string.Join(" | ", log)}");
            // A log line shows that the damaged file was noticed, so the backup's generation must
            // appear. With no line the damaged text may still have been readable with other
            // values, and nothing can be said about them.
            if (backup == 1 && log.Count == 1)
                Assert.Equal(Generation, store.GetInt(StoreStressPlan.GenerationKey)); // restored from the good copy
            SavesAfterwards(store.SetInt, () => new FilePlainStore(folder.Path, log.Add).GetInt("Probe"), store.Flush, i);
        });
    }

    [Fact]
    public void The_obscured_store_opens_any_data_and_key_files_and_never_yields_a_value_it_was_not_given()
    {
        using var source = new TempFolder();
        WritePlan(source.Path);
        var goodData = File.ReadAllBytes(Path.Combine(source.Path, FileObscuredStore.FileName));
        var goodKey = File.ReadAllBytes(Path.Combine(source.Path, FileObscuredStore.KeyFileName));
        var plan = StoreStressPlan.ObscuredAt(Generation);

        Mutator.Run(Cases, seed: 12, (m, i) =>
        {
            using var folder = new TempFolder();
            // Cases 2 and 3 both damage the two files; 3 also leaves a good key backup to fall
            // back on.
            var damage = i % 4; // 0 data, 1 key, 2 both, 3 data with a key copy beside a damaged key
            File.WriteAllBytes(folder.File(FileObscuredStore.FileName), damage is 0 or 2 or 3 ? m.Bytes(goodData) : goodData);
            File.WriteAllBytes(folder.File(FileObscuredStore.KeyFileName), damage is 1 or 2 or 3 ? m.Bytes(goodKey) : goodKey);
            if (damage == 3) File.WriteAllBytes(folder.File(FileObscuredStore.KeyFileName + FileObscuredStore.BackupSuffix), goodKey);
            var log = new List<string>();

            var store = new FileObscuredStore(folder.Path, log.Add);

            var damagedFiles = damage >= 2 ? 2 : 1; // at most one line for each
            Assert.True(log.Count <= damagedFiles, $"case {i}: {string.Join(" | ", log)}");
            foreach (var (key, value) in plan)
            {
                // A lost number must come back as the default passed in, here int.MinValue. A
                // garbled one matches neither that nor the planned value and fails the case.
                var read = value is bool b ? (object)store.GetBool(key, !b) : store.GetInt(key, int.MinValue);
                var fallback = value is bool b2 ? !b2 : (object)int.MinValue;
                Assert.True(read.Equals(value) || read.Equals(fallback), $"case {i}: {key} read as {read}");
            }
            SavesAfterwards(store.SetInt, () => new FileObscuredStore(folder.Path, log.Add).GetInt("Probe"), store.Flush, i);
        });
    }

    /// <summary>
    /// Sets, flushes, then reads through a second store built on the same folder, so the value has
    /// to come from the files and not from the first store's memory.
    /// </summary>
    private static void SavesAfterwards(Action<string, int> set, Func<int> reopenAndRead, Action flush, int i)
    {
        set("Probe", 4242);
        flush();
        Assert.True(reopenAndRead() == 4242, $"case {i}: the store did not save afterwards");
    }

    /// <summary>
    /// Writes both stores' files for one generation, picking the setter by each value's runtime
    /// type. A plain value that is not int, float or string fails at the cast, as does an obscured
    /// one that is neither bool nor int.
    /// </summary>
    private static void WritePlan(string folder)
    {
        var plain = new FilePlainStore(folder);
        foreach (var (key, value) in StoreStressPlan.PlainAt(Generation))
        {
            if (value is int n) plain.SetInt(key, n);
            else if (value is float f) plain.SetFloat(key, f);
            else plain.SetString(key, (string)value);
        }
        var obscured = new FileObscuredStore(folder);
        foreach (var (key, value) in StoreStressPlan.ObscuredAt(Generation))
        {
            if (value is bool b) obscured.SetBool(key, b);
            else obscured.SetInt(key, (int)value);
        }
    }
}
