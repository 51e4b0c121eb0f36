using System.Text;
using System.Text.Json;
using Engine;
using Engine.Settings;

namespace Packages.Analytics;

/// <summary>Where the analytics services write: one JSON object per line.</summary>
public interface IAnalyticsSink
{
    void Write(string jsonLine);
}

/// <summary>Keeps the lines in memory (the default until the App points the log at the user's folder).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    readonly List<string> lines = new();
    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }
    public void Write(string jsonLine) { lock (lines) { lines.Add(jsonLine); if (lines.Count > 5000) lines.RemoveAt(0); } }
}

/// <summary>Appends lines to a file; a write that fails is logged once and the game goes on.</summary>
public sealed class FileAnalyticsSink : IAnalyticsSink
{
    readonly string path;
    bool failed;
    public FileAnalyticsSink(string path) { this.path = path; }
    public string Path => path;

    public void Write(string jsonLine)
    {
        if (failed) return;
        try
        {
            OwnFileAppend.AppendText(path, jsonLine + "\n");
        }
        catch (Exception e)
        {
            failed = true;
            Log.Warning($"Analytics events cannot be written to '{path}' ({e.Message}); they are dropped for this run.");
        }
    }
}

/// <summary>The local event log both analytics services write to; nothing is sent anywhere.</summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    static IAnalyticsSink sink = new MemoryAnalyticsSink();

    public static IAnalyticsSink Sink { get => Volatile.Read(ref sink); set => Volatile.Write(ref sink, value ?? new MemoryAnalyticsSink()); }

    /// <summary>Points the log at "analytics.jsonl" in the user's settings folder (the App calls this at start).</summary>
    public static string? UseUserFolder() => UseFolder(SettingsPaths.DefaultFolder());

    /// <summary>Points the log at "analytics.jsonl" in this folder (the one the settings file lives in).</summary>
    public static string? UseFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        var path = System.IO.Path.Combine(folder, FileName);
        Sink = new FileAnalyticsSink(path);
        return path;
    }

    internal static void Write(string service, string kind, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", WallClock.Current.UtcNow.ToString("O"));
            w.WriteString("service", service);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            if (parameters is not null)
            {
                w.WriteStartObject("parameters");
                foreach (var (k, v) in parameters)
                {
                    switch (v)
                    {
                        case null: w.WriteNull(k); break;
                        case double d when double.IsFinite(d): w.WriteNumber(k, d); break;
                        case float f when float.IsFinite(f): w.WriteNumber(k, f); break;
                        case long l: w.WriteNumber(k, l); break;
                        case int i: w.WriteNumber(k, i); break;
                        case bool b: w.WriteBoolean(k, b); break;
                        default: w.WriteString(k, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        Sink.Write(Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
