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
