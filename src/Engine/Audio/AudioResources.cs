using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>
/// Finds sound files in the game's resources folder by name (path without extension). WAV is
/// read here; the backend may register readers for other formats such as OGG.
/// </summary>
public static class AudioResources
{
    static readonly Dictionary<string, Func<string, AudioClip?>> readers = new(StringComparer.OrdinalIgnoreCase)
    {
        [".wav"] = AudioClip.LoadWav,
    };
    static readonly Dictionary<string, AudioClip> cache = new(StringComparer.OrdinalIgnoreCase);
    static readonly object gate = new();

    /// <summary>The folder sounds are looked up in; the App sets it.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void RegisterReader(string extension, Func<string, AudioClip?> reader)
    {
        lock (gate) readers[extension.StartsWith('.') ? extension : "." + extension] = reader;
    }

    /// <summary>A clip by its path under the folder without extension ("Music/track1"), or null.</summary>
    public static AudioClip? Load(string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var c)) return c;
            foreach (var (ext, read) in readers)
            {
                var path = Path.Combine(Folder, name + ext);
                if (!File.Exists(path)) continue;
                var clip = read(path);
                if (clip is null) continue;
                clip.Name = Path.GetFileName(name);
                cache[name] = clip;
                return clip;
            }
            return null;
        }
    }

    /// <summary>Every clip under a sub-folder ("" for all), sorted by name.</summary>
    public static List<AudioClip> LoadAll(string subFolder)
    {
        var list = new List<AudioClip>();
        var dir = Path.Combine(Folder, subFolder ?? "");
        if (!Directory.Exists(dir)) return list;
        string[] files;
        lock (gate) files = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => readers.ContainsKey(Path.GetExtension(f))).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        foreach (var f in files)
        {
            var rel = Path.GetRelativePath(Folder, f);
            rel = Path.ChangeExtension(rel, null)!.Replace('\\', '/');
            if (Load(rel) is { } c) list.Add(c);
        }
        return list;
    }
}
