using System.Runtime.InteropServices;
using Engine;

namespace Abyss.App;

/// <summary>
/// SIGTERM (a logout, a service stop), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) are taken as a quit from
/// the menu: the signal only marks the quit, and the game thread, at the end of its next frame, asks the application
/// to quit as a menu would, so the loop ends, every component hears of it and the saves are written before the
/// process exits 0. A second signal, while that quit is still under way, ends the process at once, as it would have.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private World? _world;
    private volatile int _signal;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Left to the system's default: the game still ends, only without its last save.
            }
        }
    }

    /// <summary>The signal that asked for the quit, once one did.</summary>
    public PosixSignal? Received => _signal == 0 ? null : (PosixSignal)_signal;

    /// <summary>From now on a signal quits <paramref name="world"/>, on its own thread at the end of a frame.</summary>
    public void Attach(World world)
    {
        _world = world;
        world.FrameEnded += OnFrameEnded;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The first signal is the player's quit; one more while it runs is a wish to end now.
        if (Interlocked.CompareExchange(ref _signal, (int)context.Signal, 0) == 0) context.Cancel = true;
    }

    private void OnFrameEnded()
    {
        var world = _world;
        if (_signal == 0 || world == null || world.QuitRequested) return;
        world.Log.Info($"{Name((PosixSignal)_signal)} received: quitting as from the menu.");
        world.Application.Quit();
    }

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        if (_world != null) _world.FrameEnded -= OnFrameEnded;
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
