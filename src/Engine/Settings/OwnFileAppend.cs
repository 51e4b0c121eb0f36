using System.Text;

namespace Engine.Settings;

/// <summary>Appends to a log the game keeps beside its settings, and only to a plain file of its own.</summary>
public static class OwnFileAppend
{
    /// <exception cref="IOException">The path is a link, a folder, a device or a pipe, or could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void AppendText(string path, string text)
    {
        // a link planted under the log's name must not make the game write wherever it points
        var kind = FileKinds.Of(path, followLinks: false);
        if (kind is not (FileKind.Regular or FileKind.Missing))
            throw new IOException($"'{path}' is {Describe(kind)}, not a file of the game's own");
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        stream.Write(Encoding.UTF8.GetBytes(text));
    }

    static string Describe(FileKind kind) => kind switch
    {
        FileKind.Link => "a link",
        FileKind.Directory => "a folder",
        _ => "a device or a pipe",
    };
}
