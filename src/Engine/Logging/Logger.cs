/*
 * Write counts, stores and echoes a message under one lock, which Entries, Contains and Clear take
 * too. The counts cover everything written since the last Clear, while the queue holds just the
 * newest entries, so the two can differ. Contains therefore misses a message that has already been
 * pushed out.
 */
namespace Engine;

/// <summary>Counts and keeps what was logged; the report reads the counts and tests read the entries.</summary>
public sealed class Logger
{
    const int Kept = 2000;
    readonly Queue<LogEntry> entries = new();
    readonly object gate = new();

    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>Where lines are echoed (the App points it at the console); null keeps them silent.</summary>
    public TextWriter? Echo { get; set; }
    public LogLevel EchoLevel { get; set; } = LogLevel.Info;

    internal Func<long>? frameSource;

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            switch (level)
            {
                case LogLevel.Info: InfoCount++; break;
                case LogLevel.Warning: WarningCount++; break;
                default: ErrorCount++; break;
            }
            // Without a frame source the entry gets 0.
            entries.Enqueue(new LogEntry(level, message, frameSource?.Invoke() ?? 0));
            // The 2001st entry pushes out the oldest, leaving 2000.
            if (entries.Count > Kept) entries.Dequeue();
            if (Echo is not null && level >= EchoLevel)
                Echo.WriteLine(level switch { LogLevel.Info => "info: ", LogLevel.Warning => "warning: ", _ => "error: " } + message);
        }
    }

    /// <summary>
    /// Copied under the lock, so callers can enumerate the result while other threads write.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToArray(); } }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (gate)
            foreach (var e in entries)
                if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear()
    {
        lock (gate) { entries.Clear(); InfoCount = WarningCount = ErrorCount = 0; }
    }
}
