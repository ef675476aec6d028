using System.Globalization;
using System.Text;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Storage;

/// <summary>
/// An exclusive lock on a data folder for as long as a game runs on it: two games saving into one folder
/// would each overwrite the other's progress (the last writer wins). On Linux the lock is an flock on the
/// data folder itself, which nobody can delete from under the game while it holds files; elsewhere it is the
/// lock file held open without sharing (which Windows does not let anyone delete). Both are OS locks, so they
/// go with the process however it ends. The lock file "rollplate.lock" names the holder's process for a person
/// looking into the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "rollplate.lock";

    // What a held lock reports: on Windows a sharing or lock violation, elsewhere flock's EWOULDBLOCK.
    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35; // macOS and FreeBSD

    private IDisposable? _held;

    private DataFolderLock(IDisposable held, string path)
    {
        _held = held;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (which must exist). Null when it cannot be had:
    /// <paramref name="heldElsewhere"/> then says whether another game holds it (else the folder cannot be
    /// written, and <paramref name="problem"/> says why). An odd entry named like the lock file is moved aside
    /// with a line in <paramref name="log"/>.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string? problem, EngineLog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var files = new DataFiles(folder, log ?? new EngineLog());
        string path = files.FullPath(FileName);
        heldElsewhere = false;
        problem = null;
        IDisposable? held = null;
        try
        {
            held = Posix.Available ? LockFolder(files.Folder) : LockFile(files);
            if (held == null)
            {
                heldElsewhere = true;
                return null;
            }
            if (Posix.Available) TryNameOwner(files);
            return new DataFolderLock(held, path);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex.HResult & 0xFFFF))
        {
            held?.Dispose();
            heldElsewhere = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            held?.Dispose();
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>Writes the holder's process into the lock file; the lock holds without it (a read-only folder, say).</summary>
    private static void TryNameOwner(DataFiles files)
    {
        try
        {
            files.Replace(FileName, OwnerLine());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a note for a person looking into the folder.
        }
    }

    private static byte[] OwnerLine() => Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId}\n"));

    /// <summary>flock on the folder's own handle; null when another process holds it.</summary>
    private static FolderHandle? LockFolder(string folder)
    {
        int fd = Posix.Open(folder, Posix.ReadOnly | Posix.Folder | Posix.CloseOnExec);
        if (fd < 0) throw Posix.Error(Posix.LastError, folder);
        if (Posix.Flock(fd, Posix.LockExclusive | Posix.LockNonBlocking) == 0) return new FolderHandle(fd);
        int error = Posix.LastError;
        _ = Posix.Close(fd);
        if (error == Posix.WouldBlock) return null;
        throw Posix.Error(error, folder);
    }

    /// <summary>The lock file held open without sharing (opening it fails while another game holds it).</summary>
    private static FileStream LockFile(DataFiles files)
    {
        // A link or FIFO in its place is moved aside, never written through.
        if (files.KindOf(FileName) is not (EntryKind.None or EntryKind.Regular)) files.SetAside(FileName, "is not a regular file");
        var stream = new FileStream(files.FullPath(FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        stream.SetLength(0);
        stream.Write(OwnerLine());
        stream.Flush();
        return stream;
    }

    private static bool IsHeldElsewhere(int code) =>
        OperatingSystem.IsWindows() ? code is SharingViolation or LockViolation
        : OperatingSystem.IsLinux() ? code == WouldBlockLinux
        : code == WouldBlockBsd;

    public void Dispose()
    {
        IDisposable? held = _held;
        _held = null;
        held?.Dispose();
    }

    /// <summary>An open folder handle holding the flock.</summary>
    /// <remarks>Closing the handle alone does not drop the lock while any copy of it is open: a process that
    /// this one starts holds a copy from its fork until its exec closes it, so a game that ends (or a test that
    /// releases the lock) while another thread starts a process would keep the folder locked for that moment.
    /// LOCK_UN drops the lock for every copy at once.</remarks>
    private sealed class FolderHandle(int fd) : IDisposable
    {
        private int _fd = fd;

        public void Dispose()
        {
            int fd = Interlocked.Exchange(ref _fd, -1);
            if (fd < 0) return;
            _ = Posix.Flock(fd, Posix.Unlock);
            _ = Posix.Close(fd);
        }
    }
}
