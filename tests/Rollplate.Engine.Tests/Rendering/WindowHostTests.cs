using Rollplate.Engine.Hosting.Demo;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests
{
    [SkippableFact]
    public void ScreenshotOptionWritesTheFrameThenQuitsAndClosesCleanly()
    {
        WindowCollection.RequireDisplay();
        string path = Path.Combine(DemoPictureFixture.Folder, "option-shot.png");
        File.Delete(path);
        int rc = DemoRunner.Run(new[] { "--screenshot", path, "--at-frame", "3", "--no-msaa" });
        Assert.Equal(0, rc);
        Texture? shot = TextureFiles.LoadPng(path, "shot", out string? error);
        Assert.True(shot != null, error);
        Assert.True(shot.Width is > 100 and <= 540 && shot.Height == shot.Width * 16 / 9, $"{shot.Width}x{shot.Height}");
    }
}
