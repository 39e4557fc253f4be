/*
 * Checks that DataFolderLock lets one holder at a time have a folder, and answers a failed attempt
 * with null and a log line instead of an exception.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void Second_holder_is_refused_until_the_first_releases()
    {
        using var folder = new TempFolder();
        var log = new List<string>();

        using (var first = DataFolderLock.TryAcquire(folder.Path, log.Add))
        {
            Assert.NotNull(first);
            // Refusal applies even within one process. The single log line belongs to this
            // attempt, as success logs nothing.
            Assert.Null(DataFolderLock.TryAcquire(folder.Path, log.Add));
            Assert.Contains("in use", Assert.Single(log));
        }

        // Leaving the using block disposed the first lock, which frees the folder.
        using var again = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void Missing_folder_is_refused_without_throwing()
    {
        using var folder = new TempFolder();
        var log = new List<string>();

        Assert.Null(DataFolderLock.TryAcquire(folder.File("missing"), log.Add));
        // The reason logged must differ from the one for a folder already held.
        Assert.DoesNotContain("in use", Assert.Single(log));
    }
}
