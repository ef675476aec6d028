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
/// Opening never fails: a missing, truncated or damaged file is moved aside (<c>.damaged</c>) and the
/// previous copy is loaded, or the store starts empty, with one log line saying what happened. When the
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

    /// <summary>Opens (loads) the settings of <paramref name="folder"/>; the folder need not exist yet.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="log">Where load and save problems are reported (a standard-error log when null).</param>
    /// <param name="fileName">File name inside <paramref name="folder"/>.</param>
    public FileSettingsStore(string folder, EngineLog? log = null, string fileName = DefaultFileName)
    {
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
        TryDelete(TempPath); // a save cut short; the files it would have replaced are still whole
        ReadResult main = TryReadInto(FilePath, out string mainProblem);
        if (main == ReadResult.Ok)
        {
            _mainIsOurs = true;
            Origin = SettingsOrigin.File;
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
        string backupPart = backup == ReadResult.Missing ? "there is no previous copy" : $"the previous copy is damaged too ({backupProblem}; {Aside(backupMovedTo)})";
        Log.Warning($"Settings file \"{FilePath}\" {mainPart} and {backupPart}; starting with empty settings.");
    }

    private enum ReadResult
    {
        Ok,
        Missing,
        Damaged,
    }

    private ReadResult TryReadInto(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "missing";
                return ReadResult.Missing;
            }
            if (info.Length > SettingsFileFormat.MaxFileBytes)
            {
                problem = $"it is {info.Length} bytes long, too long for a settings file";
                return ReadResult.Damaged;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "missing";
            return ReadResult.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + ex.Message;
            return ReadResult.Damaged;
        }
        return SettingsFileFormat.TryRead(bytes, Values, out problem) ? ReadResult.Ok : ReadResult.Damaged;
    }

    /// <summary>Renames a damaged file to "name.damaged" (replacing an older one); null when that failed.</summary>
    private static string? MoveAside(string path)
    {
        string target = path + ".damaged";
        try
        {
            File.Move(path, target, overwrite: true);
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
