using System.Diagnostics;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Services.Platform;

/// <summary>
/// Opens https addresses with the operating system's own opener: xdg-open on Linux, open on macOS, the
/// shell's URL handler on Windows. The address is passed as a single argument, never through a command
/// shell, and anything that is not an absolute https address is refused.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Log _log;
    private readonly HostOs _os;
    private readonly Func<ProcessStartInfo, bool> _start;

    public SystemUrlOpener(Log log) : this(log, Kerbside.Engine.Storage.DataFolder.CurrentOs(), StartProcess) { }

    /// <param name="start">Starts the process; false when it could not be started.</param>
    public SystemUrlOpener(Log log, HostOs os, Func<ProcessStartInfo, bool> start)
    {
        _log = log;
        _os = os;
        _start = start;
    }

    public bool Open(string url)
    {
        if (!TryGetHttps(url, out var uri))
        {
            // Not the address itself: a refused one may carry a password or a token.
            _log.Warning($"Refused to open an address ({Describe(url)}): only https addresses are opened");
            return false;
        }
        var info = StartInfoFor(_os, uri);
        try
        {
            if (_start(info))
            {
                _log.Info($"Opened {uri.AbsoluteUri}");
                return true;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
        _log.Warning($"Could not open {uri.AbsoluteUri}: no browser started");
        return false;
    }

    /// <summary>True for an absolute https address with a host.</summary>
    public static bool TryGetHttps(string? url, out Uri uri)
    {
        if (Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var parsed)
            && parsed.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(parsed.Host) && string.IsNullOrEmpty(parsed.UserInfo))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    private static string Describe(string? url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var u) ? $"{u.Scheme}:{(u.Host.Length > 0 ? " " + u.Host : "")}" : "not an absolute address";

    public static ProcessStartInfo StartInfoFor(HostOs os, Uri uri)
    {
        // AbsoluteUri is escaped: no spaces or quotes reach the opener.
        var address = uri.AbsoluteUri;
        if (os == HostOs.Windows)
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(os == HostOs.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null || info.UseShellExecute;
    }
}
