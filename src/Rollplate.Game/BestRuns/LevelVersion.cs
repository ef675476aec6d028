using System.Security.Cryptography;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;

namespace Rollplate.Game.BestRuns;

/// <summary>
/// Which version of a level a run was played on: SHA-256 over the level's file (its description, a player's own, or a scene file) and
/// the level kit's templates it is built with, so a run recorded before the level changed is told apart. All zeros when the level has no file.
/// </summary>
public static class LevelVersion
{
    private const string KitFolder = "prefabs/level";

    /// <summary>The hash of <paramref name="level"/> as the runtime's content gives it.</summary>
    public static byte[] Of(Runtime runtime, string level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        ContentLibrary? content = runtime.Services.TryGet<ContentLibrary>();
        string? scene = content?.SceneFile(level);
        // A player's level is hashed by its description file, read as the level is (from the data folder).
        byte[]? own = scene == null && content != null ? PlayerLevels.PlayerLevelLibrary.Of(runtime)?.FileBytes(level) : null;
        if (content == null || (scene == null && own == null)) return new byte[32];
        if (own != null) hash.AppendData(own);
        else Add(hash, Path.Combine(content.Folder, scene!));
        string kit = Path.Combine(content.Folder, KitFolder);
        if (Directory.Exists(kit))
            foreach (string file in Directory.GetFiles(kit, "*.json").Order(StringComparer.Ordinal)) Add(hash, file);
        return hash.GetHashAndReset();
    }

    private static void Add(IncrementalHash hash, string file)
    {
        try
        {
            hash.AppendData(File.ReadAllBytes(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(file));
        }
    }
}
