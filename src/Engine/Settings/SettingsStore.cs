using System.Security;

namespace Engine.Settings;

/// <summary>
/// Integer and float settings under text keys, kept in one file. Every change is written at once;
/// nothing here throws because of the file: a damaged file is copied aside and its good entries
/// kept, and a file that cannot be written leaves the values in memory.
/// </summary>
public sealed class SettingsStore
{
    // far beyond any real settings file; larger is junk and is not read into memory
    const long MaxFileBytes = 16 * 1024 * 1024;

    readonly Dictionary<string, SettingsValue> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, SettingRule> rules = new(StringComparer.Ordinal);
    readonly object gate = new();
    readonly Action<string> warn;
    readonly Action<string, string>? replace;

    // the file exists but could not be read: writing would destroy what we could not see
    bool blocked;
    // a damaged file still waiting to be copied aside before it may be overwritten
    byte[]? damagedBytes;
    bool damagedCopyFromDisk;
    bool backupWarned;
    bool writeFailing;
    bool dirty;

    /// <param name="path">The settings file; its folder is created on the first save.</param>
    /// <param name="warn">Receives one line per problem with the file (the App passes Log.Warning).</param>
    /// <param name="replace">Moves the written temporary file over <paramref name="path"/>; tests pass one that throws.</param>
    public SettingsStore(string path, Action<string>? warn = null, Action<string, string>? replace = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        this.warn = Guard(warn);
        this.replace = replace;
        Load();
    }

    SettingsStore(Action<string>? warn)
    {
        FilePath = null;
        this.warn = Guard(warn);
    }

    // a failing log must not turn a settings problem into a crash
    static Action<string> Guard(Action<string>? sink) => sink is null ? _ => { } : message =>
    {
        try { sink(message); }
        catch (Exception) { Console.Error.WriteLine("warning: " + message); }
    };

    /// <summary>A store that never touches the disk.</summary>
    public static SettingsStore InMemory(Action<string>? warn = null) => new(warn);

    /// <summary>The store in <paramref name="folder"/>, or in the user's configuration folder when it is null.</summary>
    public static SettingsStore Open(string? folder, Action<string>? warn = null) =>
        new(SettingsPaths.FileIn(string.IsNullOrEmpty(folder) ? SettingsPaths.DefaultFolder() : folder), warn);

    /// <summary>Null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>False when changes only live in memory: an in-memory store, or a file that could not be read.</summary>
    public bool WritesToDisk => FilePath is not null && !blocked;

    /// <summary>Where the last damaged file was copied, if any.</summary>
    public string? DamagedCopyPath { get; private set; }

    public IReadOnlyList<string> Keys
    {
        get { lock (gate) return values.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or stored as a float.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(key, out var v) && v.Kind == SettingsValueKind.Int ? v.Int : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or stored as an integer.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(key, out var v) && v.Kind == SettingsValueKind.Float ? v.Float : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, SettingsValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingsValue.Of(value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!values.Remove(key)) return;
            dirty = true;
            WriteLocked();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0 && !dirty) return;
            values.Clear();
            dirty = true;
            WriteLocked();
        }
    }

    /// <summary>Writes the values now; changes are already written as they happen, so this only retries a failed write.</summary>
    public void Save()
    {
        lock (gate)
        {
            dirty = true;
            WriteLocked();
        }
    }

    /// <summary>
    /// From now on these keys only hold what their rules allow: a stored value that breaks its rule is
    /// replaced by the rule's default (with a warning), and a later Set that breaks it is refused.
    /// </summary>
    public void Enforce(IEnumerable<SettingRule> newRules)
    {
        ArgumentNullException.ThrowIfNull(newRules);
        lock (gate)
        {
            bool changed = false;
            foreach (var rule in newRules)
            {
                rules[rule.Key] = rule;
                if (!values.TryGetValue(rule.Key, out var stored) || rule.Accepts(stored)) continue;
                warn(rule.Refusal(stored, $"{rule.DefaultText} is used instead"));
                values[rule.Key] = rule.DefaultValue;
                changed = true;
            }
            if (!changed) return;
            dirty = true;
            WriteLocked();
        }
    }

    void Set(string key, SettingsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (rules.TryGetValue(key, out var rule) && !rule.Accepts(value))
            {
                warn(rule.Refusal(value, "it was not stored"));
                return;
            }
            if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
            values[key] = value;
            dirty = true;
            WriteLocked();
        }
    }

    void Load()
    {
        var path = FilePath!;
        if (Directory.Exists(path))
        {
            Block($"'{path}' is a folder, not a settings file");
            return;
        }

        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MaxFileBytes)
            {
                damagedCopyFromDisk = true;
                var copy = TryCopyAside();
                warn($"Settings file '{path}' is damaged: it is {stream.Length} bytes, far too large to be settings; " +
                     $"all of it was dropped and defaults are used. {CopyNote(copy)}");
                stream.Dispose();
                if (copy is not null) Save();
                return;
            }
            bytes = ReadAll(stream);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // first run
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            Block($"cannot read '{path}' ({e.Message})");
            return;
        }

        var read = SettingsFormat.Read(bytes);
        foreach (var (key, value) in read.Values) values[key] = value;
        if (!read.Damaged) return;

        damagedBytes = bytes;
        var copied = TryCopyAside();
        warn(DamageMessage(path, read, copied));
        // rewrite at once, so the next start does not find the same damage and copy it again
        if (copied is not null) Save();
    }

    static byte[] ReadAll(FileStream stream)
    {
        var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    void Block(string reason)
    {
        blocked = true;
        warn($"Settings: {reason}. Defaults are used and the file is left untouched; changes this session are not saved.");
    }

    string DamageMessage(string path, SettingsFormat.ReadResult read, string? copy)
    {
        const int MaxListed = 10;
        var message = new System.Text.StringBuilder();
        message.Append($"Settings file '{path}' is damaged: dropped {read.DroppedLines} line(s)");
        if (read.DroppedKeys.Count > 0)
        {
            message.Append("; keys dropped: ");
            message.Append(string.Join(", ", read.DroppedKeys.Take(MaxListed).Select(k => $"'{SettingsFormat.DisplayKey(k)}'")));
            if (read.DroppedKeys.Count > MaxListed) message.Append($" and {read.DroppedKeys.Count - MaxListed} more");
        }
        message.Append($"; kept {read.Values.Count} good key(s). Problems: ");
        message.Append(string.Join("; ", read.Problems.Take(MaxListed)));
        if (read.Problems.Count > MaxListed) message.Append($"; and {read.Problems.Count - MaxListed} more");
        message.Append(". ").Append(CopyNote(copy));
        return message.ToString();
    }

    string CopyNote(string? copy) => copy is not null
        ? $"The original was kept as '{copy}'."
        : "It could not be copied aside, so it is left untouched and changes are kept in memory until it can be.";

    /// <summary>Copies the damaged file to the first free <c>settings.txt.damaged-N</c>; null when that failed.</summary>
    string? TryCopyAside()
    {
        var path = FilePath!;
        try
        {
            for (int n = 1; n < 10_000; n++)
            {
                var candidate = $"{path}.damaged-{n}";
                if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
                FileStream target;
                try
                {
                    // CreateNew: two games starting at once never write into the same copy
                    target = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                }
                catch (IOException) when (File.Exists(candidate))
                {
                    continue;
                }
                using (target)
                {
                    try
                    {
                        if (damagedBytes is not null)
                        {
                            target.Write(damagedBytes);
                        }
                        else
                        {
                            using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                            source.CopyTo(target);
                        }
                        target.Flush(flushToDisk: true);
                    }
                    catch
                    {
                        target.Dispose();
                        AtomicFile.TryDelete(candidate);
                        throw;
                    }
                }
                damagedBytes = null;
                damagedCopyFromDisk = false;
                DamagedCopyPath = candidate;
                return candidate;
            }
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // reported by the caller, which knows whether this is the first attempt
        }
        return null;
    }

    bool BackupPending => damagedBytes is not null || damagedCopyFromDisk;

    void WriteLocked()
    {
        if (FilePath is null || blocked) return;
        if (BackupPending && TryCopyAside() is null)
        {
            if (!backupWarned)
            {
                backupWarned = true;
                warn($"Settings: still cannot copy the damaged '{FilePath}' aside; it is left untouched and changes are kept in memory.");
            }
            return;
        }

        try
        {
            AtomicFile.Write(FilePath, SettingsFormat.Write(values), replace);
            dirty = false;
            writeFailing = false;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // once per run of failures: a full disk must not flood the log at every slider move
            if (writeFailing) return;
            writeFailing = true;
            warn($"Settings: cannot save '{FilePath}' ({e.Message}). Changes are kept in memory and saving is retried at the next change.");
        }
    }

    static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException or ArgumentException;
}
