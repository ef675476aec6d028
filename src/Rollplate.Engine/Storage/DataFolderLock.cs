using System.Globalization;
using System.Text;

namespace Rollplate.Engine.Storage;

/// <summary>
/// An exclusive lock on a data folder for as long as a game runs on it: two games saving into one folder
/// would each overwrite the other's progress (the last writer wins). The lock is a file held open
/// without sharing (an OS lock, so it goes with the process however it ends).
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

    private FileStream? _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (which must exist). Null when it cannot be had:
    /// <paramref name="heldElsewhere"/> then says whether another game holds it (else the folder cannot be
    /// written, and <paramref name="problem"/> says why).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string path = Path.Combine(folder, FileName);
        heldElsewhere = false;
        problem = null;
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            // Who holds it, for a person looking into the folder.
            byte[] owner = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId}\n"));
            stream.SetLength(0);
            stream.Write(owner);
            stream.Flush();
            return new DataFolderLock(stream, path);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex.HResult & 0xFFFF))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    private static bool IsHeldElsewhere(int code) =>
        OperatingSystem.IsWindows() ? code is SharingViolation or LockViolation
        : OperatingSystem.IsLinux() ? code == WouldBlockLinux
        : code == WouldBlockBsd;

    public void Dispose()
    {
        FileStream? s = _stream;
        _stream = null;
        s?.Dispose();
    }
}
