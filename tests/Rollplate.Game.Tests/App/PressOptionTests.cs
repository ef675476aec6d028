/*
 * Checks the repeatable --press option, whose value is a button's path and a time in seconds
 * joined by "@".
 */
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Tests.App;

public class PressOptionTests
{
    [Fact]
    public void PressesAreRepeatableAndKeepTheirOrder()
    {
        LaunchOptions? o = CommandLine.Parse(
            ["--press", "Canvas/MainMenuPanel/PlayButton@3.5", "--headless", "--press", "TestStore/Dim/Panel/BuyButton@6"], out string? error);
        Assert.Null(error);
        // ScheduledPress values compare by content, and the list comparison also fixes their
        // order, even with another option between them.
        Assert.Equal(
            [new ScheduledPress("Canvas/MainMenuPanel/PlayButton", 3.5), new ScheduledPress("TestStore/Dim/Panel/BuyButton", 6)],
            o!.Presses);
    }

    /// <summary>
    /// The rows lack the value, the "@" part and a numeric time in turn.
    /// </summary>
    [Theory]
    [InlineData("--press")]
    [InlineData("--press", "PlayButton")]
    [InlineData("--press", "PlayButton@soon")]
    public void AMalformedPressIsRefusedWithTheUsage(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.Contains("--press", error, StringComparison.Ordinal);
    }
}
