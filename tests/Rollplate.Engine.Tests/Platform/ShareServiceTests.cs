/*
 * Shares a picture through the local share service on a throwaway runtime and checks the text file
 * that belongs beside it, at the picture's path with the extension changed to .txt. The theory
 * first puts an odd entry at that path, while the fact uses a picture outside the data folder.
 * Both read the outcome from the disk and from the runtime log's recent lines.
 */
using Rollplate.Engine.Platform;
using Rollplate.Engine.Tests.Core;
using Rollplate.Tests.Shared;

namespace Rollplate.Engine.Tests.Platform;

/// <summary>The desktop share hand-off writes its text only inside the data folder and never through what stands there.</summary>
public class ShareServiceTests
{
    public static TheoryData<string> Kinds => new(OddEntries.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_invitation_replaces_an_odd_entry_and_never_writes_through_it(string kind)
    {
        using var t = new TestRuntime();
        string image = Path.Combine(t.Runtime.DataFolder, "screenshot.png");
        // Made before the share, at the very path the service will write to. When outside comes
        // back null there is no second file to check at the end.
        OddEntries.Make(kind, Path.ChangeExtension(image, ".txt"), out string? outside);

        OddEntries.WithinDeadline(() => new LocalShareService(t.Runtime).Share(image, "Come and roll"));

        Assert.Equal("Come and roll", File.ReadAllText(Path.ChangeExtension(image, ".txt")));
        // The notice names the picture itself, so the player can find it.
        Assert.Contains(t.Runtime.Log.RecentLines, l => l.Contains(Path.GetFullPath(image), StringComparison.Ordinal));
        Assert.Contains(t.Runtime.Log.RecentLines, l => l.Contains("moved it aside", StringComparison.Ordinal));
        if (outside != null) Assert.Equal("untouched", File.ReadAllText(outside));
    }

    [Fact]
    public void A_picture_outside_the_data_folder_gets_no_text_beside_it()
    {
        using var t = new TestRuntime();
        // The random part of the name keeps a leftover from another run in the shared temporary
        // folder from failing the absence check.
        string elsewhere = Path.Combine(Path.GetTempPath(), "rollplate-share-" + Guid.NewGuid().ToString("N")[..8] + ".png");
        new LocalShareService(t.Runtime).Share(elsewhere, "Come and roll");
        Assert.False(File.Exists(Path.ChangeExtension(elsewhere, ".txt")));
        Assert.Contains(t.Runtime.Log.RecentLines, l => l.Contains("outside the data folder", StringComparison.Ordinal));
    }
}
