using System.Runtime.InteropServices;

namespace Rollplate.Engine.Storage;

/// <summary>
/// Tells a regular file from the things that only look like one by name: a device (a link to
/// <c>/dev/zero</c> never ends), a FIFO (opening it waits for a writer for ever), a socket or a
/// directory. Links are followed, so a link to a regular file counts as one.
/// </summary>
public static partial class FileKind
{
    private const int AtCurrentDirectory = -100; // AT_FDCWD
    private const uint StatxType = 0x1;           // STATX_TYPE
    private const int StatxModeOffset = 28;       // stx_mode in struct statx, the same on every architecture
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;          // S_IFMT
    private const int RegularType = 0x8000;       // S_IFREG

    /// <summary>True when <paramref name="path"/> names an existing regular file (after following links).</summary>
    public static bool IsRegularFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var info = new FileInfo(path);
        if (!info.Exists) return false;
        FileSystemInfo? target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) : info;
        if (target is not FileInfo file || !file.Exists) return false;
        if (OperatingSystem.IsWindows()) return (file.Attributes & FileAttributes.Device) == 0;
        if (OperatingSystem.IsLinux() && TryLinuxMode(file.FullName, out int mode)) return (mode & TypeMask) == RegularType;
        // Elsewhere without an exact answer: every device, FIFO and socket reports a length of 0, and an
        // empty settings file is no use either, so such a file is not opened.
        return file.Length > 0;
    }

    private static unsafe bool TryLinuxMode(string path, out int mode)
    {
        mode = 0;
        byte* buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return false;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        mode = *(ushort*)(buffer + StatxModeOffset);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);
}
