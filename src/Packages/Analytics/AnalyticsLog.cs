/*
 * Serialises each analytics entry to a single JSON object and hands the text to the current sink.
 * Entries go to memory until UseFolder or the Sink setter swaps the destination; lines already
 * collected stay in the old sink.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Settings;

namespace Packages.Analytics;

/// <summary>The local event log both analytics services write to; nothing is sent anywhere.</summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    static IAnalyticsSink sink = new MemoryAnalyticsSink();

    /// <summary>
    /// Volatile access lets other threads see a swapped sink; assigning null installs a new, empty
    /// memory sink.
    /// </summary>
    public static IAnalyticsSink Sink { get => Volatile.Read(ref sink); set => Volatile.Write(ref sink, value ?? new MemoryAnalyticsSink()); }

    /// <summary>Points the log at "analytics.jsonl" in the user's settings folder (the App calls this at start).</summary>
    public static string? UseUserFolder() => UseFolder(SettingsPaths.DefaultFolder());

    /// <summary>Points the log at "analytics.jsonl" in this folder (the one the settings file lives in).</summary>
    public static string? UseFolder(string? folder)
    {
        // Without a folder the current sink stays in place, and null tells the caller no file was
        // chosen.
        if (string.IsNullOrEmpty(folder)) return null;
        var path = System.IO.Path.Combine(folder, FileName);
        Sink = new FileAnalyticsSink(path);
        return path;
    }

    internal static void Write(string service, string kind, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must end before the buffer is read below.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", WallClock.Current.UtcNow.ToString("O"));
            w.WriteString("service", service);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            // Null leaves the "parameters" property out, while an empty sequence writes an empty
            // object.
            if (parameters is not null)
            {
                w.WriteStartObject("parameters");
                foreach (var (k, v) in parameters)
                {
                    switch (v)
                    {
                        case null: w.WriteNull(k); break;
                        // JSON has no NaN or infinity and WriteNumber throws on them, so such
                        // values fall through to the default case and become text such as "NaN".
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
