using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Content;

/// <summary>
/// The scene and template files of a content folder: <c>scenes/**/NAME.json</c> is the scene NAME,
/// <c>prefabs/**/NAME.json</c> the template "Prefabs/NAME" (sub-folders kept in the path), and
/// <c>assets/**/NAME.json</c> a data asset "NAME" (for example "PhysicMaterials/bouncy") whose members
/// are set from the file when code asks <see cref="Resources.Load{T}"/> for that name and type.
/// Files are read when first needed; scenes are parsed and checked in <see cref="Prepare"/> (any
/// thread) and made in <see cref="Build"/> (main thread). Faults in a file are logged as one error
/// line each (file, object path, field) and the load goes on without the faulty part.
/// </summary>
public sealed class ContentLibrary : ISceneSource, ITemplateSource
{
    private const string TemplatePrefix = "Prefabs/";
    private readonly Dictionary<string, string> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ISceneDescriptions> _describedBy = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<ParsedFile>> _parsed = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<Runtime, RuntimeTemplates> _perRuntime = new();
    private readonly Action<ContentProblem>? _report;
    private readonly List<ContentProblem> _folderProblems = new();

    /// <summary>Reads the file lists of <paramref name="folder"/>. Faults go to <paramref name="report"/>
    /// when given (the validator), else to the log of the runtime being built.</summary>
    public ContentLibrary(string folder, ComponentTypes types, Action<ContentProblem>? report = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Types = types ?? throw new ArgumentNullException(nameof(types));
        Folder = Path.GetFullPath(folder);
        _report = report;
        // Descriptions first: a scene the game builds from a description is not also taken from a scene file of the
        // same name (one left behind by an older copy of the folder is reported and ignored).
        foreach (ISceneDescriptions d in types.Descriptions)
        {
            Scan(d.Folder, (name, file) =>
            {
                if (!_scenes.ContainsKey(name)) _describedBy[file] = d;
                Add(_scenes, name, file, "scene");
            }, byFileName: true);
        }
        Scan("scenes", (name, file) => Add(_scenes, name, file, "scene"), byFileName: true);
        Scan("prefabs", (name, file) => Add(_templates, TemplatePrefix + name, file, "template"));
        Scan("assets", (name, file) => Add(_assets, name, file, "asset"));
        var textProblems = new List<(string File, string Problem)>();
        Texts = TextLibrary.Load(Folder, textProblems);
        foreach ((string file, string problem) in textProblems) _folderProblems.Add(new ContentProblem(file, "", "", problem));
    }

    /// <summary>The folder's text tables (<c>texts/LANGUAGE.json</c>), which scene files name keys of.</summary>
    public TextLibrary Texts { get; }

    /// <summary>Makes a library over <paramref name="contentFolder"/> and adds it to the runtime's scenes and resources,
    /// with the component types its data may name. A missing folder logs a warning.</summary>
    public static ContentLibrary Install(Runtime runtime, string contentFolder, ComponentTypes types)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!Directory.Exists(contentFolder)) runtime.Log.Warning($"Content folder \"{contentFolder}\" does not exist; no scenes or templates from files.");
        var library = new ContentLibrary(contentFolder, types ?? throw new ArgumentNullException(nameof(types)));
        // Before any scene plays: the runtime's type-check cache grows in large steps otherwise, in mid-play frames.
        TypeCheckCache.Fill(types.All);
        foreach (ContentProblem p in library.FolderProblems) runtime.Log.Error(p.ToString());
        runtime.Scenes.AddSource(library);
        runtime.Resources.AddSource(library);
        TextLibrary.Install(runtime, library.Texts);
        runtime.Services.Set(library);
        return library;
    }

    /// <summary>The content folder shipped next to the executable (<c>content/</c> in the app's base
    /// folder), or null when there is none.</summary>
    public static string? FindShippedFolder()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(dir) ? dir : null;
    }

    /// <summary>The content folder (full path).</summary>
    public string Folder { get; }

    public ComponentTypes Types { get; }

    /// <summary>Scene names, in ordinal order.</summary>
    public IEnumerable<string> SceneNames => _scenes.Keys.Order(StringComparer.Ordinal);

    /// <summary>Template paths ("Prefabs/…"), in ordinal order.</summary>
    public IEnumerable<string> TemplatePaths => _templates.Keys.Order(StringComparer.Ordinal);

    /// <summary>Data asset names, in ordinal order.</summary>
    public IEnumerable<string> AssetNames => _assets.Keys.Order(StringComparer.Ordinal);

    /// <summary>Faults of the folder itself (two files giving the same name).</summary>
    public IReadOnlyList<ContentProblem> FolderProblems => _folderProblems;

    public bool Contains(string sceneName) => _scenes.ContainsKey(sceneName);

    /// <summary>The file scene <paramref name="sceneName"/> is read from, or null when no file gives it.</summary>
    public string? SceneFile(string sceneName) => _scenes.GetValueOrDefault(sceneName);

    /// <summary>Scenes from files are made detached: the scene manager builds them before the old scene goes.</summary>
    public bool BuildsDetached => true;

    /// <summary>Reads and checks the scene file and the template files it names. Any thread.
    /// Throws <see cref="InvalidDataException"/> when the file cannot be read at all (the scene manager
    /// then logs it and keeps the current scene); lesser faults are logged when the scene is built.</summary>
    public object Prepare(string sceneName)
    {
        ParsedFile parsed = ParseScene(sceneName);
        if (parsed.Unreadable) throw new InvalidDataException(string.Join("; ", parsed.Problems));
        return parsed;
    }

    /// <summary>Reads and checks scene data made elsewhere (<c>{"objects": [...]}</c> as UTF-8 JSON: a level the game
    /// built from a player's description) as <see cref="Prepare"/> does a scene file, with <paramref name="file"/> named
    /// in its faults. Any thread. The result goes to <see cref="Build"/>. Throws <see cref="InvalidDataException"/> when
    /// the data does not read at all.</summary>
    public object PrepareSceneData(string file, ReadOnlySpan<byte> sceneJson)
    {
        ArgumentNullException.ThrowIfNull(file);
        ParsedFile parsed = ContentParser.Parse(file, System.Text.Encoding.UTF8.GetString(sceneJson), Types, isTemplate: false);
        if (parsed.Unreadable) throw new InvalidDataException(string.Join("; ", parsed.Problems));
        PreparseTemplates(parsed.Roots, new HashSet<string>(StringComparer.Ordinal));
        return parsed;
    }

    internal ParsedFile ParseScene(string sceneName)
    {
        if (!_scenes.TryGetValue(sceneName, out string? file)) throw new ArgumentException($"No scene \"{sceneName}\" in {Folder}.", nameof(sceneName));
        ParsedFile parsed = Parsed(file, isTemplate: false);
        PreparseTemplates(parsed.Roots, new HashSet<string>(StringComparer.Ordinal));
        return parsed;
    }

    /// <summary>Why the scene or template <paramref name="name"/> ("Prefabs/…" for a template) cannot be used at all, for
    /// content a game cannot run without: no file gives it, its file cannot be read or is not a scene or template
    /// (damaged JSON, the wrong shape), or a template's root lacks the tag <paramref name="rootTag"/> or one of
    /// <paramref name="rootComponents"/>. Null when it can be used. Any thread; the file stays parsed for its first use.</summary>
    public ContentProblem? Unusable(string name, string? rootTag = null, params Type[] rootComponents)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(rootComponents);
        bool isTemplate = name.StartsWith(TemplatePrefix, StringComparison.Ordinal);
        if (!(isTemplate ? _templates : _scenes).TryGetValue(name, out string? file))
        {
            string expected = isTemplate ? $"prefabs/{name[TemplatePrefix.Length..]}.json" : $"scenes/{name}.json";
            string alsoTried = isTemplate ? "" : string.Concat(Types.Descriptions.Select(d => $"; nor is there {d.Folder}/{name}.json"));
            return new ContentProblem(expected, "", "", $"is missing ({(isTemplate ? "template" : "scene")} \"{name}\"{alsoTried})");
        }
        // A scene is only scanned (it is parsed when loaded, and most are not loaded at every start); a template is
        // parsed, for its root, and kept for its first use.
        if (!isTemplate) return ShapeProblem(file, SceneShape(file));
        ParsedFile parsed = Parsed(file, isTemplate);
        if (parsed.Unreadable) return parsed.Problems.Count > 0 ? parsed.Problems[0] : new ContentProblem(file, "", "", "cannot be read");
        if (parsed.Roots.Count != 1) return new ContentProblem(file, "", "", "holds no object");
        ObjectNode root = parsed.Roots[0];
        if (rootTag != null && root.Tag != rootTag) return new ContentProblem(file, root.Path, "", $"its object is not tagged \"{rootTag}\"");
        foreach (Type type in rootComponents)
        {
            if (!root.Components.Exists(c => type.IsAssignableFrom(c.Type)))
                return new ContentProblem(file, root.Path, "", $"its object has no {type.Name}");
        }
        return null;
    }

    /// <summary>The first file of the folder (scenes, then templates, then assets, each in name order) that cannot be
    /// read or is not valid JSON of its kind, as a damaged or cut-off copy would be; null when every file reads.
    /// Scans without building anything, so it is cheap enough for every start.</summary>
    public ContentProblem? FirstDamagedFile()
    {
        foreach ((Dictionary<string, string> map, FileShape shape) in new[] { (_scenes, FileShape.Scene), (_templates, FileShape.Object), (_assets, FileShape.Object) })
        {
            foreach (string file in map.Values.Order(StringComparer.Ordinal))
            {
                if (ShapeProblem(file, shape == FileShape.Scene ? SceneShape(file) : shape) is ContentProblem p) return p;
            }
        }
        return null;
    }

    // A description is an object of its own form; its words are checked when it is built.
    private FileShape SceneShape(string file) => _describedBy.ContainsKey(file) ? FileShape.Object : FileShape.Scene;

    /// <summary>Whether scene <paramref name="sceneName"/> is built from a description rather than read from a scene file.</summary>
    public bool IsDescribed(string sceneName) => _scenes.TryGetValue(sceneName, out string? file) && _describedBy.ContainsKey(file);

    private enum FileShape
    {
        Scene,
        Object,
    }

    // Whether the file reads as JSON (comments and trailing commas allowed) holding one object, for a scene one with
    // an "objects" list, without building anything.
    private ContentProblem? ShapeProblem(string file, FileShape shape)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FullPath(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new ContentProblem(file, "", "", $"cannot be read: {ex.Message}");
        }
        var reader = new System.Text.Json.Utf8JsonReader(bytes, new System.Text.Json.JsonReaderOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        bool hasObjects = false;
        try
        {
            if (!reader.Read() || reader.TokenType != System.Text.Json.JsonTokenType.StartObject)
                return new ContentProblem(file, "", "", shape == FileShape.Scene ? "a scene file holds an object with an \"objects\" list" : "the file holds one object");
            while (reader.Read())
            {
                if (reader.CurrentDepth == 1 && reader.TokenType == System.Text.Json.JsonTokenType.PropertyName && reader.ValueTextEquals("objects"u8))
                {
                    reader.Read();
                    hasObjects = reader.TokenType == System.Text.Json.JsonTokenType.StartArray;
                }
            }
        }
        catch (System.Text.Json.JsonException ex)
        {
            return new ContentProblem(file, "", "", $"not valid JSON: {ex.Message}");
        }
        return hasObjects || shape != FileShape.Scene ? null : new ContentProblem(file, "", "", "a scene file needs an \"objects\" list");
    }

    /// <summary>Makes the scene's root objects, detached, with fields bound and references resolved. Main thread.
    /// Throws <see cref="InvalidDataException"/> (one line: file, object, field) when a required reference is
    /// missing or broken; the scene manager then keeps the current scene.</summary>
    public IReadOnlyList<SceneObject> Build(string sceneName, object prepared, Runtime engine) => BuildScene(prepared, engine, refuseBlocking: true);

    /// <summary>As <see cref="Build(string, object, Runtime)"/>; the validator passes false to hear of every fault instead.</summary>
    internal IReadOnlyList<SceneObject> BuildScene(object prepared, Runtime engine, bool refuseBlocking)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (prepared is not ParsedFile parsed) throw new ArgumentException("Not prepared by this library.", nameof(prepared));
        Action<ContentProblem> report = ReporterFor(engine);
        foreach (ContentProblem p in parsed.Problems) report(p);
        // Faults are held back until it is known whether the scene can run at all: a scene without a
        // required reference would throw every frame, so it is refused with one line instead.
        var found = new List<ContentProblem>();
        var scope = new BuildScope(this, engine, parsed.File, found.Add);
        List<SceneObject> roots = ContentBuilder.Build(parsed, scope);
        if (refuseBlocking && scope.Blocking.Count > 0)
        {
            string more = found.Count > 1 ? $" (and {found.Count - 1} more fault{(found.Count > 2 ? "s" : "")}; ContentValidator lists them)" : "";
            throw new InvalidDataException(scope.Blocking[0] + more);
        }
        foreach (ContentProblem p in found) report(p);
        return roots;
    }

    /// <summary>The template at <paramref name="path"/> made from this folder's file (once per runtime), or null when none.</summary>
    public SceneObject? LoadTemplate(string path, Runtime engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return _templates.ContainsKey(path) ? OwnTemplate(path, engine) : null;
    }

    /// <summary>A data asset: a new <paramref name="type"/> with its members set from <c>assets/NAME.json</c>, or null when none.</summary>
    public object? LoadAsset(string name, Type type, Runtime engine)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(engine);
        if (!_assets.TryGetValue(name, out string? file)) return null;
        return DataAssets.Load(this, file, type, engine, ReporterFor(engine));
    }

    internal string AssetFile(string name) => _assets[name];

    /// <summary>Whether this folder has a template file for <paramref name="path"/>.</summary>
    public bool HasTemplateFile(string path) => _templates.ContainsKey(path);

    /// <summary>A template for a file being built: this folder's own, else whatever the runtime's resources have.</summary>
    internal SceneObject? LoadTemplateFor(string path, Runtime engine) =>
        _templates.ContainsKey(path) ? OwnTemplate(path, engine) : engine.Resources.LoadTemplate(path);

    internal string FullPath(string file) => Path.Combine(Folder, file);

    internal ParsedFile Parsed(string file, bool isTemplate) => _parsed.GetOrAdd(file, f => new Lazy<ParsedFile>(() =>
    {
        if (!isTemplate && _describedBy.TryGetValue(f, out ISceneDescriptions? described)) return Described(f, described);
        string text;
        try
        {
            text = File.ReadAllText(FullPath(f));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var broken = new ParsedFile(f);
            broken.Problem("", "", $"cannot be read: {ex.Message}");
            broken.Unreadable = true;
            return broken;
        }
        return ContentParser.Parse(f, text, Types, isTemplate);
    })).Value;

    // The scene a description gives: refused whole (with its faults) when the description is, else parsed like a scene
    // file, the description's own remarks first.
    private ParsedFile Described(string file, ISceneDescriptions kind)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(FullPath(file));
            if (info.Length > kind.MaxFileBytes)
            {
                var large = new ParsedFile(file) { Unreadable = true };
                large.Problem("", "", $"is {info.Length / 1024} KB; a description may be at most {kind.MaxFileBytes / 1024} KB");
                return large;
            }
            bytes = File.ReadAllBytes(info.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var broken = new ParsedFile(file) { Unreadable = true };
            broken.Problem("", "", $"cannot be read: {ex.Message}");
            return broken;
        }
        DescribedScene scene = kind.Describe(file, bytes, Folder);
        if (scene.Scene == null)
        {
            var refused = new ParsedFile(file) { Unreadable = true };
            refused.Problems.AddRange(scene.Problems);
            if (refused.Problems.Count == 0) refused.Problem("", "", "the description gives no scene");
            return refused;
        }
        ParsedFile parsed = ContentParser.Parse(file, System.Text.Encoding.UTF8.GetString(scene.Scene), Types, isTemplate: false);
        parsed.Problems.InsertRange(0, scene.Problems);
        return parsed;
    }

    internal Action<ContentProblem> ReporterFor(Runtime engine) => _report ?? (p => engine.Log.Error(p.ToString()));

    private SceneObject? OwnTemplate(string path, Runtime engine)
    {
        RuntimeTemplates cache = _perRuntime.GetOrCreateValue(engine);
        if (cache.Made.TryGetValue(path, out SceneObject? made)) return made;
        string file = _templates[path];
        if (!cache.Building.Add(path))
        {
            ReporterFor(engine)(new ContentProblem(file, "", "", $"template \"{path}\" contains itself"));
            return null;
        }
        try
        {
            ParsedFile parsed = Parsed(file, isTemplate: true);
            Action<ContentProblem> report = ReporterFor(engine);
            foreach (ContentProblem p in parsed.Problems) report(p);
            var scope = new BuildScope(this, engine, file, report) { IsTemplate = true };
            List<SceneObject> roots = ContentBuilder.Build(parsed, scope);
            made = roots.Count == 1 ? roots[0] : null;
            cache.Made[path] = made;
            cache.Left[path] = scope.LeftForScene;
            return made;
        }
        finally
        {
            cache.Building.Remove(path);
        }
    }

    internal IReadOnlyList<LeftForScene> LeftByTemplate(string path, Runtime engine) =>
        _templates.ContainsKey(path) && _perRuntime.GetOrCreateValue(engine).Left.TryGetValue(path, out List<LeftForScene>? left) ? left : [];

    private void PreparseTemplates(List<ObjectNode> nodes, HashSet<string> seen)
    {
        foreach (ObjectNode n in nodes)
        {
            if (n.Template != null && _templates.TryGetValue(n.Template, out string? file) && seen.Add(n.Template))
                PreparseTemplates(Parsed(file, isTemplate: true).Roots, seen);
            PreparseTemplates(n.Children, seen);
        }
    }

    private void Scan(string sub, Action<string, string> add, bool byFileName = false)
    {
        string dir = Path.Combine(Folder, sub);
        if (!Directory.Exists(dir)) return;
        var files = new List<string>();
        string real;
        try
        {
            real = RealPath(dir);
        }
        catch (IOException ex)
        {
            _folderProblems.Add(new ContentProblem(sub, "", "", $"cannot be read ({ex.Message}); it is ignored"));
            return;
        }
        Walk(dir, real, new HashSet<string>(StringComparer.Ordinal), files);
        foreach (string file in files.Order(StringComparer.Ordinal))
        {
            string inSub = file[(sub.Length + 1)..];
            string name = inSub[..^".json".Length];
            // Scenes are named by their file name alone; templates and assets keep their sub-folders.
            if (byFileName) name = name[(name.LastIndexOf('/') + 1)..];
            add(name, file);
        }
    }

    // Folders are read once each by where they really are: a link back to a folder above (a loop) or to one
    // already read is reported once, where enumerating every path through it would list the same files
    // without end.
    private void Walk(string dir, string real, HashSet<string> visited, List<string> files)
    {
        visited.Add(real);
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _folderProblems.Add(new ContentProblem(Relative(dir), "", "", $"cannot be read ({ex.Message}); it is ignored"));
            return;
        }
        Array.Sort(entries, StringComparer.Ordinal);
        foreach (string entry in entries)
        {
            if (!Directory.Exists(entry))
            {
                if (entry.EndsWith(".json", StringComparison.Ordinal) && File.Exists(entry)) files.Add(Relative(entry));
                continue;
            }
            // A folder where a file should be (a copy gone wrong) would silently hide a scene or template.
            if (entry.EndsWith(".json", StringComparison.Ordinal))
                _folderProblems.Add(new ContentProblem(Relative(entry), "", "", "is a folder, not a content file; it is ignored"));
            string? target = LinkedFolder(entry, real);
            if (target == null)
                _folderProblems.Add(new ContentProblem(Relative(entry), "", "", "is a link that cannot be followed (a loop of links); it is ignored"));
            else if (visited.Contains(target))
                _folderProblems.Add(new ContentProblem(Relative(entry), "", "", "is a link to a folder read already (a loop); it is ignored"));
            else if (!entry.EndsWith(".json", StringComparison.Ordinal))
                Walk(entry, target, visited, files);
        }
    }

    // Where the folder really is: its link's final target, else its name inside its parent's real place.
    private static string? LinkedFolder(string entry, string realParent)
    {
        var info = new DirectoryInfo(entry);
        if (info.LinkTarget == null) return Path.Combine(realParent, info.Name);
        try
        {
            return info.ResolveLinkTarget(returnFinalTarget: true) is { } target ? RealPath(target.FullName) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    // Links resolved one path step at a time; a chain too long to be anything but a loop gives up as the system does.
    private static string RealPath(string dir, int depth = 0)
    {
        if (depth > 40) throw new IOException("Too many levels of symbolic links");
        string full = Path.GetFullPath(dir);
        string? parent = Path.GetDirectoryName(full);
        if (parent == null) return full;
        var info = new DirectoryInfo(Path.Combine(RealPath(parent, depth), Path.GetFileName(full)));
        if (info.LinkTarget == null) return info.FullName;
        FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
        return target == null ? info.FullName : RealPath(target.FullName, depth + 1);
    }

    private string Relative(string path) => Path.GetRelativePath(Folder, path).Replace('\\', '/');

    private void Add(Dictionary<string, string> map, string name, string file, string what)
    {
        if (map.TryGetValue(name, out string? first))
        {
            _folderProblems.Add(new ContentProblem(file, "", "", $"{what} \"{name}\" is already given by {first}; this file is ignored"));
            return;
        }
        map[name] = file;
    }

    private sealed class RuntimeTemplates
    {
        public readonly Dictionary<string, SceneObject?> Made = new(StringComparer.Ordinal);
        public readonly HashSet<string> Building = new(StringComparer.Ordinal);
        public readonly Dictionary<string, List<LeftForScene>> Left = new(StringComparer.Ordinal);
    }
}
