using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine.Settings;

namespace Engine.Diagnostics;

/// <summary>What a run did, written as JSON at its end so scripts and tests can check it.</summary>
public sealed class RunReport
{
    static readonly string[] OwnKeys =
        ["scene", "frames", "simulatedSeconds", "simMs", "drawMs", "errors", "warnings", "exceptions", "player", "objects"];

    public int Scene { get; set; }
    public long Frames { get; set; }
    public double SimulatedSeconds { get; set; }

    public FrameTimeStats? SimMs { get; set; }

    /// <summary>Null in a headless run, which draws nothing.</summary>
    public FrameTimeStats? DrawMs { get; set; }

    public int Errors { get; set; }
    public int Warnings { get; set; }
    public int Exceptions { get; set; }

    /// <summary>Facts about the player; values may be numbers, strings, bools, lists or nested dictionaries.</summary>
    public Dictionary<string, object?> Player { get; set; } = [];

    /// <summary>Watched objects by name; null for a name that was not found. Written only when set.</summary>
    public Dictionary<string, bool?>? Objects { get; set; }

    /// <summary>Further top-level keys; one that clashes with a key above is left out.</summary>
    public Dictionary<string, object?> Extra { get; } = [];

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        WriteJson(buffer);
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Writes the report so a reader never sees half of it.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public void WriteTo(string path)
    {
        using var buffer = new MemoryStream();
        WriteJson(buffer);
        AtomicFile.Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    void WriteJson(Stream to)
    {
        using var json = new Utf8JsonWriter(to, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("scene", Scene);
        json.WriteNumber("frames", Frames);
        json.WritePropertyName("simulatedSeconds");
        WriteNumber(json, SimulatedSeconds);
        json.WritePropertyName("simMs");
        WriteStats(json, SimMs);
        json.WritePropertyName("drawMs");
        WriteStats(json, DrawMs);
        json.WriteNumber("errors", Errors);
        json.WriteNumber("warnings", Warnings);
        json.WriteNumber("exceptions", Exceptions);
        json.WritePropertyName("player");
        WriteValue(json, Player, 0);
        if (Objects is not null)
        {
            json.WriteStartObject("objects");
            foreach (var (name, found) in Objects)
            {
                if (found is { } f) json.WriteBoolean(name, f);
                else json.WriteNull(name);
            }
            json.WriteEndObject();
        }
        foreach (var (key, value) in Extra)
        {
            if (OwnKeys.Contains(key)) continue;
            json.WritePropertyName(key);
            WriteValue(json, value, 0);
        }
        json.WriteEndObject();
    }

    static void WriteStats(Utf8JsonWriter json, FrameTimeStats? stats)
    {
        if (stats is null)
        {
            json.WriteNullValue();
            return;
        }
        json.WriteStartObject();
        json.WritePropertyName("median");
        WriteNumber(json, stats.Median);
        json.WritePropertyName("p99");
        WriteNumber(json, stats.P99);
        json.WritePropertyName("max");
        WriteNumber(json, stats.Max);
        json.WriteEndObject();
    }

    // JSON has no NaN or infinity; null says "no sensible number" without breaking the file
    static void WriteNumber(Utf8JsonWriter json, double value)
    {
        if (double.IsFinite(value)) json.WriteNumberValue(value);
        else json.WriteNullValue();
    }

    static void WriteNumber(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value)) json.WriteNumberValue(value);
        else json.WriteNullValue();
    }

    const int MaxDepth = 32;

    /// <summary>Writes what later code put in the report; anything unknown goes in as its invariant text.</summary>
    static void WriteValue(Utf8JsonWriter json, object? value, int depth)
    {
        if (depth > MaxDepth)
        {
            // a dictionary that contains itself must not hang the end of a run
            json.WriteStringValue("(nested too deep)");
            return;
        }
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case string s: json.WriteStringValue(s); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case short sh: json.WriteNumberValue(sh); break;
            case byte by: json.WriteNumberValue(by); break;
            case uint ui: json.WriteNumberValue(ui); break;
            case ulong ul: json.WriteNumberValue(ul); break;
            case float f: WriteNumber(json, f); break;
            case double d: WriteNumber(json, d); break;
            case decimal m: json.WriteNumberValue(m); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            case System.Numerics.Vector3 v:
                json.WriteStartArray();
                WriteNumber(json, v.X);
                WriteNumber(json, v.Y);
                WriteNumber(json, v.Z);
                json.WriteEndArray();
                break;
            case JsonElement element: element.WriteTo(json); break;
            case FrameTimeStats stats: WriteStats(json, stats); break;
            case IDictionary dictionary:
                json.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    json.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(json, entry.Value, depth + 1);
                }
                json.WriteEndObject();
                break;
            case IEnumerable items:
                json.WriteStartArray();
                foreach (var item in items) WriteValue(json, item, depth + 1);
                json.WriteEndArray();
                break;
            case IFormattable formattable: json.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }
}
