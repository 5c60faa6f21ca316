using System.Runtime.InteropServices;

namespace WallRush.Desktop.Host;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into the same orderly quit as closing the window: the host's frame loop sees
/// <see cref="Requested"/> and stops after the frame it is in, so the quit hooks run, the store, the window's place and the
/// recording are written as on any quit. A second signal ends the process at once, for a game that never gets to its next frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly (PosixSignal Signal, int Number, string Name)[] Handled =
    [
        (PosixSignal.SIGTERM, 15, "SIGTERM"),
        (PosixSignal.SIGINT, 2, "SIGINT"),
        (PosixSignal.SIGHUP, 1, "SIGHUP"),
    ];

    private readonly List<PosixSignalRegistration> _registrations = [];
    // The index in Handled plus one of the first signal that came; 0 until one does.
    private int _received;

    private QuitSignals()
    {
    }

    /// <summary>Starts listening; a system that cannot deliver one of the signals simply never asks for the quit by it.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        for (int i = 0; i < Handled.Length; i++)
        {
            int index = i;
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(Handled[i].Signal, context => signals.Received(context, index)));
            }
            catch (PlatformNotSupportedException)
            {
                // Left to the system's own handling.
            }
        }
        return signals;
    }

    /// <summary>Whether a signal asked the game to quit.</summary>
    public bool Requested => Volatile.Read(ref _received) != 0;

    /// <summary>The signal's name (SIGTERM, SIGINT, SIGHUP), or empty while none came.</summary>
    public string Name => Requested ? Handled[_received - 1].Name : "";

    /// <summary>The exit code of a run that quit on the signal: 128 and its number, as a shell reports a process it ended (143, 130, 129).</summary>
    public int ExitCode => Requested ? 128 + Handled[_received - 1].Number : 0;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }

    // Runs on a thread of the runtime's own; only the flag is set here, the frame loop does the rest.
    private void Received(PosixSignalContext context, int index)
    {
        // The first signal is handled by the game; a further one gets the system's default and ends the process.
        if (Interlocked.CompareExchange(ref _received, index + 1, 0) == 0) context.Cancel = true;
    }
}
