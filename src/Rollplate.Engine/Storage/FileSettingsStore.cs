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
    private readonly DataFiles _files;
    private readonly string _mainName, _backupName, _tempName;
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
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName) throw new ArgumentException("A plain file name is expected.", nameof(fileName));
        _files = new DataFiles(folder, log ?? new EngineLog()) { ReadHook = openForRead };
        Folder = _files.Folder;
        _mainName = fileName;
        _backupName = fileName + ".bak";
        _tempName = fileName + ".tmp";
        FilePath = _files.FullPath(_mainName);
        BackupPath = _files.FullPath(_backupName);
        TempPath = _files.FullPath(_tempName);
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
    public EngineLog Log
    {
        get => _files.Log;
        set => _files.Log = value ?? throw new ArgumentNullException(nameof(value));
    }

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
            _files.TryDelete(_tempName);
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
        // Whatever odd entry stands at one of the three names (a folder, a link, a FIFO) is moved aside by
        // the file API with one line, so it never blocks a save.
        _files.Write(_tempName, header, body);
        // Keep the current file as the previous copy, unless it is a file we could not read or move
        // aside (it must never replace a sound previous copy).
        if (_mainIsOurs && _files.KindOf(_mainName) == EntryKind.Regular) _files.Rename(_mainName, _backupName);
        _files.Rename(_tempName, _mainName);
        _mainIsOurs = true;
        _files.SyncFolder();
    }

    private void Load()
    {
        if (TryRecoverCompletedSave()) return;
        // A save cut short before it was whole; the files it would have replaced are still whole. Anything
        // else under the temporary name is set aside, so it cannot block the next save.
        EntryKind temp = _files.KindOf(_tempName);
        if (temp == EntryKind.Regular) _files.TryDelete(_tempName);
        else if (temp != EntryKind.None) _files.SetAside(_tempName, "is not a regular file, where saves write their new copy");
        ReadResult main = TryReadInto(_mainName, out string mainProblem);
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
        string? mainMovedTo = main == ReadResult.Damaged ? _files.MoveAside(_mainName) : null;
        _mainIsOurs = main == ReadResult.Missing || mainMovedTo != null;

        ReadResult backup = TryReadInto(_backupName, out string backupProblem);
        if (backup == ReadResult.Ok)
        {
            Origin = SettingsOrigin.PreviousCopy;
            IsDirty = true; // write a sound settings file again at the next flush
            Log.Warning(main == ReadResult.Missing
                ? $"Settings file \"{FilePath}\" is missing; loaded the previous copy \"{BackupPath}\"."
                : $"Settings file \"{FilePath}\" is damaged ({mainProblem}); {Aside(mainMovedTo)}; loaded the previous copy \"{BackupPath}\".");
            return;
        }
        string? backupMovedTo = backup == ReadResult.Damaged ? _files.MoveAside(_backupName) : null;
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
        if (_files.KindOf(_tempName) != EntryKind.Regular || TryReadInto(_tempName, out _) != ReadResult.Ok) return false;
        Origin = SettingsOrigin.CompletedSave;
        try
        {
            if (_files.KindOf(_mainName) == EntryKind.Regular) _files.Rename(_mainName, _backupName);
            _files.Rename(_tempName, _mainName);
            _mainIsOurs = true;
            _files.SyncFolder();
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

    private ReadResult TryReadInto(string name, out string problem)
    {
        DataReadStatus read = _files.TryReadAll(name, SettingsFileFormat.MaxFileBytes, out byte[] bytes, out int length, out problem, setAside: false);
        switch (read)
        {
            case DataReadStatus.Ok:
                break;
            case DataReadStatus.Missing:
                return ReadResult.Missing;
            case DataReadStatus.Unreadable:
                return ReadResult.Unreadable;
            case DataReadStatus.TooLong:
                problem += ", too long for a settings file";
                return ReadResult.Damaged;
            default:
                return ReadResult.Damaged;
        }
        _skippedKeys.Clear();
        if (!SettingsFileFormat.TryRead(bytes.AsSpan(0, length), Values, out problem, _skippedKeys)) return ReadResult.Damaged;
        foreach (string skipped in _skippedKeys) Log.Warning($"Settings file \"{_files.FullPath(name)}\": {skipped}; that key is left out.");
        return ReadResult.Ok;
    }

    private static string Aside(string? movedTo) => movedTo != null ? $"moved it to \"{movedTo}\"" : "it could not be moved aside";
}
