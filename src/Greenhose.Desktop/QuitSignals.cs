using System.Runtime.InteropServices;

namespace Greenhose.Desktop;

/// <summary>
/// Ctrl+C, SIGTERM, a closed terminal and, on Windows, Ctrl+Break, a closed console window or the session ending:
/// each asks the game to quit. The request is a flag the main loop reads, so the game saves on its own thread; if
/// the loop does not finish within <see cref="Grace"/> (stuck on a hung display, say), the program ends anyway.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    /// <summary>How long the main loop has to quit by itself; Windows ends a closed console's program after 5 s.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1.5);

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly ManualResetEventSlim _finished = new();
    private volatile bool _requested;
    private volatile bool _saved;

    public QuitSignals()
    {
        foreach (var signal in Signals())
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal cannot send it either.
            }
        }
    }

    /// <summary>A quit was asked for; the main loop leaves at its next turn.</summary>
    public bool Requested => _requested;

    /// <summary>The quit handlers have run: the game is saved, whatever happens while the window closes.</summary>
    public void MarkSaved() => _saved = true;

    /// <summary>The program is about to return from Main.</summary>
    public void MarkFinished() => _finished.Set();

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private static PosixSignal[] Signals() =>
        OperatingSystem.IsWindows()
            ? [PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP, PosixSignal.SIGTERM]
            : [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
        // The signal's thread waits for the main loop; on Windows returning from a close event ends the process.
        if (_finished.Wait(Grace)) return;
        if (_saved) Environment.Exit(0);
        Console.Error.WriteLine(CommandLine.Failure($"the game did not stop within {Grace.TotalSeconds:0.#} s of {Name(context.Signal)}; it was ended without saving"));
        Environment.Exit(128 + Number(context.Signal));
    }

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "Ctrl+C",
        PosixSignal.SIGQUIT => "Ctrl+Break",
        PosixSignal.SIGHUP => OperatingSystem.IsWindows() ? "the console closing" : "SIGHUP",
        _ => OperatingSystem.IsWindows() ? "the session ending" : "SIGTERM",
    };

    // The shells' convention for a program ended by a signal is 128 plus the signal's number.
    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        _ => 15,
    };
}
