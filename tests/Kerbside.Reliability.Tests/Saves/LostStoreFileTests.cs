using Kerbside.Engine.Storage;

namespace Kerbside.Reliability.Tests.Saves;

/// <summary>
/// A store file gone missing, emptied, or replaced by something that is not a file, beside a good copy: the progress
/// comes back from the copy with one log line, and the fresh state never overwrites the copy.
/// </summary>
public sealed class LostStoreFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[] { FilePlainStore.FileName, FileObscuredStore.FileName })
            foreach (var kind in new[] { "missing", "empty", "directory", "fifo", "zero", "dangling" })
                cases.Add(file, kind);
        return cases;
    }

    /// <summary>Money and ADS0 read back, after two saves of each store: the file holds 2, its copy 1.</summary>
    private (int Money, int Ads) Read(Action<string>? log = null, bool readOnly = false) => SpecialFiles.WithinAMinute(() =>
    {
        var plain = new FilePlainStore(_folder.Path, log, readOnly);
        var obscured = new FileObscuredStore(_folder.Path, log, readOnly);
        return (plain.GetInt("Money"), obscured.GetInt("ADS0"));
    });

    private void SaveTwice()
    {
        var plain = new FilePlainStore(_folder.Path);
        var obscured = new FileObscuredStore(_folder.Path);
        plain.SetInt("Money", 1);
        obscured.SetInt("ADS0", 1);
        plain.SetInt("Money", 2);
        obscured.SetInt("ADS0", 2);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_copy_is_restored_with_one_log_line_and_the_next_saves_keep_it(string file, string kind)
    {
        if (!SpecialFiles.Available) return;
        SaveTwice();
        SpecialFiles.Make(_folder.File(file), kind);
        var fromCopy = file == FilePlainStore.FileName ? (1, 2) : (2, 1);

        Assert.Equal(fromCopy, Read(_log.Add));
        Assert.Single(_log, l => l.StartsWith(file + ":", StringComparison.Ordinal));
        Assert.Equal(EntryKind.File, FileEntry.Of(_folder.File(file)));

        // Two more saves: if a fresh state had been written, the second would have made it the copy as well.
        var plain = new FilePlainStore(_folder.Path);
        var obscured = new FileObscuredStore(_folder.Path);
        plain.SetInt("Other", 1);
        obscured.SetInt("Other", 1);
        plain.SetInt("Other", 2);
        obscured.SetInt("Other", 2);
        File.Delete(_folder.File(file)); // what is left is the copy alone
        Assert.Equal(fromCopy, Read());
    }

    [Theory]
    [InlineData(FilePlainStore.FileName)]
    [InlineData(FileObscuredStore.FileName)]
    public void A_read_only_run_uses_the_copy_and_leaves_every_file_as_it_was(string file)
    {
        SaveTwice();
        File.Delete(_folder.File(file));
        var before = _folder.Snapshot();

        Assert.Equal(file == FilePlainStore.FileName ? (1, 2) : (2, 1), Read(_log.Add, readOnly: true));
        Assert.Single(_log, l => l.StartsWith(file + ":", StringComparison.Ordinal));
        Assert.Equal(before, _folder.Snapshot());
    }

    [Fact]
    public void A_first_start_with_neither_file_nor_copy_says_nothing()
    {
        Assert.Equal((0, 0), Read(_log.Add));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_byte_order_mark_before_the_secure_file_costs_no_entry()
    {
        var store = new FileObscuredStore(_folder.Path);
        store.SetInt("A", 1); // sorted first, so its line follows the mark
        store.SetInt("B", 2);
        var path = _folder.File(FileObscuredStore.FileName);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);

        var read = new FileObscuredStore(_folder.Path, _log.Add);

        Assert.Equal((1, 2), (read.GetInt("A"), read.GetInt("B")));
        Assert.Empty(_log);
    }
}
