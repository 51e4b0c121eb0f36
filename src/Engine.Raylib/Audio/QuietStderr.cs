using System.Runtime.InteropServices;

namespace Engine.Raylib.Audio;

/// <summary>
/// Sends the process's standard error to nowhere for a moment. Opening the sound device runs the
/// system's sound libraries (ALSA, PulseAudio), which print dozens of lines of their own when there is
/// no device; the game says it in one line instead. Only native writes are affected, and only on Unix.
/// </summary>
sealed class QuietStderr : IDisposable
{
    const int StderrFd = 2, WriteOnly = 1;
    readonly int saved = -1;

    QuietStderr()
    {
        try
        {
            int nowhere = open("/dev/null", WriteOnly);
            if (nowhere < 0) return;
            saved = dup(StderrFd);
            if (saved >= 0 && dup2(nowhere, StderrFd) < 0)
            {
                close(saved);
                saved = -1;
            }
            close(nowhere);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
    }

    public static IDisposable Begin() => OperatingSystem.IsWindows() ? new QuietStderrNone() : new QuietStderr();

    public void Dispose()
    {
        if (saved < 0) return;
        dup2(saved, StderrFd);
        close(saved);
    }

    sealed class QuietStderrNone : IDisposable
    {
        public void Dispose() { }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int dup2(int from, int to);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
