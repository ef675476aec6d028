namespace Rollplate.Game.Tests.App;

/// <summary>Many starts of the whole game on a data folder whose last save was cut short after its temporary copy was complete.</summary>
public sealed class RepeatedStartTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rollplate-starts-" + Guid.NewGuid().ToString("N"));

    public RepeatedStartTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    [Trait("Runs", "Game")]
    public void TheGameStartsEveryTimeFromARecoveredSaveAndPaintsItsTitlesAfresh()
    {
        string first = Path.Combine(_root, "first");
        Assert.Equal(0, GameRun.Start("--headless", "--data-dir", first, "--frames", "2", "--seed", "1"));
        byte[] saved = File.ReadAllBytes(Path.Combine(first, "settings.dat"));
        for (int start = 0; start < 8; start++)
        {
            // Each start from a folder without its picture cache, so the loading page's titles are painted again.
            string folder = Path.Combine(_root, "start" + start);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "settings.dat"), saved);
            File.WriteAllBytes(Path.Combine(folder, "settings.dat.tmp"), saved);
            Assert.Equal(0, GameRun.Start("--headless", "--data-dir", folder, "--frames", "5", "--seed", (start + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Assert.False(File.Exists(Path.Combine(folder, "settings.dat.tmp")), $"start {start} left the cut-short save in place");
            Assert.Contains("Level 1_unlocked", File.ReadAllText(Path.Combine(folder, "settings.dat")), StringComparison.Ordinal);
        }
    }
}
