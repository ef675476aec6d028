namespace Rollplate.Game.Tests.App;

/// <summary>Keeps the layering of the code base: no window or physics library outside their adaptor folders.</summary>
public class ArchitectureTests
{
    internal static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("Repository root not found.");
    }

    [Theory]
    [InlineData("src/Rollplate.Engine/Core")]
    [InlineData("src/Rollplate.Engine/Storage")]
    [InlineData("src/Rollplate.Engine/Content")]
    [InlineData("src/Rollplate.Engine/Ui")]
    [InlineData("src/Rollplate.Engine/Animation")]
    [InlineData("src/Rollplate.Game")]
    public void NoRaylibOrJitterOutsideTheAdaptors(string folder)
    {
        string path = Path.Combine(RepoRoot(), folder);
        // A renamed or moved folder must fail here, not pass by checking nothing.
        Assert.True(Directory.Exists(path), $"{folder} does not exist: update this test with the new layout");
        var offenders = Directory.EnumerateFiles(path, "*.cs", SearchOption.AllDirectories)
            .Where(f => File.ReadLines(f).Any(l => l.Contains("Raylib_cs", StringComparison.Ordinal) || l.Contains("Jitter2", StringComparison.Ordinal)))
            .Select(f => Path.GetRelativePath(RepoRoot(), f))
            .ToList();
        Assert.Empty(offenders);
        Assert.NotEmpty(Directory.EnumerateFiles(path, "*.cs", SearchOption.AllDirectories));
    }
}
