using Rollplate.Engine.Content;
using Rollplate.Game.LevelKit;
using Rollplate.Game.PlayerLevels;

namespace Rollplate;

/// <summary><c>--check-level FILE</c> and the check before <c>--level FILE</c> plays: the description read (at most
/// its size limit) and checked by the level kit against the game's content, without a window or a data folder.</summary>
public static class LevelFileCheck
{
    /// <summary>Exit code of a description with faults (as of a bad command line).</summary>
    public const int FaultsExitCode = 2;

    /// <summary>Checks the description at <paramref name="path"/> (named as given in the messages).</summary>
    public static CheckedLevel Check(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!PlayerLevelLibrary.ReadNamedFile(path, out byte[] bytes, out int length, out string? why)) return PlayerLevelCheck.Unreadable(path, why!);
        string content = ContentLibrary.FindShippedFolder() ?? "content";
        return PlayerLevelCheck.Check(path, bytes.AsSpan(0, length), content);
    }

    /// <summary>Prints "ok", or each fault on a line of its own ("FILE:LINE: what is wrong"); 0 when ok, else 2.</summary>
    public static int Run(string path, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        CheckedLevel level = Check(path);
        if (level.Ok)
        {
            output.WriteLine("ok");
            return 0;
        }
        foreach (LevelProblem p in level.Problems) output.WriteLine(p.ToString());
        return FaultsExitCode;
    }
}
