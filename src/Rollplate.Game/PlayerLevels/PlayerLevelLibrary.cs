using System.Security.Cryptography;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;
using Rollplate.Game.LevelKit;

namespace Rollplate.Game.PlayerLevels;

/// <summary>One of the player's levels as the level select lists it.</summary>
/// <param name="Name">NAME of <c>levels/NAME.json</c> (or made from the file name of <c>--level FILE</c>).</param>
/// <param name="SceneName">The scene (and settings-key) name, "Player NAME"; null for a file whose name is no level name.</param>
/// <param name="Check">What the level kit made of it.</param>
public sealed record PlayerLevel(string Name, string? SceneName, CheckedLevel Check)
{
    /// <summary>What the player reads on its button and over the level: the file's name (two files may share a title).</summary>
    public string Shown => Name;

    public bool Playable => SceneName != null && Check.Ok;
}

/// <summary>
/// The player's own levels: the description files in the data folder's <c>levels/</c> folder, and a file named with
/// <c>--level FILE</c>. They are scenes like any other ("Player NAME"): the level kit builds each from its file when it
/// is loaded (read afresh every time, so an edited file plays as edited on the next restart) and refuses a file with
/// any fault, one log line per fault with the file and the line. Files in the data folder are read under its rules:
/// regular files only, never through a link, never more than <see cref="PlayerLevelCheck.MaxBytes"/>.
/// </summary>
public sealed class PlayerLevelLibrary : ISceneSource
{
    /// <summary>Most levels read from the folder (the first, by name); the rest are left out with one line.</summary>
    public const int MaxLevels = 48;

    private readonly Runtime _runtime;
    private readonly ContentLibrary _content;
    private readonly FolderTemplates _templates;
    private readonly Dictionary<string, (byte[] Hash, CheckedLevel Check)> _checked = new(StringComparer.Ordinal);
    private string? _extraName, _extraPath;
    private bool _folderWarned, _countWarned;

    private PlayerLevelLibrary(Runtime runtime, ContentLibrary content)
    {
        _runtime = runtime;
        _content = content;
        _templates = new FolderTemplates(content.Folder);
    }

    /// <summary>Adds the player's levels to <paramref name="runtime"/>'s scenes (after the game's content).</summary>
    public static PlayerLevelLibrary Install(Runtime runtime, ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        var library = new PlayerLevelLibrary(runtime, content);
        runtime.Scenes.AddSource(library);
        runtime.Services.Set(library);
        return library;
    }

    /// <summary>The runtime's player levels, or null when they are not installed.</summary>
    public static PlayerLevelLibrary? Of(Runtime runtime) => runtime.Services.TryGet<PlayerLevelLibrary>();

    /// <summary>Adds the description at <paramref name="path"/> (outside the data folder: <c>--level FILE</c>) as a level
    /// of its own; the scene name it plays as.</summary>
    public string AddFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _extraPath = path;
        _extraName = PlayerLevelNames.FromFileName(Path.GetFileName(path));
        return PlayerLevelNames.SceneName(_extraName);
    }

    // --- ISceneSource ---------------------------------------------------------------------------------------

    public IEnumerable<string> SceneNames
    {
        get
        {
            var names = new List<string>();
            if (_extraName != null) names.Add(PlayerLevelNames.SceneName(_extraName));
            foreach (string name in FolderLevelNames())
                if (name != _extraName) names.Add(PlayerLevelNames.SceneName(name));
            return names;
        }
    }

    public bool Contains(string sceneName)
    {
        if (PlayerLevelNames.NameOf(sceneName) is not string name) return false;
        return name == _extraName || _runtime.Files.KindOf(PlayerLevelNames.DataFile(name)) != EntryKind.None;
    }

    public bool BuildsDetached => true;

    /// <summary>Reads and checks the level's file (any thread); a refused level throws <see cref="InvalidDataException"/>
    /// after logging every fault, and the game stays where it was.</summary>
    public object Prepare(string sceneName)
    {
        string name = PlayerLevelNames.NameOf(sceneName) ?? throw new ArgumentException($"\"{sceneName}\" is not a player's level.", nameof(sceneName));
        CheckedLevel level = Read(name, out _);
        if (!level.Ok)
        {
            foreach (LevelProblem p in level.Problems) _runtime.Log.Error(p.ToString());
            string more = level.Problems.Count > 1 ? $" (and {level.Problems.Count - 1} more)" : "";
            throw new InvalidDataException($"{level.Problems[0]}{more}");
        }
        return _content.PrepareSceneData(level.File, level.Scene);
    }

    public IReadOnlyList<SceneObject> Build(string sceneName, object prepared, Runtime runtime) => _content.Build(sceneName, prepared, runtime);

    /// <summary>The bytes of player level <paramref name="sceneName"/>'s file as it is now, or null when it is no player
    /// level or its file cannot be read (a best run is told apart by them).</summary>
    public byte[]? FileBytes(string sceneName)
    {
        if (PlayerLevelNames.NameOf(sceneName) is not string name) return null;
        return ReadBytes(name, out _, out byte[] bytes, out int length, out _) ? bytes.AsSpan(0, length).ToArray() : null;
    }

    // --- the level select's list -----------------------------------------------------------------------------

    /// <summary>Every player level, the <c>--level</c> one first, then the folder's by name, each checked (a file that has
    /// not changed since it was last checked is not built again). A fault is logged once, when it is first found. Main thread.</summary>
    public IReadOnlyList<PlayerLevel> Levels()
    {
        var levels = new List<PlayerLevel>();
        if (_extraName != null) levels.Add(new PlayerLevel(_extraName, PlayerLevelNames.SceneName(_extraName), Checked(_extraName)));
        foreach (string entry in FolderEntries())
        {
            string stem = entry[..^PlayerLevelNames.Extension.Length];
            if (!PlayerLevelNames.IsName(stem))
            {
                string file = PlayerLevelNames.Folder + "/" + entry;
                var bad = PlayerLevelCheck.Unreadable(file,
                    $"a level's file name is 1 to {Schema.MaxNameLength} letters, digits, spaces, '-' or '_', then \".json\"; rename it to play it");
                if (_checked.TryAdd(file, ([], bad))) _runtime.Log.Warning(bad.Problems[0].ToString());
                levels.Add(new PlayerLevel(PlayerLevelNames.FromFileName(stem), null, bad));
                continue;
            }
            if (stem == _extraName) continue;
            levels.Add(new PlayerLevel(stem, PlayerLevelNames.SceneName(stem), Checked(stem)));
        }
        return levels;
    }

    // The check of NAME, built again only when its bytes changed; faults logged when new.
    private CheckedLevel Checked(string name)
    {
        CheckedLevel level = Read(name, out byte[] hash);
        lock (_checked)
        {
            if (_checked.TryGetValue(name, out var seen) && seen.Hash.AsSpan().SequenceEqual(hash)) return seen.Check;
            _checked[name] = (hash, level);
        }
        foreach (LevelProblem p in level.Problems) _runtime.Log.Warning(p.ToString());
        return level;
    }

    // NAME's file read and checked: the --level file, or levels/NAME.json of the data folder.
    private CheckedLevel Read(string name, out byte[] hash)
    {
        hash = [];
        if (!ReadBytes(name, out string file, out byte[] bytes, out int length, out string? why)) return PlayerLevelCheck.Unreadable(file, why!);
        hash = SHA256.HashData(bytes.AsSpan(0, length));
        lock (_checked)
        {
            if (_checked.TryGetValue(name, out var seen) && seen.Hash.AsSpan().SequenceEqual(hash)) return seen.Check;
        }
        return PlayerLevelCheck.Check(file, bytes.AsSpan(0, length), _templates);
    }

    // NAME's file's bytes (bytes[0..length]); false with why not.
    private bool ReadBytes(string name, out string file, out byte[] bytes, out int length, out string? why)
    {
        if (name == _extraName && _extraPath != null)
        {
            file = _extraPath;
            return ReadNamedFile(file, out bytes, out length, out why);
        }
        file = PlayerLevelNames.DataFile(name);
        DataReadStatus status = _runtime.Files.TryReadAll(file, PlayerLevelCheck.MaxBytes, out bytes, out length, out string problem, setAside: false);
        why = status switch
        {
            DataReadStatus.Ok => null,
            DataReadStatus.TooLong => $"is larger than {PlayerLevelCheck.MaxBytes / 1024} KB, the most a level description may be; it is not read",
            DataReadStatus.NotRegular => $"is not a file of its own ({problem}); a level is read only from a regular file in the levels folder, never through a link",
            DataReadStatus.Missing => "is not there any more",
            _ => $"cannot be read: {problem}",
        };
        return why == null;
    }

    /// <summary>Reads a file the player named (links followed: the player chose the path), at most
    /// <see cref="PlayerLevelCheck.MaxBytes"/>; false with why not.</summary>
    public static bool ReadNamedFile(string path, out byte[] bytes, out int length, out string? why)
    {
        bytes = [];
        length = 0;
        why = NamedFile.WhyNotReadable(path, PlayerLevelCheck.MaxBytes);
        if (why == "no such file") why = "there is no such file";
        if (why != null)
        {
            if (why.StartsWith("is ", StringComparison.Ordinal) && why.Contains("the limit", StringComparison.Ordinal))
                why = $"{why.Split(';')[0]}; a level description may be at most {PlayerLevelCheck.MaxBytes / 1024} KB";
            return false;
        }
        try
        {
            using Stream stream = NamedFile.OpenRead(path, PlayerLevelCheck.MaxBytes);
            bytes = new byte[PlayerLevelCheck.MaxBytes + 1];
            int n;
            while (length < bytes.Length && (n = stream.Read(bytes, length, bytes.Length - length)) > 0) length += n;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Also a file that grows past the limit as it is read (under /proc, say).
            why = "cannot be read: " + ex.Message;
            return false;
        }
        return true;
    }

    private IEnumerable<string> FolderLevelNames()
    {
        foreach (string entry in FolderEntries())
        {
            string stem = entry[..^PlayerLevelNames.Extension.Length];
            if (PlayerLevelNames.IsName(stem)) yield return stem;
        }
    }

    // The ".json" entries of the data folder's levels folder, by name, at most MaxLevels.
    private List<string> FolderEntries()
    {
        DataFiles files = _runtime.Files;
        EntryKind kind = files.KindOf(PlayerLevelNames.Folder);
        if (kind != EntryKind.Folder)
        {
            if (kind != EntryKind.None && !_folderWarned)
            {
                _folderWarned = true;
                _runtime.Log.Warning($"\"{PlayerLevelNames.Folder}\" in the data folder is not a folder of its own ({kind}); no player levels are read from it.");
            }
            return [];
        }
        var entries = new List<string>();
        foreach (string entry in files.EntryNames(PlayerLevelNames.Folder))
        {
            if (!entry.EndsWith(PlayerLevelNames.Extension, StringComparison.Ordinal) || entry.Length == PlayerLevelNames.Extension.Length) continue;
            if (entries.Count == MaxLevels)
            {
                if (!_countWarned) _runtime.Log.Warning($"More than {MaxLevels} levels in the data folder's \"{PlayerLevelNames.Folder}\" folder: the first {MaxLevels} by name are shown.");
                _countWarned = true;
                break;
            }
            entries.Add(entry);
        }
        return entries;
    }
}
