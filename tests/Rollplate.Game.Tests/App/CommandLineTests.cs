using Rollplate;

namespace Rollplate.Game.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        LaunchOptions? o = CommandLine.Parse(
            ["--headless", "--frames", "10", "--scene", "Level 1", "--data-dir", "/tmp/x", "--seed", "42", "--lang", "Japanese",
             "--autoplay", "--screenshot", "a.png", "--at-frame", "5", "--report", "--trace", "t.jsonl"], out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Headless && o.Autoplay && o.Report);
        Assert.Equal(10, o.Frames);
        Assert.Equal("Level 1", o.Scene);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(42UL, o.Seed);
        Assert.True(o.SeedGiven);
        Assert.Equal("Japanese", o.Language);
        Assert.Equal("a.png", o.ScreenshotFile);
        Assert.Equal(5, o.ScreenshotFrame);
        Assert.Equal("t.jsonl", o.TraceFile);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "x")]
    [InlineData("--scene")]
    [InlineData("--at-frame", "3")]
    public void RejectsUnknownAndMalformedOptions(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void UnknownOptionExitsWithCodeTwo() => Assert.Equal(2, Program.Main(["--nope"]));
}

public class DataFolderLockTests
{
    [Fact]
    public void A_second_game_on_the_same_data_folder_does_not_start_and_the_first_keeps_its_coins()
    {
        string folder = Rollplate.Engine.Core.DataFolder.Temporary();
        try
        {
            var options = new LaunchOptions { Headless = true, DataDir = folder, Frames = 1, Scene = "Sandbox", Seed = 1, SeedGiven = true };
            using (Rollplate.Engine.Core.Runtime first = GameSetup.CreateRuntime(options, headless: true))
            {
                first.Log.Output = null;
                first.Store.SetInt("coinNum", 45);
                Assert.Throws<DataFolderInUseException>(() => GameSetup.CreateRuntime(options, headless: true));
                Assert.Equal(Program.DataFolderInUseExitCode, Program.Main(["--headless", "--data-dir", folder, "--frames", "1"]));
                first.Store.Flush();
            }
            // Once the first game ends, the folder is free again and holds its coins.
            using Rollplate.Engine.Core.Runtime next = GameSetup.CreateRuntime(new LaunchOptions { Headless = true, DataDir = folder }, headless: true);
            next.Log.Output = null;
            Assert.Equal(45, next.Store.GetInt("coinNum"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
