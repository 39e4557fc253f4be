/*
 * Has eight tasks write 2000 lines each through one Log, then checks that the sink and the file
 * both received all 16000.
 */
using Kerbside.Engine.Diagnostics;

namespace Kerbside.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    // The app-services check at start-up completes on a worker thread and logs from there.
    [Fact]
    public async Task Lines_written_from_several_threads_all_arrive_whole()
    {
        var path = Path.Combine(Path.GetTempPath(), "kerbside-log-" + Guid.NewGuid().ToString("N") + ".txt");
        var seen = new List<string>();
        using (var log = new Log())
        {
            // A plain List is not thread-safe, so the count below holds only if the log calls its
            // sinks one at a time.
            log.AddSink(seen.Add);
            Assert.True(log.OpenFile(path));
            var writers = Enumerable.Range(0, 8).Select(t => Task.Run(() =>
            {
                for (int i = 0; i < 2000; i++) log.Info($"thread {t} line {i}");
            }));
            await Task.WhenAll(writers);
        }

        // Read only after the using block has disposed the log.
        var lines = File.ReadAllLines(path);
        File.Delete(path);
        Assert.Equal(16000, seen.Count);
        Assert.Equal(16000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^thread \d line \d+$", l));
    }
}
