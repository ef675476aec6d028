using Rollplate.Game.Level.Art;
using Rollplate.Game.LevelKit;

namespace Rollplate.Game.PlayerLevels;

/// <summary>A player's level as checked: its scene (UTF-8 JSON) when it can be played, else what is wrong with it.</summary>
public sealed class CheckedLevel
{
    internal CheckedLevel(string file, string? title, IReadOnlyList<LevelProblem> problems, byte[]? scene)
    {
        File = file;
        Title = title;
        Problems = problems;
        Scene = problems.Count == 0 ? scene : null;
    }

    /// <summary>The file as messages name it.</summary>
    public string File { get; }

    /// <summary>The description's "title", when it gives one that reads.</summary>
    public string? Title { get; }

    /// <summary>Every fault, each with the file and its line; empty when the level can be played.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; }

    /// <summary>The scene the level kit built, or null when the level was refused.</summary>
    public byte[]? Scene { get; }

    public bool Ok => Scene != null;
}

/// <summary>
/// Checks a player's level description: everything the level kit checks for the shipped levels (the words, the
/// numbers' ranges, plates in their slots, routes clear of hazards, the goal holes on the last plate, the mechanisms'
/// timing), and what a file from outside the game is held to besides: its size, and materials only from the game's own
/// looks. A description can name nothing else: pieces and mechanisms are the kit's words, which the kit turns into its
/// own templates; names are names (no dots or slashes), so nothing is loaded by path. Never throws for a bad file.
/// </summary>
public static class PlayerLevelCheck
{
    /// <summary>Largest description read (larger ones are refused unread).</summary>
    public const int MaxBytes = DescriptionJson.MaxBytes;

    private static readonly string[] Slots = ["plate", "edge", "rail", "basin", "bridge"];

    /// <summary>The theme slots and the material names a player's piece may give as its "material".</summary>
    public static IReadOnlyCollection<string> Materials { get; } = KnownMaterials();

    private static HashSet<string> KnownMaterials()
    {
        var names = new HashSet<string>(StringComparer.Ordinal)
        {
            "plate wood", "plate edge", "track floor", "rail", "rail shade", "goal plate", "hole inside", "basin", "bridge wood",
            "star gold", "star glass", "sign board", "sign frame",
        };
        names.UnionWith(Slots);
        names.UnionWith(LevelArt.MarkNames);
        for (int n = 1; n <= LevelThemes.Count; n++)
            foreach (string slot in Slots) names.Add($"theme {n} {slot}");
        return names;
    }

    /// <summary>Checks <paramref name="bytes"/>, the description read from <paramref name="file"/> (named in messages),
    /// building it with the mechanism templates of <paramref name="contentFolder"/>.</summary>
    public static CheckedLevel Check(string file, ReadOnlySpan<byte> bytes, string contentFolder) =>
        Check(file, bytes, new FolderTemplates(contentFolder));

    internal static CheckedLevel Check(string file, ReadOnlySpan<byte> bytes, ITemplates templates)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (bytes.Length > MaxBytes) return TooLarge(file, bytes.Length);
        var problems = new List<LevelProblem>();
        string? title = null;
        byte[]? scene = null;
        try
        {
            BuiltLevel built = LevelBuilder.Build(file, bytes, templates);
            problems.AddRange(built.Problems);
            var words = new List<LevelProblem>();
            if (DescriptionReader.Read(file, bytes, words) is LevelDescription level)
            {
                title = level.Title;
                CheckMaterials(level, problems);
            }
            if (built.Ok && problems.Count == 0) scene = built.SceneJson();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A fault of the kit's, not the file's: the level is refused with one line rather than taking the game down.
            problems.Add(new LevelProblem(file, 0, $"the level kit could not build it ({ex.GetType().Name}: {ex.Message})"));
        }
        problems.Sort((a, b) => a.Line.CompareTo(b.Line));
        return new CheckedLevel(file, title, problems, scene);
    }

    /// <summary>The answer for a file of <paramref name="length"/> bytes, over the limit, refused unread.</summary>
    public static CheckedLevel TooLarge(string file, long length) =>
        new(file, null, [new LevelProblem(file, 0, $"is {Rollplate.Engine.Storage.NamedFile.Size(length)}; a level description may be at most {MaxBytes / 1024} KB")], null);

    /// <summary>The answer for a file that could not be read at all.</summary>
    public static CheckedLevel Unreadable(string file, string why) => new(file, null, [new LevelProblem(file, 0, why)], null);

    private static void CheckMaterials(LevelDescription level, List<LevelProblem> problems)
    {
        foreach (PlateDescription plate in level.Plates)
        {
            foreach (PieceDescription piece in plate.Pieces.Concat(plate.CandidateStars))
            {
                if (piece.Values.Text("material") is string m && !Materials.Contains(m))
                    problems.Add(new LevelProblem(level.File, piece.Line,
                        $"unknown material \"{m}\" (the theme's \"plate\", \"edge\", \"rail\", \"basin\" or \"bridge\", or one of the game's: \"plate wood\", \"bridge wood\", \"goal plate\", \"theme 3 rail\", …)"));
            }
        }
    }
}
