using Rollplate.Engine.Core;

namespace Rollplate.Engine.Storage;

/// <summary>
/// Every file the game keeps in its data folder is read and written through here, under one set of rules:
/// <list type="bullet">
/// <item>only regular files are read, and never more than a given number of bytes (a link to
/// <c>/dev/zero</c> or a huge file cannot eat the memory; a FIFO is never waited on);</item>
/// <item>nothing is opened through a link, in the last part of a name or in any folder on the way, so
/// nothing the game writes lands outside the data folder;</item>
/// <item>a link, folder, FIFO, device or socket standing where a game file (or one of its folders) should be
/// is moved aside to "NAME.damaged" with one log line, so it never blocks a save;</item>
/// <item>a replace writes a new file, forces it to disk and renames it over the old one, so a kill leaves
/// either the old file or the new one whole.</item>
/// </list>
/// Names are relative to the data folder, with '/' between folders ("Screenshots/Screenshot_1.png"); ".."
/// and empty parts are refused. The data folder itself may be a link (the player chose it). Methods that
/// write throw <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses;
/// reads report through <see cref="DataReadStatus"/>. Safe to use from several threads.
/// </summary>
public sealed partial class DataFiles
{
    /// <summary>The suffix a set-aside entry gets.</summary>
    public const string AsideSuffix = ".damaged";

    private readonly bool _posix;

    /// <summary>Makes the file API for <paramref name="folder"/> (which need not exist yet).</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="log">Where set-aside entries are reported.</param>
    public DataFiles(string folder, EngineLog log)
        : this(folder, log, managedOnly: false)
    {
    }

    /// <summary>As the public constructor; <paramref name="managedOnly"/> uses the checks made where the libc calls are
    /// not known, also on Linux (tests run both ways).</summary>
    internal DataFiles(string folder, EngineLog log, bool managedOnly)
    {
        _posix = Posix.Available && !managedOnly;
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        Log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The data folder (full path).</summary>
    public string Folder { get; }

    /// <summary>Where set-aside entries are reported; a host may switch it to the runtime's log.</summary>
    public EngineLog Log { get; set; }

    /// <summary>Test hook for <see cref="TryReadAll"/>: once a file passed the checks it is read from the stream this
    /// returns for its full path instead (tests meet a file the game may not read, which a test running as root
    /// cannot make, or one that never ends).</summary>
    internal Func<string, Stream>? ReadHook { get; set; }

    /// <summary>Test hook: called with a name before it is opened for writing; an exception it returns is thrown
    /// as the disk would throw it (a full disk, say).</summary>
    internal Func<string, Exception?>? WriteFault { get; set; }

    /// <summary>The full path of <paramref name="name"/>, for messages and for handing to the player.</summary>
    public string FullPath(string name) => Path.Combine(Folder, Path.Combine(Split(name)));

    /// <summary>The data-folder name of <paramref name="fullPath"/>; false when it lies outside the folder.</summary>
    public bool TryGetName(string fullPath, out string name)
    {
        name = "";
        if (string.IsNullOrEmpty(fullPath)) return false;
        string relative = Path.GetRelativePath(Folder, Path.GetFullPath(fullPath));
        if (relative == "." || Path.IsPathRooted(relative)) return false;
        relative = relative.Replace(Path.DirectorySeparatorChar, '/');
        foreach (string part in relative.Split('/'))
        {
            if (part is "" or "." or "..") return false;
        }
        name = relative;
        return true;
    }

    /// <summary>
    /// Reads all of <paramref name="name"/>, at most <paramref name="maxBytes"/> bytes: the bytes are
    /// <c>bytes[0..length]</c>. <see cref="DataReadStatus.TooLong"/> keeps the first <paramref name="maxBytes"/>.
    /// A non-regular entry is not opened; with <paramref name="setAside"/> it is also moved aside (one log line).
    /// </summary>
    public DataReadStatus TryReadAll(string name, int maxBytes, out byte[] bytes, out int length, out string problem, bool setAside = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        length = 0;
        Stream? stream = OpenRead(name, long.MaxValue, out DataReadStatus status, out problem, setAside);
        if (stream == null) return status;
        try
        {
            if (ReadHook != null)
            {
                stream.Dispose();
                stream = ReadHook(FullPath(name));
            }
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = "no permission to read it: " + LogText.Shorten(ex.Message);
            return DataReadStatus.Unreadable;
        }
        using (stream)
        {
            try
            {
                // The reported length is not trusted (the file may be changing): read at most one byte past the limit.
                long reported = stream.Length;
                bytes = new byte[(int)Math.Min(Math.Max(reported, 0) + 1, maxBytes + 1L)];
                length = ReadUpTo(stream, ref bytes, maxBytes + 1);
            }
            catch (IOException ex)
            {
                problem = "it cannot be read: " + LogText.Shorten(ex.Message);
                return DataReadStatus.Failed;
            }
        }
        if (length > maxBytes)
        {
            length = maxBytes;
            problem = $"it is longer than {maxBytes} bytes";
            return DataReadStatus.TooLong;
        }
        return DataReadStatus.Ok;
    }

    /// <summary>
    /// Opens <paramref name="name"/> to read, or null with the reason: missing, not a regular file (moved aside
    /// with <paramref name="setAside"/>), longer than <paramref name="maxBytes"/> when opened, or unreadable.
    /// </summary>
    public FileStream? OpenRead(string name, long maxBytes, out DataReadStatus status, out string problem, bool setAside = true)
    {
        string[] parts = Split(name);
        try
        {
            FileStream? stream = _posix
                ? PosixOpenRead(parts, setAside, out status, out problem)
                : ManagedOpenRead(parts, setAside, out status, out problem);
            if (stream == null) return null;
            if (stream.Length > maxBytes)
            {
                stream.Dispose();
                status = DataReadStatus.TooLong;
                problem = $"it is longer than {maxBytes} bytes";
                return null;
            }
            return stream;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            status = DataReadStatus.Missing;
            problem = "missing";
        }
        catch (UnauthorizedAccessException ex)
        {
            status = DataReadStatus.Unreadable;
            problem = "no permission to read it: " + LogText.Shorten(ex.Message);
        }
        catch (IOException ex)
        {
            status = DataReadStatus.Failed;
            problem = "it cannot be read: " + LogText.Shorten(ex.Message);
        }
        return null;
    }

    /// <summary>Opens <paramref name="name"/> to add to its end (made when missing, with its folders). The
    /// caller writes and disposes it.</summary>
    public FileStream OpenAppend(string name)
    {
        string[] parts = Split(name);
        ThrowWriteFault(name);
        return _posix ? PosixOpenWrite(parts, Posix.Append) : ManagedOpenWrite(parts, FileMode.Append);
    }

    /// <summary>Writes <paramref name="head"/> then <paramref name="body"/> as the whole of <paramref name="name"/>
    /// (made when missing, with its folders), forced to disk unless <paramref name="forceToDisk"/> is false (for
    /// files that are only a cache). Not atomic by itself: write a temporary name and <see cref="Rename"/> it.</summary>
    public void Write(string name, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body, bool forceToDisk = true)
    {
        string[] parts = Split(name);
        ThrowWriteFault(name);
        using FileStream f = _posix ? PosixOpenWrite(parts, Posix.Truncate) : ManagedOpenWrite(parts, FileMode.Create);
        f.Write(head);
        f.Write(body);
        f.Flush(flushToDisk: forceToDisk);
    }

    /// <summary>Replaces <paramref name="name"/> with <paramref name="content"/> so that a kill at any moment
    /// leaves the old file or the new one whole ("NAME.tmp" is written first).</summary>
    public void Replace(string name, ReadOnlySpan<byte> content) => Replace(name, content, default);

    /// <summary>As <see cref="Replace(string, ReadOnlySpan{byte})"/> with the content in two parts.</summary>
    public void Replace(string name, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body)
    {
        string temp = name + ".tmp";
        try
        {
            Write(temp, head, body);
            Rename(temp, name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(ParentOf(name));
    }

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing a regular file there; a link
    /// or other entry in the way is moved aside first.</summary>
    public void Rename(string from, string to)
    {
        if (_posix) PosixRename(Split(from), Split(to));
        else ManagedRename(Split(from), Split(to));
    }

    /// <summary>Makes folder <paramref name="name"/> and the folders on its way; an entry in the way that is
    /// not a folder (a link to one included) is moved aside.</summary>
    public void CreateFolder(string name)
    {
        if (_posix) PosixCreateFolder(Split(name));
        else ManagedCreateFolder(Split(name));
    }

    /// <summary>What stands at <paramref name="name"/>, links not followed (<see cref="EntryKind.None"/> when
    /// nothing, or when a folder on the way is missing or is not a folder).</summary>
    public EntryKind KindOf(string name) => _posix ? PosixKindOf(Split(name)) : ManagedKindOf(Split(name));

    /// <summary>Removes the file or link <paramref name="name"/> (never what a link points to); nothing when it is missing.</summary>
    public void Delete(string name)
    {
        if (_posix) PosixDelete(Split(name));
        else ManagedDelete(Split(name));
    }

    /// <summary>As <see cref="Delete"/>, but a failure is ignored.</summary>
    public bool TryDelete(string name)
    {
        try
        {
            Delete(name);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Removes folder <paramref name="name"/> and everything in it; links inside are removed, never followed.
    /// A link standing at <paramref name="name"/> itself is removed as a link.</summary>
    public void DeleteFolder(string name)
    {
        string full = FullPath(name);
        switch (KindOf(name))
        {
            case EntryKind.None:
                return;
            case EntryKind.Folder:
                // The recursive delete removes links inside as links and does not descend into them.
                Directory.Delete(full, recursive: true);
                return;
            default:
                Delete(name);
                return;
        }
    }

    /// <summary>Names of the folders (not links to folders) directly in folder <paramref name="name"/> ("" for the data folder).</summary>
    public IReadOnlyList<string> FolderNames(string name)
    {
        if (name.Length > 0 && KindOf(name) != EntryKind.Folder) return [];
        var names = new List<string>();
        string full = name.Length == 0 ? Folder : FullPath(name);
        foreach (string dir in Directory.EnumerateDirectories(full))
        {
            var info = new DirectoryInfo(dir);
            if (info.LinkTarget == null) names.Add(info.Name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>The names of the entries of folder <paramref name="name"/> ("" for the data folder) other than its
    /// sub-folders, sorted (ordinal): files, and links, FIFOs and the like, which a read then refuses. Empty when
    /// <paramref name="name"/> is not a folder (a link to one included).</summary>
    public IReadOnlyList<string> EntryNames(string name)
    {
        if (name.Length > 0 && KindOf(name) != EntryKind.Folder) return [];
        var names = new List<string>();
        string full = name.Length == 0 ? Folder : FullPath(name);
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(full))
            {
                var info = new FileInfo(entry);
                if (info.Attributes.HasFlag(FileAttributes.Directory) && info.LinkTarget == null) continue;
                names.Add(Path.GetFileName(entry));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The folder \"{name}\" of the data folder cannot be listed ({ex.Message}).");
            return [];
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Moves <paramref name="name"/> (whatever it is) aside to "NAME.damaged" without a log line; the
    /// new path, or null when it could not be moved.</summary>
    public string? MoveAside(string name)
    {
        string[] parts = Split(name);
        return _posix ? PosixMoveAside(parts, null) : ManagedMoveAside(parts, why: null);
    }

    /// <summary>Moves <paramref name="name"/> aside to "NAME.damaged" with one warning that says
    /// <paramref name="why"/>; the new path, or null when it could not be moved (also said).</summary>
    public string? SetAside(string name, string why)
    {
        string[] parts = Split(name);
        return _posix ? PosixMoveAside(parts, why) : ManagedMoveAside(parts, why);
    }

    /// <summary>Makes renames in folder <paramref name="name"/> ("" for the data folder) durable; best effort.</summary>
    public void SyncFolder(string name = "") => DirectorySync.TrySync(name.Length == 0 ? Folder : FullPath(name));

    private void ThrowWriteFault(string name)
    {
        if (WriteFault?.Invoke(name) is Exception fault) throw fault;
    }

    private static string ParentOf(string name)
    {
        int slash = name.LastIndexOf('/');
        return slash < 0 ? "" : name[..slash];
    }

    private static string[] Split(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        string[] parts = name.Split('/');
        foreach (string p in parts)
        {
            if (p is "" or "." or ".." || p.Contains('\\') || p.Contains('\0'))
                throw new ArgumentException($"\"{name}\" is not a plain name inside the data folder.", nameof(name));
        }
        return parts;
    }

    private static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Link => "a link",
        EntryKind.Folder => "a folder",
        EntryKind.Fifo => "a FIFO",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        EntryKind.Regular => "a file",
        _ => "something odd",
    };

    private void ReportAside(string full, string why, string? movedTo)
    {
        if (movedTo != null) Log.Warning($"Data folder: \"{full}\" {why}; moved it aside to \"{movedTo}\".");
        else Log.Error($"Data folder: \"{full}\" {why}, and it cannot be moved aside.");
    }

    /// <summary>Reads until the end of <paramref name="stream"/> or <paramref name="limit"/> bytes, growing the buffer as needed.</summary>
    private static int ReadUpTo(Stream stream, ref byte[] buffer, int limit)
    {
        int total = 0;
        while (total < limit)
        {
            if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2 + 4096, limit));
            int n = stream.Read(buffer, total, Math.Min(buffer.Length, limit) - total);
            if (n <= 0) break;
            total += n;
        }
        return total;
    }
}
