/*
 * Runs the same typed-read checks over the in-memory and the file-backed stores, so that the two
 * can stand in for each other. Each test writes through one store and reads through the one its
 * reopen function returns. For files that is a new store over the same folder, while for memory it
 * is the same object.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

/// <summary>The typed-read rules every store implementation must follow; file stores are checked after a reload.</summary>
public sealed class StoreTypeRulesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Plain_store_reads_absent_and_wrong_typed_keys_as_the_callers_default(string kind)
    {
        var (store, reopen) = OpenPlain(kind);
        store.SetInt("int", 5);
        store.SetFloat("float", 1.5f);
        store.SetString("text", "hello");
        // One key is written with two types in turn. The later write must replace the earlier one
        // entirely, leaving no int behind.
        store.SetInt("changed", 1);
        store.SetString("changed", "now text");

        var read = reopen();

        Assert.Equal((5, 1.5f, "hello"), (read.GetInt("int", 9), read.GetFloat("float", 9f), read.GetString("text", "d")));
        // There is no conversion between types: the int 5 read as a float gives the default 9, not
        // 5.
        Assert.Equal((9f, "d"), (read.GetFloat("int", 9f), read.GetString("int", "d")));
        Assert.Equal((9, "d"), (read.GetInt("float", 9), read.GetString("float", "d")));
        Assert.Equal((9, 9f), (read.GetInt("text", 9), read.GetFloat("text", 9f)));
        Assert.Equal((9, "now text"), (read.GetInt("changed", 9), read.GetString("changed", "d")));
        Assert.Equal((9, 9f, "d"), (read.GetInt("absent", 9), read.GetFloat("absent", 9f), read.GetString("absent", "d")));
        Assert.True(read.HasKey("text"));
        Assert.False(read.HasKey("absent"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Obscured_store_reads_absent_and_wrong_typed_keys_as_the_callers_default(string kind)
    {
        var (store, reopen) = OpenObscured(kind);
        store.SetInt("int", 1);
        store.SetBool("bool", true);

        var read = reopen();

        Assert.Equal((1, true), (read.GetInt("int", 9), read.GetBool("bool", false)));
        // A stored true read as an int gives the default 9 rather than 1, so the two types stay
        // apart here as well.
        Assert.Equal((9, true), (read.GetInt("bool", 9), read.GetBool("int", true)));
        Assert.Equal((9, true), (read.GetInt("absent", 9), read.GetBool("absent", true)));
        Assert.True(read.HasKey("bool"));
        Assert.False(read.HasKey("absent"));
    }

    private (IPlainStore Store, Func<IPlainStore> Reopen) OpenPlain(string kind)
    {
        if (kind == "memory")
        {
            var memory = new MemoryPlainStore();
            // The contents live only in this object, so a new one would be empty; reopening has to
            // return the same instance.
            return (memory, () => memory);
        }
        // Each call to the function loads the folder anew, so values that never reached the disk
        // would read as absent.
        return (new FilePlainStore(_folder.Path), () => new FilePlainStore(_folder.Path));
    }

    private (IObscuredStore Store, Func<IObscuredStore> Reopen) OpenObscured(string kind)
    {
        if (kind == "memory")
        {
            var memory = new MemoryObscuredStore();
            return (memory, () => memory);
        }
        return (new FileObscuredStore(_folder.Path), () => new FileObscuredStore(_folder.Path));
    }
}
