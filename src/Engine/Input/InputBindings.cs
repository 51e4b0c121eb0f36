using System.Text;
using Engine.Scripting;
using Engine.Settings;

namespace Engine.Input;

/// <summary>
/// Named actions (the operations the on-screen buttons call) mapped onto desktop keys and pad
/// buttons. Kept in its own file beside the settings, one line per action:
/// <c>Accelerate = W, Up | RT</c>. A damaged line falls back to that action's default, a damaged
/// file to all defaults, each with a warning; the damaged file is copied aside before it is replaced.
/// The default table is the game's: the engine only keeps what it is given.
/// </summary>
public sealed class InputBindings
{
    public const string FileName = "controls.txt";
    const long MaxFileBytes = 1024 * 1024;

    // in the order the actions were first added
    readonly List<Binding> ordered = new();
    readonly Dictionary<string, int> orderIndex = new(StringComparer.OrdinalIgnoreCase);
    // input reads the table every frame, so a copy is kept until the table changes
    IReadOnlyList<Binding>? snapshot;
    readonly Action<string> warn;

    public string? FilePath { get; }

    /// <summary>Whether the last load found problems (and so the file on disk differs from what is used).</summary>
    public bool LoadedWithProblems { get; private set; }

    InputBindings(IReadOnlyList<Binding> defaults, string? path, Action<string>? warn)
    {
        Defaults = defaults;
        FilePath = path;
        this.warn = warn ?? (_ => { });
        foreach (var b in Defaults) Put(b);
    }

    /// <summary>No actions at all, until a game gives its table.</summary>
    public static InputBindings Empty() => new([], null, null);

    /// <summary>The given defaults, with no file behind them.</summary>
    public static InputBindings CreateDefault(IReadOnlyList<Binding> defaults) => new(defaults, null, null);

    /// <summary>Loads the file in <paramref name="folder"/> (the settings folder); a missing file means the defaults.</summary>
    public static InputBindings Open(string? folder, IReadOnlyList<Binding> defaults, Action<string>? warn = null)
    {
        var dir = string.IsNullOrEmpty(folder) ? SettingsPaths.DefaultFolder() : folder;
        var b = new InputBindings(defaults, Path.Combine(dir, FileName), warn);
        b.Load();
        return b;
    }

    /// <summary>Reads bindings from text; lines that do not parse keep their defaults.</summary>
    public static InputBindings FromText(string text, IReadOnlyList<Binding> defaults, Action<string>? warn = null)
    {
        var b = new InputBindings(defaults, null, warn);
        b.Parse(text, "bindings");
        return b;
    }

    /// <summary>The table a reset goes back to, in its order.</summary>
    public IReadOnlyList<Binding> Defaults { get; }

    /// <summary>Every binding, in the order the actions were first added. A snapshot: a later change shows in the next read.</summary>
    public IReadOnlyList<Binding> All => snapshot ??= Array.AsReadOnly(ordered.ToArray());

    public Binding? Get(string action) => orderIndex.TryGetValue(action ?? "", out int i) ? ordered[i] : null;

    public bool HasAction(string action) => orderIndex.ContainsKey(action ?? "");

    /// <summary>Rebinds an action (a player's choice); unknown actions are added. Saves when the table has a file.</summary>
    public void Set(string action, IEnumerable<Key> keys, IEnumerable<string>? padButtons = null)
    {
        if (string.IsNullOrWhiteSpace(action)) { warn("A binding needs an action name."); return; }
        var pads = (padButtons ?? Get(action)?.PadButtons ?? []).Where(p =>
        {
            if (GamepadNames.IsKnown(p)) return true;
            warn($"Unknown pad button '{p}' for '{action}' ignored.");
            return false;
        }).ToArray();
        Put(new Binding(action.Trim(), keys.Where(k => k != Key.None).Distinct().ToArray(), pads));
        Save();
    }

    public void ResetToDefaults()
    {
        ordered.Clear(); orderIndex.Clear(); snapshot = null;
        foreach (var b in Defaults) Put(b);
        Save();
    }

    void Put(Binding b)
    {
        snapshot = null;
        if (orderIndex.TryGetValue(b.Action, out int i)) ordered[i] = b;
        else { orderIndex[b.Action] = ordered.Count; ordered.Add(b); }
    }

    // ---- file ----

    void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        string text;
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Length > MaxFileBytes) { Damaged($"{FilePath} is far too large for a controls file; using the default controls."); return; }
            var bytes = File.ReadAllBytes(FilePath);
            if (Array.IndexOf(bytes, (byte)0) >= 0) { Damaged($"{FilePath} is not a text file; using the default controls."); return; }
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException) { Damaged($"{FilePath} is not valid text; using the default controls."); return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Could not read {FilePath} ({e.Message}); using the default controls.");
            return;
        }
        Parse(text, FilePath);
    }

    void Damaged(string message)
    {
        LoadedWithProblems = true;
        warn(message);
    }

    void Parse(string text, string source)
    {
        int lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            var line = rawLine.Trim().TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) { Damaged($"{source} line {lineNo}: expected 'Action = keys | pad buttons'; line ignored."); continue; }
            var action = line[..eq].Trim();
            var rest = line[(eq + 1)..];
            var bar = rest.IndexOf('|');
            var keyPart = bar >= 0 ? rest[..bar] : rest;
            var padPart = bar >= 0 ? rest[(bar + 1)..] : "";
            var keys = new List<Key>();
            var pads = new List<string>();
            string? problem = null;
            foreach (var name in SplitList(keyPart))
            {
                if (KeyNames.TryParse(name, out var k)) keys.Add(k);
                else { problem = $"unknown key '{name}'"; break; }
            }
            foreach (var name in SplitList(padPart))
            {
                if (problem is not null) break;
                if (GamepadNames.IsKnown(name)) pads.Add(name);
                else problem = $"unknown pad button '{name}'";
            }
            if (problem is not null)
            {
                var fallback = orderIndex.ContainsKey(action) ? "keeps its default" : "is ignored";
                Damaged($"{source} line {lineNo}: {problem}; '{action}' {fallback}.");
                continue;
            }
            Put(new Binding(action, keys.Distinct().ToArray(), pads.ToArray()));
        }
    }

    static IEnumerable<string> SplitList(string s) =>
        s.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public string ToText()
    {
        var sb = new StringBuilder("# controls: action = keys | pad buttons\n");
        foreach (var b in All)
        {
            sb.Append(b.Action).Append(" = ").Append(string.Join(", ", b.Keys));
            if (b.PadButtons.Count > 0) sb.Append(" | ").Append(string.Join(", ", b.PadButtons));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Writes the table atomically; a damaged file is kept as controls.txt.bad first.</summary>
    public bool Save()
    {
        if (FilePath is null) return true;
        try
        {
            if (LoadedWithProblems && File.Exists(FilePath))
            {
                // a fresh file of its own: a link planted under the copy's name is replaced, never written through
                AtomicFile.Write(FilePath + ".bad", File.ReadAllBytes(FilePath), followLink: false);
                LoadedWithProblems = false;
            }
            AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(ToText()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Could not save the controls to {FilePath}: {e.Message}");
            return false;
        }
    }
}
