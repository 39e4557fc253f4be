using System.Diagnostics;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Storage;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Tests.Services;

/// <summary>The browser opener: the system's own opener with the address as one argument, https only.</summary>
public sealed class SystemUrlOpenerTests
{
    private readonly List<ProcessStartInfo> _started = new();
    private readonly List<string> _lines = new();

    private SystemUrlOpener Opener(HostOs os)
    {
        var log = new Log();
        log.AddSink(_lines.Add);
        return new SystemUrlOpener(log, os, info =>
        {
            _started.Add(info);
            return true;
        });
    }

    [Theory]
    [InlineData(HostOs.Linux, "xdg-open", false)]
    [InlineData(HostOs.MacOS, "open", false)]
    [InlineData(HostOs.Windows, "https://kerbside.example/store?from=rate%20us", true)]
    public void Opens_with_the_systems_own_opener(HostOs os, string fileName, bool shellExecute)
    {
        Assert.True(Opener(os).Open("https://kerbside.example/store?from=rate us"));

        var info = Assert.Single(_started);
        Assert.Equal(fileName, info.FileName);
        Assert.Equal(shellExecute, info.UseShellExecute);
        Assert.Equal(shellExecute ? [] : ["https://kerbside.example/store?from=rate%20us"], info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    [Theory]
    [InlineData("http://kerbside.example/store")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("kerbside.example/store")]
    [InlineData("https://user:secret@kerbside.example/")]
    [InlineData("")]
    public void Anything_but_an_https_address_is_refused_with_a_log_line(string url)
    {
        Assert.False(Opener(HostOs.Linux).Open(url));

        Assert.Empty(_started);
        Assert.Single(_lines, l => l.Contains("Refused", StringComparison.Ordinal));
    }
}
