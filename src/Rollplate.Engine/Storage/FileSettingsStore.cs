using System.Buffers;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Storage;

/// <summary>
/// The settings store kept in one file in the data folder (see <see cref="SettingsFileFormat"/> for the
/// format, which detects truncation and damage).
/// <para>
/// Saving (<see cref="Flush"/>, run by the frame loop at the end of a frame in which something changed)
/// writes the whole store to <c>settings.dat.tmp</c>, forces it to disk, renames the current file to
/// <c>settings.dat.bak</c> (the previous copy) and renames the new one to <c>settings.dat</c>. A crash at
/// any moment leaves either the new file or the previous copy whole.
/// </para>
/// <para>
/// Opening never fails: a missing, truncated or damaged file (or one that is not a regular file) is moved
/// aside (<c>.damaged</c>) and the previous copy is loaded, or the store starts empty, with one log line
/// saying what happened. A whole save left under the temporary name by a kill between the renames is
/// recovered. A file the game may not read is left in place and never saved over. When the
/// folder cannot be written the store logs once, keeps its values in memory and tries again with the
/// next change.
/// </para>
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string DefaultFileName = "settings.dat";

    private readonly ArrayBufferWriter<byte> _body = new(4096);
    private readonly List<string> _keyScratch = new();
    private bool _mainIsOurs;
    private bool _unsaved;
    private bool _saveFailing;
    private bool _saveBlocked;
    private readonly Func<string, Stream> _openForRead;
    private readonly List<string> _skippedKeys = new();

    /// <summary>Opens (loads) the settings of <paramref name="folder"/>; the folder need not exist yet.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="log">Where load and save problems are reported (a standard-error log when null).</param>
    /// <param name="fileName">File name inside <paramref name="folder"/>.</param>
    public FileSettingsStore(string folder, EngineLog? log = null, string fileName = DefaultFileName)
        : this(folder, log, fileName, openForRead: null)
    {
    }

    /// <summary>As the public constructor; <paramref name="openForRead"/> stands in for opening a file to read
    /// (tests use it to meet a file the game may not read, which a test running as root cannot make).</summary>
    internal FileSettingsStore(string folder, EngineLog? log, string fileName, Func<string, Stream>? openForRead)
    {
        _openForRead = openForRead ?? OpenForRead;
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName) throw new ArgumentException("A plain file name is expected.", nameof(fileName));
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        Log = log ?? new EngineLog();
        Load();
    }

    /// <summary>The data folder (full path).</summary>
    public string Folder { get; }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>The previous copy, kept by every save.</summary>
    public string BackupPath { get; }

    /// <summary>The file a save writes before renaming it into place.</summary>
    public string TempPath { get; }

    /// <summary>Where problems are reported; a host may switch it to the runtime's log once that exists.</summary>
    public EngineLog Log { get; set; }

    /// <summary>Where the values came from when the store opened.</summary>
    public SettingsOrigin Origin { get; private set; }

    /// <summary>True while values are in memory that the last save attempt could not write.</summary>
    public bool HasUnsavedChanges => IsDirty || _unsaved;

    /// <summary>Writes every value to disk when something changed or an earlier save failed. Never throws
    /// for file-system problems: it logs once and keeps the values in memory.</summary>
    public override void Flush()
    {
        if (!IsDirty && !_unsaved) return;
        IsDirty = false;
        if (_saveBlocked)
        {
            _unsaved = true;
            return; // said once, at load: the unreadable file is not replaced
        }
        try
        {
            Save();
            _unsaved = false;
            if (_saveFailing)
            {
                _saveFailing = false;
                Log.Info($"Settings saved to \"{FilePath}\" again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            _unsaved = true;
            TryDelete(TempPath);
            if (!_saveFailing)
            {
                _saveFailing = true;
                Log.Error($"Settings cannot be saved to \"{FilePath}\" ({ex.Message}); they are kept in memory and saving is tried again with the next change.");
            }
        }
    }

    private void Save()
    {
        SettingsFileFormat.WriteBody(Values, _body, _keyScratch);
        ReadOnlySpan<byte> body = _body.WrittenSpan;
        byte[] header = SettingsFileFormat.Header(body);
        Directory.CreateDirectory(Folder);
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            fs.Write(header);
            fs.Write(body);
            fs.Flush(flushToDisk: true);
        }
        // Keep the current file as the previous copy, unless it is a file we could not read or move
        // aside (it must never replace a sound previous copy).
        if (_mainIsOurs && File.Exists(FilePath)) File.Move(FilePath, BackupPath, overwrite: true);
        File.Move(TempPath, FilePath, overwrite: true);
        _mainIsOurs = true;
        DirectorySync.TrySync(Folder);
    }

    private void Load()
    {
        if (TryRecoverCompletedSave()) return;
        TryDelete(TempPath); // a save cut short before it was whole; the files it would have replaced are still whole
        ReadResult main = TryReadInto(FilePath, out string mainProblem);
        if (main == ReadResult.Ok)
        {
            _mainIsOurs = true;
            Origin = SettingsOrigin.File;
            return;
        }
        if (main == ReadResult.Unreadable)
        {
            // Not ours to replace: it may hold newer progress than anything else here. Nothing is saved
            // over it this run; the values stay in memory.
            _saveBlocked = true;
            Origin = SettingsOrigin.Unreadable;
            Log.Error($"Settings file \"{FilePath}\" is unreadable ({mainProblem}); it is left as it is and this run's changes are not saved. Give the game read and write access to it and start again.");
            return;
        }
        string? mainMovedTo = main == ReadResult.Damaged ? MoveAside(FilePath) : null;
        _mainIsOurs = main == ReadResult.Missing || mainMovedTo != null;

        ReadResult backup = TryReadInto(BackupPath, out string backupProblem);
        if (backup == ReadResult.Ok)
        {
            Origin = SettingsOrigin.PreviousCopy;
            IsDirty = true; // write a sound settings file again at the next flush
            Log.Warning(main == ReadResult.Missing
                ? $"Settings file \"{FilePath}\" is missing; loaded the previous copy \"{BackupPath}\"."
                : $"Settings file \"{FilePath}\" is damaged ({mainProblem}); {Aside(mainMovedTo)}; loaded the previous copy \"{BackupPath}\".");
            return;
        }
        string? backupMovedTo = backup == ReadResult.Damaged ? MoveAside(BackupPath) : null;
        if (main == ReadResult.Missing && backup == ReadResult.Missing)
        {
            Origin = SettingsOrigin.Fresh;
            Log.Info($"No settings file yet at \"{FilePath}\"; starting with empty settings.");
            return;
        }
        Origin = SettingsOrigin.EmptyAfterDamage;
        string mainPart = main == ReadResult.Missing ? "is missing" : $"is damaged ({mainProblem}; {Aside(mainMovedTo)})";
        string backupPart = backup switch
        {
            ReadResult.Missing => "there is no previous copy",
            ReadResult.Unreadable => $"the previous copy is unreadable ({backupProblem}; left as it is)",
            _ => $"the previous copy is damaged too ({backupProblem}; {Aside(backupMovedTo)})",
        };
        Log.Warning($"Settings file \"{FilePath}\" {mainPart} and {backupPart}; starting with empty settings.");
    }

    /// <summary>
    /// A save killed between its two renames leaves a whole new file under the temporary name (and the old
    /// one as the main file or the previous copy). When its header and checksum verify it is the newest
    /// complete save: it is loaded and the renames are finished.
    /// </summary>
    private bool TryRecoverCompletedSave()
    {
        if (TryReadInto(TempPath, out _) != ReadResult.Ok) return false;
        Origin = SettingsOrigin.CompletedSave;
        try
        {
            if (File.Exists(FilePath)) File.Move(FilePath, BackupPath, overwrite: true);
            File.Move(TempPath, FilePath, overwrite: true);
            _mainIsOurs = true;
            DirectorySync.TrySync(Folder);
            Log.Warning($"Settings: the last save was cut short after it was written; recovered it from \"{TempPath}\".");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            IsDirty = true; // the values are loaded; the next flush writes them under the right name
            Log.Warning($"Settings: recovered the last save from \"{TempPath}\" but could not rename it ({ex.Message}); it is saved again with the next change.");
        }
        return true;
    }

    private enum ReadResult
    {
        Ok,
        Missing,
        Damaged,
        Unreadable,
    }

    private ReadResult TryReadInto(string path, out string problem)
    {
        byte[] bytes;
        int length;
        try
        {
            // Path.Exists also sees a directory; a dangling link has a link target but no file behind it.
            if (!Path.Exists(path) && new FileInfo(path).LinkTarget == null)
            {
                problem = "missing";
                return ReadResult.Missing;
            }
            if (!FileKind.IsRegularFile(path))
            {
                problem = "it is not a regular file";
                return ReadResult.Damaged;
            }
            // The reported length is not trusted (the file may be changing): read at most one byte past the limit.
            using Stream fs = _openForRead(path);
            bytes = new byte[(int)Math.Min(new FileInfo(path).Length + 1, SettingsFileFormat.MaxFileBytes + 1L)];
            length = ReadUpTo(fs, ref bytes, SettingsFileFormat.MaxFileBytes + 1);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "missing";
            return ReadResult.Missing;
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = "no permission to read it: " + LogText.Shorten(ex.Message);
            return ReadResult.Unreadable;
        }
        catch (IOException ex)
        {
            problem = "it cannot be read: " + LogText.Shorten(ex.Message);
            return ReadResult.Damaged;
        }
        if (length > SettingsFileFormat.MaxFileBytes)
        {
            problem = $"it is longer than {SettingsFileFormat.MaxFileBytes} bytes, too long for a settings file";
            return ReadResult.Damaged;
        }
        _skippedKeys.Clear();
        if (!SettingsFileFormat.TryRead(bytes.AsSpan(0, length), Values, out problem, _skippedKeys)) return ReadResult.Damaged;
        foreach (string skipped in _skippedKeys) Log.Warning($"Settings file \"{path}\": {skipped}; that key is left out.");
        return ReadResult.Ok;
    }

    private static FileStream OpenForRead(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);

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

    /// <summary>Renames a damaged file to "name.damaged" (replacing an older one); null when that failed.</summary>
    private static string? MoveAside(string path)
    {
        string target = path + ".damaged";
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, target);
            else File.Move(path, target, overwrite: true);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Aside(string? movedTo) => movedTo != null ? $"moved it to \"{movedTo}\"" : "it could not be moved aside";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next save overwrites it.
        }
    }
}
