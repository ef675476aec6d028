/*
 * Carries out the DataFiles operations by full path when `_posix` is false. Each one first calls
 * ManagedFolderPath, which walks the parts below Folder one by one, and then joins the last part
 * to the result. ManagedKindAt classifies what stands at a path, and the write and rename paths
 * pass their target through ManagedClear before they touch it. Entries in the way go through
 * ManagedMoveAsideAt, which reports by returning null instead of throwing. Other failures mostly
 * leave as exceptions, which OpenRead turns into a status.
 */
namespace Rollplate.Engine.Storage;

// Where the libc calls are not known (Windows, macOS): the same rules by looking at each entry before it is
// used. A link swapped in between the look and the open is not caught here, which the Linux path does catch.
public sealed partial class DataFiles
{
    private FileStream? ManagedOpenRead(string[] parts, bool setAside, out DataReadStatus status, out string problem)
    {
        string full = ManagedFolderPath(parts, parts.Length - 1, create: false);
        full = Path.Combine(full, parts[^1]);
        EntryKind kind = ManagedKindAt(full);
        // OpenRead catches this and reports Missing, so the message never reaches the player.
        if (kind == EntryKind.None) throw new FileNotFoundException("missing", full);
        if (kind != EntryKind.Regular)
        {
            status = DataReadStatus.NotRegular;
            problem = $"it is {Describe(kind)}, not a regular file";
            // The result is ignored on purpose of the status: the read is refused as NotRegular
            // whether or not the move worked.
            if (setAside) ManagedMoveAsideAt(full, $"is {Describe(kind)}, not a regular file");
            return null;
        }
        status = DataReadStatus.Ok;
        problem = "";
        return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    private FileStream ManagedOpenWrite(string[] parts, FileMode mode)
    {
        string full = Path.Combine(ManagedFolderPath(parts, parts.Length - 1, create: true), parts[^1]);
        // Must come before the open, which would otherwise follow a link standing at this name.
        ManagedClear(full);
        return new FileStream(full, mode, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    private void ManagedRename(string[] from, string[] to)
    {
        // The source folder is resolved first and without creating, so a missing one throws before
        // any target folder is made.
        string source = Path.Combine(ManagedFolderPath(from, from.Length - 1, create: false), from[^1]);
        string target = Path.Combine(ManagedFolderPath(to, to.Length - 1, create: true), to[^1]);
        ManagedClear(target);
        if (Directory.Exists(source)) Directory.Move(source, target);
        else File.Move(source, target, overwrite: true);
    }

    /// <summary>
    /// Passes the full length, not length - 1, so the last part is made a folder too.
    /// </summary>
    private void ManagedCreateFolder(string[] parts) => ManagedFolderPath(parts, parts.Length, create: true);

    private EntryKind ManagedKindOf(string[] parts)
    {
        try
        {
            return ManagedKindAt(Path.Combine(ManagedFolderPath(parts, parts.Length - 1, create: false), parts[^1]));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder on the way that is missing, or is a link, throws
            // DirectoryNotFoundException, an IOException, so it also ends here as None.
            return EntryKind.None;
        }
    }

    private void ManagedDelete(string[] parts)
    {
        string full;
        try
        {
            full = Path.Combine(ManagedFolderPath(parts, parts.Length - 1, create: false), parts[^1]);
        }
        catch (DirectoryNotFoundException)
        {
            return;
        }
        // Not recursive, so a folder that still has entries throws. File.Delete does nothing when
        // the file is missing.
        if (ManagedKindAt(full) == EntryKind.Folder) Directory.Delete(full);
        else File.Delete(full);
    }

    private string? ManagedMoveAside(string[] parts, string? why)
    {
        try
        {
            return ManagedMoveAsideAt(Path.Combine(ManagedFolderPath(parts, parts.Length - 1, create: false), parts[^1]), why);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Moves aside whatever is not a regular file at <paramref name="full"/>.</summary>
    private void ManagedClear(string full)
    {
        EntryKind kind = ManagedKindAt(full);
        if (kind is EntryKind.None or EntryKind.Regular) return;
        if (ManagedMoveAsideAt(full, $"is {Describe(kind)}, not a regular file") == null)
            throw new IOException($"\"{full}\" is {Describe(kind)} and cannot be moved aside.");
    }

    private string? ManagedMoveAsideAt(string full, string? why)
    {
        for (int i = 1; i <= 9; i++)
        {
            string aside = i == 1 ? full + AsideSuffix : full + AsideSuffix + "-" + i;
            // A folder set aside earlier is kept, while an older file of that name is overwritten
            // below. For "a.png" the names run "a.png.damaged", "a.png.damaged-2" up to
            // "a.png.damaged-9".
            if (ManagedKindAt(aside) == EntryKind.Folder) continue;
            try
            {
                // A link to a folder moves as a folder entry (the link itself, never what it points to).
                if (Directory.Exists(full)) Directory.Move(full, aside);
                else File.Move(full, aside, overwrite: true);
                if (why != null) ReportAside(full, why, aside);
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // try the next name
            }
        }
        if (why != null) ReportAside(full, why, null);
        return null;
    }

    /// <summary>
    /// Resolves the first `count` parts: ["Screenshots", "a.png"] with count 1 gives
    /// Folder/Screenshots, and count 0 gives Folder itself.
    /// </summary>
    private string ManagedFolderPath(string[] parts, int count, bool create)
    {
        string path = Folder;
        if (create) Directory.CreateDirectory(path);
        for (int i = 0; i < count; i++)
        {
            path = Path.Combine(path, parts[i]);
            EntryKind kind = ManagedKindAt(path);
            if (kind == EntryKind.Folder) continue;
            if (!create) throw new DirectoryNotFoundException($"No folder \"{path}\".");
            // When nothing stands there the move is skipped and the folder is simply made;
            // otherwise the name must be freed first.
            if (kind != EntryKind.None && ManagedMoveAsideAt(path, $"is {Describe(kind)}, not a folder") == null)
                throw new IOException($"\"{path}\" is {Describe(kind)}, not a folder, and cannot be moved aside.");
            Directory.CreateDirectory(path);
        }
        return path;
    }

    private static EntryKind ManagedKindAt(string path)
    {
        var info = new FileInfo(path);
        // Links are tested first because Directory.Exists follows them. LinkTarget is also set for
        // a link whose target is gone, and other reparse points count as links too.
        if (info.LinkTarget != null || (info.Exists && (info.Attributes & FileAttributes.ReparsePoint) != 0)) return EntryKind.Link;
        if (Directory.Exists(path)) return new DirectoryInfo(path).LinkTarget != null ? EntryKind.Link : EntryKind.Folder;
        if (!info.Exists) return EntryKind.None;
        // Whatever exists but is not regular becomes Device, so this path does not tell FIFOs or
        // sockets apart.
        return FileKind.IsRegularFile(path) ? EntryKind.Regular : EntryKind.Device;
    }
}
