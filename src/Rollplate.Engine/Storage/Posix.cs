using System.Runtime.InteropServices;

namespace Rollplate.Engine.Storage;

/// <summary>
/// The few libc calls the data folder needs to open files relative to a folder handle without following
/// links (openat with O_NOFOLLOW) and without waiting on a FIFO (O_NONBLOCK). Linux only, where the flag
/// values are known per architecture; elsewhere <see cref="Available"/> is false and callers use the
/// managed checks instead.
/// </summary>
internal static partial class Posix
{
    public const int ReadOnly = 0, WriteOnly = 1;
    public const int Create = 0x40, Exclusive = 0x80, Truncate = 0x200, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
    public const int NoSuchEntry = 2, NoDevice = 6, WouldBlock = 11, Denied = 13, Exists = 17, NotFolder = 20, IsFolder = 21, NotPermitted = 1, TooManyLinks = 40, NotEmpty = 39;
    public const int RemoveFolder = 0x200; // AT_REMOVEDIR
    public const int LockExclusive = 2, LockNonBlocking = 4, Unlock = 8;

    private const int EmptyPath = 0x1000;       // AT_EMPTY_PATH
    private const int NoFollowLink = 0x100;     // AT_SYMLINK_NOFOLLOW
    private const uint StatxTypeAndSize = 0x1 | 0x200 | 0x100; // STATX_TYPE | STATX_SIZE | STATX_INO
    private const int StatxBytes = 256;
    private const int TypeMask = 0xF000;

    /// <summary>True where the calls and flag values below are right (Linux on x64, Arm64 and Arm) and the C library
    /// has them all (statx came with glibc 2.28).</summary>
    public static readonly bool Available = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64 or Architecture.Arm
        && CallsPresent();

    private static unsafe bool CallsPresent()
    {
        try
        {
            byte* buffer = stackalloc byte[StatxBytes];
            _ = Statx(-100, "/", 0, StatxTypeAndSize, buffer); // AT_FDCWD
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>O_DIRECTORY: the value differs between x86 and Arm.</summary>
    public static readonly int Folder = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    /// <summary>O_NOFOLLOW: the value differs between x86 and Arm.</summary>
    public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>The kind of a file system entry, from the type bits of its mode.</summary>
    public static EntryKind KindOf(int mode) => (mode & TypeMask) switch
    {
        0x8000 => EntryKind.Regular,
        0x4000 => EntryKind.Folder,
        0xA000 => EntryKind.Link,
        0x1000 => EntryKind.Fifo,
        0x2000 or 0x6000 => EntryKind.Device,
        0xC000 => EntryKind.Socket,
        _ => EntryKind.Other,
    };

    /// <summary>Kind and size of what <paramref name="fd"/> is open on; false when that cannot be told.</summary>
    public static unsafe bool TryStatOpen(int fd, out EntryKind kind, out long size, out ulong inode)
    {
        byte* buffer = stackalloc byte[StatxBytes];
        return Parse(Statx(fd, "", EmptyPath, StatxTypeAndSize, buffer) == 0, buffer, out kind, out size, out inode);
    }

    /// <summary>Kind of the entry <paramref name="name"/> in folder <paramref name="folderFd"/>, a link itself
    /// counting as a link; <see cref="EntryKind.None"/> when there is none.</summary>
    public static unsafe EntryKind KindOfEntry(int folderFd, string name)
    {
        byte* buffer = stackalloc byte[StatxBytes];
        bool ok = Statx(folderFd, name, NoFollowLink, StatxTypeAndSize, buffer) == 0;
        if (!ok) return Marshal.GetLastPInvokeError() == NoSuchEntry ? EntryKind.None : EntryKind.Other;
        Parse(true, buffer, out EntryKind kind, out _, out _);
        return kind;
    }

    private static unsafe bool Parse(bool ok, byte* buffer, out EntryKind kind, out long size, out ulong inode)
    {
        kind = EntryKind.Other;
        size = 0;
        inode = 0;
        if (!ok) return false;
        kind = KindOf(*(ushort*)(buffer + 28)); // stx_mode
        inode = *(ulong*)(buffer + 32);          // stx_ino
        size = (long)*(ulong*)(buffer + 40);     // stx_size
        return true;
    }

    /// <summary>The exception a failed call with <paramref name="errno"/> on <paramref name="path"/> stands for.</summary>
    public static Exception Error(int errno, string path)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: \"{path}\"";
        return errno switch
        {
            NoSuchEntry => new FileNotFoundException(message, path),
            Denied or NotPermitted => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }

    public static int LastError => Marshal.GetLastPInvokeError();

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "openat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int OpenAt(int folderFd, string name, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "mkdirat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int MakeFolderAt(int folderFd, string name, int mode);

    [LibraryImport("libc", EntryPoint = "renameat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int RenameAt(int fromFolderFd, string from, int toFolderFd, string to);

    [LibraryImport("libc", EntryPoint = "unlinkat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int UnlinkAt(int folderFd, string name, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int folderFd, string path, int flags, uint mask, byte* buffer);
}
