using System.Collections.Concurrent;
using Rollplate.Engine.Content;

[assembly: SceneDescriptions(typeof(Rollplate.Game.LevelKit.LevelDescriptions))]

namespace Rollplate.Game.LevelKit;

/// <summary>
/// The level descriptions of a content folder (<c>levels/NAME.json</c>), each the scene NAME: the content library
/// builds a level's scene from its description with the level kit when the level is first loaded. A description the
/// kit refuses is not loaded; every fault is one line with the file and the line in it.
/// </summary>
public sealed class LevelDescriptions : ISceneDescriptions
{
    private readonly ConcurrentDictionary<string, FolderTemplates> _templates = new(StringComparer.Ordinal);

    public string Folder => "levels";

    public long MaxFileBytes => DescriptionJson.MaxBytes;

    public DescribedScene Describe(string file, ReadOnlySpan<byte> bytes, string contentFolder)
    {
        // A folder of descriptions alone (a player's) is built on the game's own templates.
        string templates = Directory.Exists(Path.Combine(contentFolder, "prefabs")) ? contentFolder : ContentLibrary.FindShippedFolder() ?? contentFolder;
        BuiltLevel built = LevelBuilder.Build(file, bytes, _templates.GetOrAdd(templates, f => new FolderTemplates(f)));
        var problems = built.Problems.Select(p => new ContentProblem(p.File, "", "", p.Line > 0 ? $"line {p.Line}: {p.Message}" : p.Message)).ToList();
        return new DescribedScene(built.Ok ? built.SceneJson() : null, problems);
    }
}
