using System.Text.Json;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Content;

/// <summary>
/// Checks a whole content folder: every template, every scene and every data asset is read and
/// made (detached: no behaviour runs), and the delayed-call names component types declare with
/// <see cref="CallsLaterAttribute"/> are looked up. Returns every fault found, with file, object and
/// field; an empty list means the content is sound.
/// </summary>
public static class ContentValidator
{
    /// <summary>Validates <paramref name="folder"/>. Assets that code registers are looked up in
    /// <paramref name="runtime"/>'s resources (give it the game's asset set-up, without content installed);
    /// a fresh runtime is used when null.</summary>
    public static IReadOnlyList<ContentProblem> Validate(string folder, ComponentTypes types, Runtime? runtime = null)
    {
        ArgumentNullException.ThrowIfNull(types);
        var problems = new List<ContentProblem>();
        Runtime rt = runtime ?? new Runtime(new EngineOptions { Language = "English" });
        if (runtime == null) rt.Log.Output = null;
        try
        {
            if (!Directory.Exists(folder)) problems.Add(new ContentProblem(folder, "", "", "the content folder does not exist"));
            var library = new ContentLibrary(folder, types, problems.Add);
            problems.AddRange(library.FolderProblems);
            foreach (string path in library.TemplatePaths) library.LoadTemplate(path, rt);
            foreach (string scene in library.SceneNames)
            {
                ParsedFile parsed = library.ParseScene(scene);
                if (parsed.Unreadable) problems.AddRange(parsed.Problems);
                else library.BuildScene(parsed, rt, refuseBlocking: false);
            }
            foreach (string asset in library.AssetNames) ValidateAsset(library, asset, problems, rt);
            CheckFonts(folder, problems);
            if (Directory.Exists(Path.Combine(folder, TextLibrary.FolderName))) TextTableChecks.Check(library.Texts, folder, problems);
            CheckDeclaredCalls(types, problems);
        }
        finally
        {
            if (runtime == null) rt.Dispose();
        }
        return problems;
    }

    /// <summary>Faults of the font files in the folder's <c>fonts</c> sub-folder (a damaged font would crash the loader).</summary>
    public static void CheckFonts(string folder, List<ContentProblem> into)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(into);
        string fonts = Path.Combine(folder, "fonts");
        if (!Directory.Exists(fonts)) return;
        foreach (string font in Directory.EnumerateFiles(fonts).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal))
        {
            string file = Path.GetRelativePath(folder, font).Replace('\\', '/');
            if (Rendering.Ui.FontFileCheck.FontProblem(font) is string problem) into.Add(new ContentProblem(file, "", "", problem));
            string list = Path.ChangeExtension(font, ".codepoints");
            if (File.Exists(list) && !Rendering.Ui.FontFileCheck.TryReadCodepoints(list, out _, out string listProblem))
                into.Add(new ContentProblem(Path.GetRelativePath(folder, list).Replace('\\', '/'), "", "", listProblem));
        }
    }

    /// <summary>Faults in the delayed-call names declared by <paramref name="types"/>.</summary>
    public static void CheckDeclaredCalls(ComponentTypes types, List<ContentProblem> into)
    {
        ArgumentNullException.ThrowIfNull(types);
        ArgumentNullException.ThrowIfNull(into);
        foreach (Type t in types.All)
        {
            foreach (CallsLaterAttribute a in t.GetCustomAttributes(typeof(CallsLaterAttribute), inherit: true).Cast<CallsLaterAttribute>())
            {
                foreach (string op in a.Operations)
                {
                    if (!OperationTable.Has(ReflectedTypes.Component(t), op))
                        into.Add(new ContentProblem(t.Assembly.GetName().Name + ".dll", t.FullName!, "", $"declares the delayed call \"{op}\", which {t.Name} does not have as a parameterless operation"));
                }
            }
        }
    }

    private static void ValidateAsset(ContentLibrary library, string asset, List<ContentProblem> problems, Runtime rt)
    {
        string file = library.AssetFile(asset);
        string? typeName = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(library.FullPath(file)), ContentParser.Options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("type", out JsonElement t) && t.ValueKind == JsonValueKind.String)
                typeName = t.GetString();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentProblem(file, "", "", $"cannot be read: {ex.Message}"));
            return;
        }
        if (typeName == null)
        {
            problems.Add(new ContentProblem(file, "", "", "a data asset file is an object with a \"type\" and \"fields\""));
            return;
        }
        Type? type = library.Types.FindDataType(typeName);
        if (type == null)
        {
            problems.Add(new ContentProblem(file, "", "", $"unknown or ambiguous asset type \"{typeName}\""));
            return;
        }
        library.LoadAsset(asset, type, rt);
    }
}
