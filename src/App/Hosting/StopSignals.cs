using System.Runtime.InteropServices;

namespace App.Hosting;

/// <summary>
/// Ctrl+C and a polite kill (SIGINT, SIGTERM) end the run at the next frame, so its report is still
/// written; a second signal ends the process at once, for a run that no longer reaches its frames.
/// </summary>
sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    readonly Action stop;
    int received;

    /// <summary>The signal that stopped the run, or null.</summary>
    public PosixSignal? Received { get; private set; }

    public StopSignals(Action stop)
    {
        this.stop = stop;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return;   // the default action ends the process
        context.Cancel = true;
        Received = context.Signal;
        Console.Error.WriteLine($"{Name(context.Signal)} received: ending the run after this frame.");
        stop();
    }

    /// <summary>The shell's exit code for a run ended by a signal: 128 + its number.</summary>
    public int? ExitCode => Received switch
    {
        PosixSignal.SIGINT => 130,
        PosixSignal.SIGTERM => 143,
        _ => null,
    };

    static string Name(PosixSignal s) => s == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
