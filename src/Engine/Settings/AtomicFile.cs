namespace Engine.Settings;

/// <summary>
/// Writes a file so that a crash, a power cut or a second copy of the game leaves either the old or
/// the new content, never a mix or an empty file: the bytes go to a temporary file of its own in the
/// same folder, reach the disk, and only then replace the target by a rename. Only regular files are
/// replaced; a device, a pipe or standard output is written in place, and a link keeps pointing where
/// it did while the file it points to is replaced.
/// </summary>
internal static class AtomicFile
{
    const int RenameAttempts = 5;

    /// <summary>
    /// A fresh name beside <paramref name="path"/> per write, so two games saving at once never write
    /// into one temporary file.
    /// </summary>
    public static string NewTempPathFor(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..12]}.tmp";

    /// <param name="replace">Moves the finished temporary file over the target; tests swap it to simulate a failed rename.</param>
    /// <param name="followLink">
    /// True (the player's own files): a link keeps pointing where it did and the file it points to is
    /// replaced, a device or a pipe is written in place. False (a copy the game keeps aside under a
    /// fixed name): whatever is at the path, a planted link included, is replaced by a plain file and
    /// nothing it pointed to is touched.
    /// </param>
    /// <exception cref="IOException">The file could not be written; a replaced target is untouched and no temporary file is left.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the target may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string, string>? replace = null, bool followLink = true)
    {
        var kind = FileKinds.Of(path, followLinks: followLink);
        if (kind == FileKind.Special && followLink)
        {
            WriteInPlace(path, bytes);
            return;
        }
        if (kind == FileKind.Directory) throw new IOException($"'{path}' is a folder");
        // a link to a file: replace the file it points to, in that file's folder, and keep the link
        bool throughLink = followLink && FileKinds.Of(path, followLinks: false) == FileKind.Link;
        var target = throughLink ? File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path : path;

        var folder = Path.GetDirectoryName(Path.GetFullPath(target));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        var temp = NewTempPathFor(target);
        bool created = false;
        try
        {
            // CreateNew fails on anything already there, a planted link included, so nothing is written through one
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // a link or a device is not a file whose mode the copy should take
            if (kind == FileKind.Regular) KeepMode(target, temp);
            (replace ?? MoveOver)(temp, target);
        }
        catch
        {
            if (created) TryDelete(temp);
            throw;
        }
    }

    static void WriteInPlace(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        stream.Write(bytes);
        stream.Flush();
    }

    // the new file takes the old one's permissions: a file the player made read-only stays so
    static void KeepMode(string target, string temp)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(target)) return;
        try { File.SetUnixFileMode(temp, File.GetUnixFileMode(target)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the default mode is a fine second best
        }
    }

    /// <summary>The last writer wins; a rename refused for a moment (another program holding the file on Windows) is tried again.</summary>
    public static void MoveOver(string tempPath, string targetPath)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                File.Move(tempPath, targetPath, overwrite: true);
                return;
            }
            catch (IOException) when (attempt < RenameAttempts && File.Exists(tempPath))
            {
                Thread.Sleep(attempt * 5);
            }
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: loading never reads it.
        }
    }
}
