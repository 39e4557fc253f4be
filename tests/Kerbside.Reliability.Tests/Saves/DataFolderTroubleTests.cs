/*
 * Opens the game's services in this process on a temporary folder and puts that folder in trouble:
 * held by another copy, full, or read-only. Each test takes a snapshot with Stored, changes both
 * stores frame by frame through Play, then compares the snapshot, the values in memory, the log
 * and the notice. Open records the services it creates in a list that Dispose closes, so a test
 * that closes one early must also take it off the list.
 */
using Kerbside.Composition;
using Kerbside.Engine.Storage;
using Kerbside.Game.Platform;
using Kerbside.Game.Services;

namespace Kerbside.Reliability.Tests.Saves;

/// <summary>A data folder another copy holds, a full disk, a read-only folder: the game goes on in memory and harms nothing stored.</summary>
[Collection(nameof(StaticHolderUsers))]
public sealed class DataFolderTroubleTests : IDisposable
{
    /// <summary>
    /// Both stores' files with their backups; log.txt is left out because it may change while the
    /// stores must not.
    /// </summary>
    private static readonly string[] s_storeFiles =
        ["prefs.json", "prefs.json.bak", "secure.dat", "secure.dat.bak", "secure.key", "secure.key.bak"];

    private readonly TempFolder _folder = new();
    private readonly List<GameServices> _open = [];

    /// <summary>
    /// The services are closed before the folder they use is removed, and the static holders are
    /// reset so nothing carries over to the next test.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in _open) s.Dispose();
        StaticHolders.Reset();
        _folder.Dispose();
    }

    private (Engine.Core.Runtime Runtime, GameServices Services, List<string> Log) Open()
    {
        var runtime = new Engine.Core.Runtime();
        var log = new List<string>();
        runtime.Log.AddSink(log.Add);
        var services = GameServices.Open(runtime, _folder.Path);
        _open.Add(services);
        return (runtime, services, log);
    }

    /// <summary>
    /// The change is made before the frame runs, so each frame sees a new value to save. With 30
    /// frames, i ends at 29.
    /// </summary>
    private static void Play(Engine.Core.Runtime runtime, int frames, Action<int> eachFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            eachFrame(i);
            runtime.Frame(1f / 60f);
        }
    }

    /// <summary>The store files' contents, read directly (never through a temporary name).</summary>
    private string Stored() => string.Join("\n", s_storeFiles.Select(n => File.Exists(_folder.File(n)) ? n + ":" + Convert.ToBase64String(File.ReadAllBytes(_folder.File(n))) : n + ": none"));

    /// <summary>
    /// Leaves Money at 12 and TutorialCareer true, then closes the services so the folder is free
    /// for the next Open.
    /// </summary>
    private void SaveSomething()
    {
        var (runtime, services, _) = Open();
        Play(runtime, 3, i =>
        {
            runtime.Services.Get<IPlainStore>().SetInt("Money", 10 + i);
            runtime.Services.Get<IObscuredStore>().SetBool("TutorialCareer", true);
        });
        services.Dispose();
        _open.Remove(services);
    }

    [Fact]
    public void A_second_copy_says_once_that_the_folder_is_in_use_and_writes_nothing_there()
    {
        // The first copy stays open for the whole test, which is what keeps the folder held.
        var (firstRuntime, first, _) = Open();
        Play(firstRuntime, 2, i => firstRuntime.Services.Get<IPlainStore>().SetInt("Money", 1));
        var before = Stored();

        var (runtime, second, log) = Open();
        Play(runtime, 30, i =>
        {
            runtime.Services.Get<IPlainStore>().SetInt("Money", 99 + i);
            runtime.Services.Get<IObscuredStore>().SetInt("ADS0", i);
        });
        // Quitting comes before the comparison, so a save on the way out would show up as well.
        runtime.App.NotifyQuit();

        Assert.False(second.CanSave);
        Assert.Equal(SaveStatus.HeldElsewhereNotice, runtime.Services.Get<SaveStatus>().Notice);
        Assert.Contains("in use by another copy", second.NoSaveReason);
        Assert.Single(log, l => l.Contains("in use by another copy", StringComparison.Ordinal));
        // 99 + 29, the value set in the last frame.
        Assert.Equal(128, runtime.Services.Get<IPlainStore>().GetInt("Money")); // kept in memory
        Assert.Equal(before, Stored());
        Assert.DoesNotContain("in use by another copy", File.ReadAllText(_folder.File("log.txt"))); // the first copy's log is its own

        // The first copy can still save after the second has come and quit; a separate read-only
        // store confirms it from disk.
        Play(firstRuntime, 1, _ => firstRuntime.Services.Get<IPlainStore>().SetInt("Money", 2));
        Assert.Equal(2, new FilePlainStore(_folder.Path, readOnly: true).GetInt("Money"));
    }

    [Fact]
    public void On_a_full_disk_each_store_says_so_once_the_game_goes_on_and_what_is_stored_stays_whole()
    {
        SaveSomething();
        // The small disk is mounted after the first save, so it starts with those files, and
        // before Open, so the stores work on it from the start.
        using var disk = FullFolder.Make(_folder.Path);
        if (disk is null) return; // a memory disk to fill needs Linux and root
        var (runtime, _, log) = Open();
        // Taken after opening and before filling, so the comparison covers just the time without
        // space.
        var before = Stored();
        disk.Fill();

        Play(runtime, 30, i =>
        {
            runtime.Services.Get<IPlainStore>().SetInt("Money", 100 + i);
            runtime.Services.Get<IObscuredStore>().SetInt("ADS0", i);
        });

        // One complaint for each of the two stores, though the values changed in 30 frames.
        Assert.Equal(2, log.Count(l => l.Contains("could not save", StringComparison.Ordinal)));
        Assert.Contains(log, l => l.Contains("No space left", StringComparison.Ordinal));
        Assert.Equal(SaveStatus.FailingNotice, runtime.Services.Get<SaveStatus>().Notice); // the garage and settings say so
        Assert.Equal(0, runtime.Faults.Count);
        Assert.Equal(129, runtime.Services.Get<IPlainStore>().GetInt("Money"));
        Assert.Equal(before, Stored());

        disk.Free();
        // 125 frames of 1/60 s are just over two seconds. Nothing is set in them, so what reaches
        // the disk can only be the values held since the failed saves.
        Play(runtime, 2 * 60 + 5, _ => { }); // space again: what was kept in memory is saved at the next try

        Assert.Equal(2, log.Count(l => l.Contains("saving works again", StringComparison.Ordinal)));
        Assert.Null(runtime.Services.Get<SaveStatus>().Notice);
        Assert.Equal(129, new FilePlainStore(_folder.Path, readOnly: true).GetInt("Money"));
        // The last i of the 30 frames, read back from disk like Money's 100 + 29 = 129.
        Assert.Equal(29, new FileObscuredStore(_folder.Path, readOnly: true).GetInt("ADS0"));
    }

    [Fact]
    public void A_read_only_folder_loads_what_is_there_keeps_changes_in_memory_and_says_so_once()
    {
        SaveSomething();
        var before = Stored();
        using (var readOnly = ReadOnlyFolder.Make(_folder.Path))
        {
            var (runtime, services, log) = Open();

            Play(runtime, 30, i =>
            {
                runtime.Services.Get<IPlainStore>().SetInt("Money", 500 + i);
                runtime.Services.Get<IObscuredStore>().SetInt("ADS0", i);
            });
            runtime.App.NotifyQuit();

            // This value comes from SaveSomething and is not set again here, so it shows that the
            // stored file was read.
            Assert.True(runtime.Services.Get<IObscuredStore>().GetBool("TutorialCareer"), readOnly.How); // loaded
            Assert.Equal(SaveStatus.FolderNotice, runtime.Services.Get<SaveStatus>().Notice);
            Assert.Equal(529, runtime.Services.Get<IPlainStore>().GetInt("Money"));
            Assert.Equal(0, runtime.Faults.Count);
            var complaints = log.Count(l => l.Contains("not be saved", StringComparison.Ordinal) || l.Contains("could not save", StringComparison.Ordinal));
            Assert.True(complaints is >= 1 and <= 2, $"{readOnly.How}: {string.Join(" | ", log)}"); // the folder, or once per store
            Assert.Equal(before, Stored());
            // Closed while the folder is still read-only, so the second comparison, after the
            // block, also covers what closing does.
            services.Dispose();
            _open.Remove(services);
        }
        Assert.Equal(before, Stored());
    }

}

/// <summary>
/// xUnit runs this collection apart from the others, since its tests share static holders that a
/// parallel test could change or find reset.
/// </summary>
[CollectionDefinition(nameof(StaticHolderUsers), DisableParallelization = true)]
public sealed class StaticHolderUsers;
