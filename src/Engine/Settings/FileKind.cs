using System.Runtime.InteropServices;

namespace Engine.Settings;

internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    /// <summary>A device, a pipe or a socket: written in place, never replaced.</summary>
    Special,
}

/// <summary>What a path names on disk. .NET tells files from folders and links but not a device or a pipe from a file, so Linux asks the kernel.</summary>
internal static class FileKinds
{
    const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, StatxType = 0x1;
    const int ModeTypeMask = 0xF000, ModeRegular = 0x8000, ModeDirectory = 0x4000, ModeLink = 0xA000;
    // struct statx keeps stx_mode at byte 28 on every architecture
    const int StatxSize = 256, StatxModeOffset = 28;
    static bool statxMissing;

    /// <param name="followLinks">False: a link is reported as <see cref="FileKind.Link"/>; true: what it finally points to.</param>
    public static FileKind Of(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() && !statxMissing && Statx(path, followLinks) is { } kind) return kind;
        return FromDotNet(path, followLinks);
    }

    static FileKind? Statx(string path, bool followLinks)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // ENOENT, ENOTDIR: nothing there; anything else (no permission) is left to the open that follows
                return errno is 2 or 20 ? FileKind.Missing : null;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return null;
        }
        int mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & ModeTypeMask;
        return mode switch
        {
            ModeRegular => FileKind.Regular,
            ModeDirectory => FileKind.Directory,
            ModeLink => FileKind.Link,
            _ => FileKind.Special,
        };
    }

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    static FileKind FromDotNet(string path, bool followLinks)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
        if (info is DirectoryInfo) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }
}
