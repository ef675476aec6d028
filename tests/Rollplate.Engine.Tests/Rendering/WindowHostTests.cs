using Rollplate.Engine.Samples;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests
{
    [SkippableFact]
    public void ScreenshotOptionWritesTheFrameThenQuitsAndClosesCleanly()
    {
        WindowCollection.RequireDisplay();
        // Its own folder: this test must not depend on another test's fixture having made one; beside the test
        // assembly, so another checkout's run at the same time cannot delete or replace the picture.
        string folder = Path.Combine(AppContext.BaseDirectory, "window-host-shots");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "option-shot.png");
        File.Delete(path);
        int rc = DemoRunner.Run(new[] { "--screenshot", path, "--at-frame", "3", "--no-msaa" });
        Assert.Equal(0, rc);
        Texture? shot = TextureFiles.LoadPng(path, "shot", out string? error);
        Assert.True(shot != null, error);
        Assert.True(shot.Width is > 100 and <= 540 && shot.Height == shot.Width * 16 / 9, $"{shot.Width}x{shot.Height}");
    }
}
