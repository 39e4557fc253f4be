/*
 * Checks FileObscuredStore, which keeps typed values in a file of encrypted lines with the key in
 * a second file beside it. Open builds a new store on the same folder, so opening again after a
 * write shows what really reached the disk. The tests damage, remove or block those files and then
 * check what is read, what is logged and what is kept. Stores opened in one test share its folder
 * and log.
 */
using System.Security.Cryptography;
using System.Text;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public sealed class FileObscuredStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own folder and an empty log.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    private string DataPath => _folder.File(FileObscuredStore.FileName);
    private string KeyPath => _folder.File(FileObscuredStore.KeyFileName);

    private FileObscuredStore Open(bool readOnly = false) => new(_folder.Path, _log.Add, readOnly);

    /// <summary>
    /// Covers the lowest int and a key with a non-ASCII character.
    /// </summary>
    private static readonly (string Key, int Value)[] s_ints = [("Money", 123456), ("Lowest", int.MinValue), ("Stop€", 7)];

    private void WriteSample()
    {
        var store = Open();
        foreach (var (key, value) in s_ints)
            store.SetInt(key, value);
        store.SetBool("RouteOneDone", true);
    }

    [Fact]
    public void Values_written_by_one_instance_are_read_by_the_next_and_the_file_shows_no_names_or_values()
    {
        WriteSample();

        var next = Open();

        foreach (var (key, value) in s_ints)
            Assert.Equal(value, next.GetInt(key));
        Assert.True(next.GetBool("RouteOneDone"));
        Assert.Equal(EntryCipher.KeySize, File.ReadAllBytes(KeyPath).Length);
        var text = File.ReadAllText(DataPath);
        Assert.DoesNotContain("Money", text);
        Assert.DoesNotContain("123456", text);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_changed_byte_anywhere_never_throws_and_never_yields_a_wrong_value()
    {
        WriteSample();
        var original = File.ReadAllBytes(DataPath);

        // 0x01 flips the lowest bit, 0x20 swaps the case of an ASCII letter so the text still
        // looks well formed, and 0xFF flips all eight bits.
        foreach (var mask in new byte[] { 0x01, 0x20, 0xFF })
        {
            for (var i = 0; i < original.Length; i++)
            {
                var damaged = (byte[])original.Clone();
                damaged[i] ^= mask;
                File.WriteAllBytes(DataPath, damaged);

                // Read-only, so that opening damaged data leaves the files alone between rounds.
                var store = Open(readOnly: true);

                var intact = 0;
                foreach (var (key, value) in s_ints)
                {
                    // 42 is none of the stored values, which tells a lost entry from a wrongly
                    // read one.
                    var read = store.GetInt(key, defaultValue: 42);
                    Assert.True(read == value || read == 42, $"byte {i} ^ {mask:x2}: {key} read as {read}");
                    intact += read == value ? 1 : 0;
                }
                // Up to two entries may go, since damage to a line break can join two neighbouring
                // lines. With three numbers, at least one must survive.
                Assert.True(intact >= s_ints.Length - 2, $"byte {i} ^ {mask:x2} lost more than the entries around it");
            }
        }
    }

    public static TheoryData<string> KeyAndFileDamage => new() { "key replaced", "key deleted", "key truncated", "data garbage" };

    [Theory]
    [MemberData(nameof(KeyAndFileDamage))]
    public void Unreadable_data_reads_as_defaults_keeps_a_copy_and_saving_resumes(string damage)
    {
        WriteSample();
        // Without the previous good copies (restoring from them is tested on its own).
        File.Delete(DataPath + FileObscuredStore.BackupSuffix);
        File.Delete(KeyPath + FileObscuredStore.BackupSuffix);
        var before = File.ReadAllBytes(DataPath);
        switch (damage)
        {
            // The new key has the right length but did not seal these entries, so the file is
            // sound and still unreadable.
            case "key replaced": File.WriteAllBytes(KeyPath, RandomNumberGenerator.GetBytes(EntryCipher.KeySize)); break;
            case "key deleted": File.Delete(KeyPath); break;
            case "key truncated": File.WriteAllBytes(KeyPath, [1, 2, 3]); break;
            // The assignment inside the call updates the expected copy too, so the comparison
            // below is with the garbage.
            case "data garbage": File.WriteAllBytes(DataPath, before = [.. "not base64 at all\n\0\xff\n"u8]); break;
        }

        var store = Open();

        Assert.Equal(-1, store.GetInt("Money", -1));
        Assert.False(store.GetBool("RouteOneDone"));
        Assert.NotEmpty(_log);
        Assert.False(File.Exists(DataPath + ".damaged-1")); // nothing rewritten yet, so nothing to keep aside
        store.SetInt("Money", 5);
        // The first save moves the unreadable bytes aside unchanged before new data takes their
        // place.
        Assert.Equal(before, File.ReadAllBytes(DataPath + ".damaged-1"));
        Assert.Equal(5, Open().GetInt("Money"));
    }

    [Fact]
    public void Entries_of_unknown_types_are_written_back_byte_for_byte()
    {
        // This first write also creates the key file that is read below.
        Open().SetInt("Money", 1);
        string futureLine;
        // Sealing with the store's own key gives a line that decrypts properly but carries a type
        // the store does not know.
        using (var cipher = new EntryCipher(File.ReadAllBytes(KeyPath)))
            futureLine = cipher.Seal(SecureEntryFormat.Encode("Future", type: 99, [1, 2, 3]));
        File.AppendAllText(DataPath, futureLine + "\n");

        var store = Open();
        Assert.True(store.HasKey("Future"));
        // The entry counts as present, yet reading it as a number gives the default.
        Assert.Equal(-1, store.GetInt("Future", -1));
        // Changing another entry rewrites the file, and the unknown line has to survive that.
        store.SetInt("Money", 2);

        Assert.Contains(futureLine, File.ReadAllLines(DataPath));
        Assert.Equal(2, Open().GetInt("Money"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Data_is_never_saved_before_its_key_is_on_disk()
    {
        // A directory occupying the temporary file's name makes writing the key fail.
        var obstruction = Directory.CreateDirectory(KeyPath + ".tmp"); // the key cannot be written
        var store = Open();

        store.SetInt("Money", 1);
        store.SetInt("Money", 2);

        Assert.Equal(2, store.GetInt("Money"));
        Assert.False(File.Exists(DataPath));
        // Two saves failed but only one line is logged, while the values stay available in memory.
        Assert.Single(_log);

        obstruction.Delete();
        // Setting another value tries the save again, and this time it also writes the Money value
        // held since the failure.
        store.SetBool("Done", true);

        Assert.Equal((2, true), (Open().GetInt("Money"), Open().GetBool("Done")));
    }

    [Fact]
    public void Read_only_store_writes_neither_key_nor_data()
    {
        var store = Open(readOnly: true);

        store.SetInt("Money", 3);
        // Even an explicit flush must leave the folder empty; the value lives in memory only.
        store.Flush();

        Assert.Equal(3, store.GetInt("Money"));
        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public void Sealed_lines_are_reused_so_only_changed_entries_are_re_encrypted()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetInt("B", 1);
        var before = File.ReadAllLines(DataPath);

        store.SetInt("B", 2);

        var after = File.ReadAllLines(DataPath);
        // The one line common to both files is that of A, whose value did not change; the line of
        // B is new.
        Assert.Single(after.Intersect(before));
        Assert.Equal(2, after.Length);
    }
}
