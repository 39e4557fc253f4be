/*
 * Checks a key-value store that keeps its entries in one JSON file with a backup beside it. A
 * typical test changes values through one store and opens a second on the same folder, because the
 * first would answer from memory and prove nothing about the disk. Sets are written through at
 * once unless DeferWrites is on, and each write goes by way of a temporary file. The store reports
 * trouble through a callback that fills _log, so the tests also check how often it speaks up.
 */
using System.Text;
using System.Text.Json;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public sealed class FilePlainStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither files nor log lines
    /// carry over from one to the next.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File(FilePlainStore.FileName);
    private string BackupPath => _folder.File(FilePlainStore.FileName + FilePlainStore.BackupSuffix);

    /// <summary>
    /// Each call gives an independent store on the same folder and log. Earlier stores are not
    /// closed first, so what a later one reads must already be on disk.
    /// </summary>
    private FilePlainStore Open(bool readOnly = false) => new(_folder.Path, _log.Add, readOnly);

    [Fact]
    public void Values_written_by_one_instance_are_read_by_the_next_from_a_readable_json_object()
    {
        var store = Open();
        store.SetInt("Money", 5);
        store.SetFloat("Volume", 0.75f);
        store.SetString("Name", "Zoë \"東京\"\nline two");
        store.SetString("Empty", "");

        var next = Open();

        Assert.Equal(5, next.GetInt("Money"));
        Assert.Equal(0.75f, next.GetFloat("Volume"));
        Assert.Equal("Zoë \"東京\"\nline two", next.GetString("Name"));
        // An empty text is a stored value, not an absent key.
        Assert.True(next.HasKey("Empty"));
        var text = File.ReadAllText(PrefsPath);
        Assert.Contains("Zoë", text); // not escaped into \u sequences
        using var json = JsonDocument.Parse(text);
        // Each entry is an object whose one property names the type, as in "Money": {"int": 5}.
        Assert.Equal(5, json.RootElement.GetProperty("Money").GetProperty("int").GetInt32());
        Assert.Equal("", json.RootElement.GetProperty("Empty").GetProperty("text").GetString());
        Assert.Empty(_log);
    }

    /// <summary>
    /// Values that a careless text form would lose: 1e-38 is below the normal range, 16777217 is
    /// rounded to 16777216 by float itself, and JSON has no number for NaN or the infinities.
    /// </summary>
    public static TheoryData<float> AwkwardFloats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 1e-38f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        Open().SetFloat("f", value);

        // The fallback of 42 is not among the values, so an entry that could not be read back
        // cannot pass by luck.
        var read = Open().GetFloat("f", 42f);

        // Comparing bits tells -0 from 0, which are equal as floats.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void Entries_this_build_does_not_understand_are_written_back_unchanged()
    {
        File.WriteAllText(PrefsPath, """
            {
              "Future": {"colour": [1, 2, 3]},
              "Bare": 7,
              "IntTooBig": {"int": 9999999999},
              "Money": {"int": 1}
            }
            """);
        var store = Open();
        Assert.Equal(7, store.GetInt("Bare", -1)); // a bare number means what it says
        // 9999999999 does not fit an int, so the caller gets its fallback, but the entry itself
        // must survive the rewrite below.
        Assert.Equal(-1, store.GetInt("IntTooBig", -1));
        Assert.True(store.HasKey("Future"));

        // Changing one key rewrites the whole file, and this is the moment when entries the store
        // cannot interpret could be lost.
        store.SetInt("Money", 2);

        using var json = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var root = json.RootElement;
        using var expected = JsonDocument.Parse("""{"colour": [1, 2, 3]}""");
        Assert.True(JsonElement.DeepEquals(expected.RootElement, root.GetProperty("Future")));
        Assert.Equal(7, root.GetProperty("Bare").GetInt32());
        Assert.Equal(9999999999, root.GetProperty("IntTooBig").GetProperty("int").GetInt64());
        Assert.Equal(2, root.GetProperty("Money").GetProperty("int").GetInt32());
    }

    // What a player editing the file by hand means by a number, and what no int can hold.
    [Theory]
    [InlineData("""{"int": 500}""", 500)]
    [InlineData("""{"int": "500"}""", 500)]
    [InlineData("500", 500)]
    [InlineData("\"500\"", 500)]
    [InlineData("""{"float": 500}""", 500)]
    [InlineData("""{"int": 1.302e4}""", 13020)]
    [InlineData("""{"text": " -7 "}""", -7)]
    [InlineData("""{"int": 2147483647}""", int.MaxValue)]
    [InlineData("""{"int": 99999999999}""", null)]
    [InlineData("""{"float": 12.5}""", null)]
    [InlineData("""{"int": "lots"}""", null)]
    [InlineData("""{"int": true}""", null)]
    public void Hand_edited_whole_numbers_are_read_as_meant_and_the_rest_are_logged_once(string stored, int? read)
    {
        // The row's text is spliced in as raw JSON, so 500 is a bare number and "500" in quotes a
        // text. A value is accepted if it is whole and fits: 1.302e4 reads as 13020, while 12.5 is
        // refused, not rounded.
        File.WriteAllText(PrefsPath, "{\"Money\": " + stored + ", \"Xp\": {\"int\": 3}}");
        var store = Open();

        Assert.Equal(read ?? 42, store.GetInt("Money", 42));
        // The second read must give the same answer without a second log line.
        Assert.Equal(read ?? 42, store.GetInt("Money", 42));
        Assert.Equal(read == null ? 1 : 0, _log.Count(l => l.Contains("\"Money\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_file_with_values_the_game_could_not_use_as_written_is_kept_as_it_was_before_the_first_rewrite()
    {
        const string edited = """{"Money": {"int": 99999999999}, "Xp": "12000"}""";
        File.WriteAllText(PrefsPath, edited);
        var store = Open();
        // Money is too large for an int and falls back to 0, while Xp is text that still reads as
        // 12000.
        Assert.Equal((0, 12000), (store.GetInt("Money"), store.GetInt("Xp")));

        store.SetInt("Money", 0); // the quit's save
        store.SetInt("Xp", 12000);
        store.SetInt("Money", 5);

        // Exactly one copy may exist after the three sets, and it must hold the file as edited; a
        // copy taken at a later set would contain rewritten values.
        var kept = Assert.Single(_folder.FileNames(), n => n.StartsWith(FilePlainStore.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(edited, File.ReadAllText(_folder.File(kept)));
        Assert.Equal((5, 12000), (Open().GetInt("Money"), Open().GetInt("Xp")));
    }

    [Fact]
    public void Each_replace_keeps_the_previous_file_as_the_backup()
    {
        var store = Open();
        store.SetInt("Money", 1);
        var first = File.ReadAllBytes(PrefsPath);

        store.SetInt("Money", 2);

        // After the second set the main file holds 2 and the backup is byte for byte the file that
        // held 1.
        Assert.Equal(first, File.ReadAllBytes(BackupPath));
        Assert.Equal(2, Open().GetInt("Money"));
        Assert.DoesNotContain(_folder.FileNames(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"Money\": {\"int\": 5},")] // torn
    [InlineData("")]
    [InlineData("[1, 2]")] // JSON, but not an object
    [InlineData("\0\0\0\0")]
    public void Damaged_file_without_a_usable_backup_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        // The backup is spoiled too, since a good one would be restored and the store would not
        // start empty.
        File.WriteAllText(BackupPath, "also damaged");

        var store = Open();

        Assert.False(store.HasKey("Money"));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".damaged-1"));
        Assert.Contains("prefs.json.damaged-1", Assert.Single(_log));
        // The store must remain usable after the damage: this set creates a new, readable main
        // file.
        store.SetInt("Money", 3);
        Assert.Equal(3, Open().GetInt("Money"));
    }

    [Fact]
    public void Damaged_file_with_a_good_backup_is_restored_from_it()
    {
        File.WriteAllText(PrefsPath, "{ torn");
        File.WriteAllText(BackupPath, """{"Money": {"int": 40}}""");

        var store = Open();

        Assert.Equal(40, store.GetInt("Money"));
        Assert.Contains(".bak", Assert.Single(_log));
        Assert.Equal("{ torn", File.ReadAllText(PrefsPath + ".damaged-1"));
        // The main file is repaired during opening, without waiting for a set.
        Assert.Equal(File.ReadAllBytes(BackupPath), File.ReadAllBytes(PrefsPath));
        _log.Clear();
        // A second opening finds a good file and has nothing to report, which shows that the
        // repair lasted.
        Assert.Equal(40, Open().GetInt("Money"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Deferred_writes_reach_disk_only_on_flush()
    {
        var store = Open();
        store.DeferWrites = true;
        store.SetInt("A", 1);
        store.SetFloat("B", 2f);

        // With writes deferred, not even an empty file is created before the flush.
        Assert.False(File.Exists(PrefsPath));
        Assert.True(store.HasUnsavedChanges);

        store.Flush();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal((1, 2f), (Open().GetInt("A"), Open().GetFloat("B")));
        store.SetInt("A", 1); // same value: nothing to save
        Assert.False(store.HasUnsavedChanges);
        store.SetInt("A", 3);
        store.DeferWrites = false; // switching back to write-through saves what is pending
        Assert.Equal(3, Open().GetInt("A"));
    }

    [Fact]
    public void Failing_writes_log_once_keep_values_in_memory_and_leave_the_stored_file_intact()
    {
        var store = Open();
        // This write must succeed first, so that there is a good file for the failures to leave
        // alone.
        store.SetInt("Money", 1);
        var stored = File.ReadAllBytes(PrefsPath);
        // A directory where the temporary file must go makes every write fail, even for a privileged user.
        var obstruction = Directory.CreateDirectory(PrefsPath + ".tmp");

        store.SetInt("Money", 2);
        store.SetString("Name", "Ana");
        store.Flush();

        Assert.Equal((2, "Ana"), (store.GetInt("Money"), store.GetString("Name")));
        Assert.True(store.HasUnsavedChanges);
        // Two sets and a flush have all failed by now, but only the first failure is logged.
        Assert.Single(_log);
        Assert.Equal(stored, File.ReadAllBytes(PrefsPath));

        obstruction.Delete();
        // A write saves the full set of values, so Name, whose own write failed earlier, reaches
        // the disk together with Money.
        store.SetInt("Money", 3);

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal((3, "Ana"), (Open().GetInt("Money"), Open().GetString("Name")));
        // One line for the failure and one for the recovery.
        Assert.Equal(2, _log.Count); // "works again"
    }

    [Fact]
    public void Read_only_store_loads_and_keeps_changes_in_memory_without_touching_any_file()
    {
        // An ordinary store creates the file first. As there was nothing to replace, no backup
        // exists, and prefs.json must stay the only file in the folder.
        Open().SetInt("Money", 1);
        var before = File.ReadAllBytes(PrefsPath);

        var store = Open(readOnly: true);
        store.SetInt("Money", 2);
        store.Flush();

        Assert.Equal(2, store.GetInt("Money"));
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(["prefs.json"], _folder.FileNames());

        File.WriteAllText(PrefsPath, "{ torn");
        // The torn file yields no values, so GetInt falls back to 0; a read-only store must not
        // repair it or set it aside.
        Assert.Equal(0, Open(readOnly: true).GetInt("Money"));
        Assert.Equal(["prefs.json"], _folder.FileNames()); // damaged file left in place, not moved aside
        Assert.Equal("{ torn", File.ReadAllText(PrefsPath, Encoding.UTF8));
    }
}
