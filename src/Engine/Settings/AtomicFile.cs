namespace Engine.Settings;

/// <summary>
/// Writes a file so that a crash or power cut leaves either the old or the new content, never a
/// mix: the bytes go to a temporary file in the same folder, reach the disk, and only then
/// replace the target by a rename.
/// </summary>
internal static class AtomicFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    /// <param name="replace">Moves the finished temporary file over the target; tests swap it to simulate a failed rename.</param>
    /// <exception cref="IOException">The file could not be written; the target is untouched and no temporary file is left.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the target may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string, string>? replace = null)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            (replace ?? MoveOver)(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void MoveOver(string tempPath, string targetPath) => File.Move(tempPath, targetPath, overwrite: true);

    public static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next write truncates it and loading ignores it.
        }
    }
}
