using System.Runtime.InteropServices;
using Kerbside.Engine.Core;

namespace Kerbside.Hosting;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM ask the game to quit as its own quit does, at the end of the frame: the stores are
/// saved and the report is written. A second signal ends the process at once, for a game that no longer answers.
/// </summary>
public sealed class QuitOnSignal : IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _signals;

    public QuitOnSignal(Runtime runtime)
    {
        _runtime = runtime;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // No such signal here (SIGTERM on some platforms): the platform's default stays.
            }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _signals) > 1) return; // the default: end now
        context.Cancel = true;
        _runtime.Log.Info($"{context.Signal}: quitting");
        _runtime.App.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
