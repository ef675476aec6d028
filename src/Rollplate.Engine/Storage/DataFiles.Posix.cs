/*
 * Carries out the DataFiles operations through libc calls on raw descriptors when `_posix` is
 * true. PosixOpenFolder walks from the data folder to the wanted folder, and the operation then
 * acts on the last part relative to that handle, so a folder renamed meanwhile does not redirect
 * it. The caller owns the returned handle and closes it, whereas a file descriptor given to a
 * FileStream is closed by the stream. Writes and renames clear odd entries with PosixMoveAsideAt
 * first. Posix.LastError has to be read straight after the failing call, before another call can
 * replace it.
 */
using Microsoft.Win32.SafeHandles;

namespace Rollplate.Engine.Storage;

// Linux: every name is opened relative to a handle on its folder, each folder on the way opened with
// O_NOFOLLOW, so no link anywhere below the data folder is followed, and files with O_NONBLOCK, so a FIFO
// never waits for a writer.
public sealed partial class DataFiles
{
    private const int NewFileMode = 0x1B6;   // 0666, less the umask
    private const int NewFolderMode = 0x1FF; // 0777, less the umask

    private FileStream? PosixOpenRead(string[] parts, bool setAside, out DataReadStatus status, out string problem)
    {
        int dir = PosixOpenParent(parts, create: false);
        try
        {
            string last = parts[^1];
            int fd = Posix.OpenAt(dir, last, Posix.ReadOnly | Posix.NoFollow | Posix.NonBlocking | Posix.CloseOnExec, 0);
            if (fd < 0)
            {
                int error = Posix.LastError;
                // These two errors mean something is there that cannot be opened as a file, such
                // as a link refused by NoFollow. The rest, a missing file included, are thrown for
                // OpenRead to turn into a status.
                if (error is not (Posix.TooManyLinks or Posix.NoDevice)) throw Posix.Error(error, FullPath(string.Join('/', parts)));
                return NotRegular(dir, parts, Posix.KindOfEntry(dir, last), setAside, out status, out problem);
            }
            // Asks the open descriptor, not the name, so the answer is about the very entry that
            // will be read. A folder opens without error for reading and is caught here.
            if (!Posix.TryStatOpen(fd, out EntryKind kind, out _, out _) || kind != EntryKind.Regular)
            {
                _ = Posix.Close(fd);
                return NotRegular(dir, parts, kind, setAside, out status, out problem);
            }
            status = DataReadStatus.Ok;
            problem = "";
            // From here the stream owns the descriptor, and closing `dir` in the finally does not
            // affect it.
            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
        }
        finally
        {
            _ = Posix.Close(dir);
        }
    }

    /// <summary>
    /// Fills in the refusal for both ways PosixOpenRead can meet an odd entry. `dir` must still be
    /// open, as the move is made relative to it; a failed move is logged but does not change the
    /// status.
    /// </summary>
    private FileStream? NotRegular(int dir, string[] parts, EntryKind kind, bool setAside, out DataReadStatus status, out string problem)
    {
        status = DataReadStatus.NotRegular;
        problem = $"it is {Describe(kind)}, not a regular file";
        if (setAside) PosixMoveAsideAt(dir, parts[^1], FullPath(string.Join('/', parts)), $"is {Describe(kind)}, not a regular file");
        return null;
    }

    /// <summary>Opens a file to write (made when missing), after moving aside whatever non-regular entry stands there.</summary>
    private FileStream PosixOpenWrite(string[] parts, int mode)
    {
        int dir = PosixOpenParent(parts, create: true);
        try
        {
            string last = parts[^1], full = FullPath(string.Join('/', parts));
            // Ends only by return or throw, after two passes at most. With a FIFO at the name,
            // pass 0 moves it aside and pass 1 finds nothing there and creates the file.
            for (int attempt = 0; ; attempt++)
            {
                EntryKind there = Posix.KindOfEntry(dir, last);
                if (there is not (EntryKind.None or EntryKind.Regular))
                {
                    // On the second pass the test on `attempt` comes first, so an odd entry that
                    // is back again is not moved a second time but reported.
                    if (attempt > 0 || PosixMoveAsideAt(dir, last, full, $"is {Describe(there)}, not a regular file") == null)
                        throw new IOException($"\"{full}\" is {Describe(there)} and cannot be moved aside.");
                    continue;
                }
                // `mode` is Posix.Append or Posix.Truncate. NewFileMode matters only when the call
                // creates the file.
                int fd = Posix.OpenAt(dir, last, Posix.WriteOnly | Posix.Create | mode | Posix.NoFollow | Posix.NonBlocking | Posix.CloseOnExec, NewFileMode);
                if (fd < 0)
                {
                    int error = Posix.LastError;
                    // Something took its place since the look above: look again once.
                    if (attempt == 0 && error is Posix.TooManyLinks or Posix.IsFolder or Posix.NoDevice) continue;
                    throw Posix.Error(error, full);
                }
                if (Posix.TryStatOpen(fd, out EntryKind kind, out _, out _) && kind == EntryKind.Regular)
                    return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
                // What was opened is not a regular file, so it is given up; the next pass looks at
                // the name again and moves the entry aside.
                _ = Posix.Close(fd);
                if (attempt > 0) throw new IOException($"\"{full}\" is not a regular file.");
            }
        }
        finally
        {
            _ = Posix.Close(dir);
        }
    }

    private void PosixRename(string[] from, string[] to)
    {
        int fromDir = PosixOpenParent(from, create: false);
        try
        {
            // Opened after the source folder, so a missing source folder throws before any target
            // folder is made.
            int toDir = PosixOpenParent(to, create: true);
            try
            {
                string full = FullPath(string.Join('/', to));
                EntryKind there = Posix.KindOfEntry(toDir, to[^1]);
                // A rename would silently replace a link and fail on a folder, so both are set
                // aside first. A regular file is left for RenameAt to replace in one step, which
                // is what Replace relies on.
                if (there is not (EntryKind.None or EntryKind.Regular)
                    && PosixMoveAsideAt(toDir, to[^1], full, $"is {Describe(there)}, not a regular file") == null)
                    throw new IOException($"\"{full}\" is {Describe(there)} and cannot be moved aside.");
                if (Posix.RenameAt(fromDir, from[^1], toDir, to[^1]) != 0) throw Posix.Error(Posix.LastError, FullPath(string.Join('/', from)));
            }
            finally
            {
                _ = Posix.Close(toDir);
            }
        }
        finally
        {
            _ = Posix.Close(fromDir);
        }
    }

    private void PosixCreateFolder(string[] parts)
    {
        // Walks all the parts, the last included. The folders are made along the way, so the
        // handle itself is not needed.
        int dir = PosixOpenFolder(parts, parts.Length, create: true);
        _ = Posix.Close(dir);
    }

    private EntryKind PosixKindOf(string[] parts)
    {
        int dir;
        try
        {
            dir = PosixOpenParent(parts, create: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return EntryKind.None;
        }
        EntryKind kind = Posix.KindOfEntry(dir, parts[^1]);
        _ = Posix.Close(dir);
        return kind;
    }

    private void PosixDelete(string[] parts)
    {
        int dir;
        try
        {
            dir = PosixOpenParent(parts, create: false);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // A missing parent means there is nothing to delete; other failures, such as a lack of
            // permission, go on to the caller.
            return;
        }
        try
        {
            if (Posix.UnlinkAt(dir, parts[^1], 0) != 0)
            {
                int error = Posix.LastError;
                if (error == Posix.NoSuchEntry) return;
                // A plain unlink refuses a folder, so only that error leads to the second call,
                // which removes the folder if it is empty and otherwise throws.
                if (error != Posix.IsFolder) throw Posix.Error(error, FullPath(string.Join('/', parts)));
                if (Posix.UnlinkAt(dir, parts[^1], Posix.RemoveFolder) != 0) throw Posix.Error(Posix.LastError, FullPath(string.Join('/', parts)));
            }
        }
        finally
        {
            _ = Posix.Close(dir);
        }
    }

    private string? PosixMoveAside(string[] parts, string? why)
    {
        int dir;
        try
        {
            dir = PosixOpenParent(parts, create: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A parent that cannot be opened gives null without a log line, even when `why` is
            // set.
            return null;
        }
        try
        {
            return PosixMoveAsideAt(dir, parts[^1], FullPath(string.Join('/', parts)), why);
        }
        finally
        {
            _ = Posix.Close(dir);
        }
    }

    /// <summary>Renames entry <paramref name="name"/> of folder <paramref name="dir"/> to "NAME.damaged" (or
    /// ".damaged-2" … when a folder already has that name); logs <paramref name="why"/> unless null.</summary>
    private string? PosixMoveAsideAt(int dir, string name, string full, string? why)
    {
        for (int i = 1; i <= 9; i++)
        {
            string aside = i == 1 ? name + AsideSuffix : name + AsideSuffix + "-" + i;
            EntryKind there = Posix.KindOfEntry(dir, aside);
            if (there == EntryKind.Folder) continue; // an older folder set aside: keep it, try the next name
            // Both names are relative to the same handle, so the entry stays in its folder. An
            // older file or link under the aside name is replaced.
            if (Posix.RenameAt(dir, name, dir, aside) == 0)
            {
                string movedTo = Path.Combine(Path.GetDirectoryName(full)!, aside);
                if (why != null) ReportAside(full, why, movedTo);
                return movedTo;
            }
            int error = Posix.LastError;
            // These errors come from what stands at the aside name, for example a folder being
            // moved onto an older file, so the next name may work. Any other error would meet the
            // next name too, and ends the loop.
            if (error is not (Posix.NotFolder or Posix.IsFolder or Posix.NotEmpty or Posix.Exists)) break;
        }
        if (why != null) ReportAside(full, why, null);
        return null;
    }

    /// <summary>A handle on the folder that holds the last part of <paramref name="parts"/>.</summary>
    private int PosixOpenParent(string[] parts, bool create) => PosixOpenFolder(parts, parts.Length - 1, create);

    /// <summary>A handle on the folder made of the first <paramref name="count"/> parts, each opened without
    /// following a link. With <paramref name="create"/>, missing folders are made and an entry in the way that is
    /// not a folder is moved aside; without, a missing or odd folder throws <see cref="DirectoryNotFoundException"/>.</summary>
    private int PosixOpenFolder(string[] parts, int count, bool create)
    {
        // Opened without NoFollow, unlike the folders below it, because the data folder itself may
        // be a link.
        int dir = Posix.Open(Folder, Posix.ReadOnly | Posix.Folder | Posix.CloseOnExec);
        if (dir < 0)
        {
            int error = Posix.LastError;
            if (error != Posix.NoSuchEntry || !create) throw error == Posix.NoSuchEntry ? new DirectoryNotFoundException($"No folder \"{Folder}\".") : Posix.Error(error, Folder);
            Directory.CreateDirectory(Folder);
            dir = Posix.Open(Folder, Posix.ReadOnly | Posix.Folder | Posix.CloseOnExec);
            if (dir < 0) throw Posix.Error(Posix.LastError, Folder);
        }
        for (int i = 0; i < count; i++)
        {
            int next = PosixOpenChild(dir, parts, i, create);
            // The parent is closed once the child has been tried, so the walk holds at most two
            // folder handles at a time. With count 0 the loop is skipped and the data folder's
            // handle is returned.
            _ = Posix.Close(dir);
            if (next < 0) throw new DirectoryNotFoundException($"No folder \"{FullPath(string.Join('/', parts, 0, i + 1))}\".");
            dir = next;
        }
        return dir;
    }

    private int PosixOpenChild(int dir, string[] parts, int index, bool create)
    {
        string part = parts[index];
        // Three passes cover the longest normal case: a link in the way is moved aside in the
        // first, the folder is made in the second and opened in the third.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int next = Posix.OpenAt(dir, part, Posix.ReadOnly | Posix.Folder | Posix.NoFollow | Posix.CloseOnExec, 0);
            if (next >= 0) return next;
            int error = Posix.LastError;
            // Without `create` any failure becomes -1, which PosixOpenFolder turns into
            // DirectoryNotFoundException after closing the parent.
            if (!create) return -1;
            string full = FullPath(string.Join('/', parts, 0, index + 1));
            if (error == Posix.NoSuchEntry)
            {
                // Exists is accepted because another thread may have made the folder in between;
                // the next pass opens it and so checks that it really is one.
                if (Posix.MakeFolderAt(dir, part, NewFolderMode) != 0 && Posix.LastError != Posix.Exists) throw Posix.Error(Posix.LastError, full);
                continue;
            }
            if (error is not (Posix.TooManyLinks or Posix.NotFolder)) throw Posix.Error(error, full);
            EntryKind kind = Posix.KindOfEntry(dir, part);
            if (PosixMoveAsideAt(dir, part, full, $"is {Describe(kind)}, not a folder") == null)
                throw new IOException($"\"{full}\" is {Describe(kind)}, not a folder, and cannot be moved aside.");
        }
        // Reached when the name kept changing through all three passes.
        throw new IOException($"\"{FullPath(string.Join('/', parts, 0, index + 1))}\" cannot be made a folder.");
    }
}
