using System.Security.Cryptography;
using Kerbside.Engine.Storage;

namespace Kerbside.Reliability.Tests.Saves;

/// <summary>The obscured store keeps the previous good copy of its file and its key, and restores from them at start-up.</summary>
public sealed class ObscuredStoreRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    private string DataPath => _folder.File(FileObscuredStore.FileName);
    private string KeyPath => _folder.File(FileObscuredStore.KeyFileName);

    private FileObscuredStore Open(bool readOnly = false) => new(_folder.Path, _log.Add, readOnly);

    /// <summary>After this the file holds A=3, B=2 and its previous good copy A=1, B=2.</summary>
    private void WriteHistory()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.SetInt("A", 3);
    }

    public static TheoryData<string, int, int> Damage => new()
    {
        // damage, A and B read afterwards
        { "key deleted", 3, 2 },
        { "key truncated", 3, 2 },
        { "key replaced by another install's key", 3, 2 },
        { "entry A edited", 1, 2 },
        { "file overwritten with garbage", 1, 2 },
        { "file cut in half", 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damage_is_restored_from_the_copies_with_one_log_line_and_the_store_is_sound_afterwards(string damage, int a, int b)
    {
        WriteHistory();
        var lines = File.ReadAllLines(DataPath); // sorted by key: A first
        switch (damage)
        {
            case "key deleted": File.Delete(KeyPath); break;
            case "key truncated": File.WriteAllBytes(KeyPath, [1, 2, 3]); break;
            case "key replaced by another install's key": File.WriteAllBytes(KeyPath, RandomNumberGenerator.GetBytes(32)); break;
            case "entry A edited": File.WriteAllLines(DataPath, [Flip(lines[0], 20), lines[1]]); break;
            case "file overwritten with garbage": File.WriteAllText(DataPath, "garbage\n\0\n"); break;
            case "file cut in half": File.WriteAllText(DataPath, string.Join('\n', lines)[..(lines[0].Length / 2)]); break;
        }

        var store = Open();

        Assert.Equal((a, b), (store.GetInt("A"), store.GetInt("B")));
        Assert.Single(_log);
        _log.Clear();
        var next = Open();
        Assert.Equal((a, b), (next.GetInt("A"), next.GetInt("B")));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_read_only_copy_restores_in_memory_and_leaves_every_file_as_it_was()
    {
        WriteHistory();
        File.WriteAllText(DataPath, "garbage\n");
        File.Delete(KeyPath);
        var before = _folder.Snapshot();

        var store = Open(readOnly: true);

        Assert.Equal((1, 2), (store.GetInt("A"), store.GetInt("B")));
        Assert.Equal(before, _folder.Snapshot());
    }

    [Fact]
    public void Entries_sealed_by_another_install_or_edited_are_refused()
    {
        using var other = new TempFolder();
        var foreign = new FileObscuredStore(other.Path);
        foreign.SetInt("Money", 999_999);
        foreign.SetBool("TutorialCareer", true);
        var mine = Open();
        mine.SetInt("Money", 5);
        File.Delete(DataPath + FileObscuredStore.BackupSuffix); // no copy to fall back on

        // Another install's lines pasted in, then every single character of one of ours changed in turn.
        var ours = File.ReadAllLines(DataPath).Single();
        File.WriteAllLines(DataPath, [.. File.ReadAllLines(other.File(FileObscuredStore.FileName)), ours]);
        Assert.Equal((5, false), (Open(readOnly: true).GetInt("Money"), Open(readOnly: true).GetBool("TutorialCareer")));
        for (var i = 0; i < ours.Length; i++)
        {
            File.WriteAllLines(DataPath, [Flip(ours, i)]);
            var read = Open(readOnly: true).GetInt("Money", -1);
            Assert.True(read is 5 or -1, $"character {i} changed: read {read}"); // base64 padding bits may not matter
        }
    }

    /// <summary>Swaps one base64 character for another, so the line still decodes but its bytes differ.</summary>
    private static string Flip(string line, int at)
    {
        var chars = line.ToCharArray();
        chars[at] = chars[at] == 'A' ? 'B' : 'A';
        return new string(chars);
    }
}
