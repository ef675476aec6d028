/*
 * Checks how the command line reads the --press option, which schedules a button press as a path,
 * an @ and a time in seconds. One test parses good presses mixed with another option, the other
 * feeds malformed ones, and both look at the two results of CommandLine.Parse: the options and the
 * error text.
 */
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Tests.App;

public class PressOptionTests
{
    [Fact]
    public void PressesAreRepeatableAndKeepTheirOrder()
    {
        // The --headless between the two presses shows that they need not stand side by side to be
        // collected in order.
        LaunchOptions? o = CommandLine.Parse(
            ["--press", "Canvas/MainMenuPanel/PlayButton@3.5", "--headless", "--press", "TestStore/Dim/Panel/BuyButton@6"], out string? error);
        Assert.Null(error);
        Assert.Equal(
            [new ScheduledPress("Canvas/MainMenuPanel/PlayButton", 3.5), new ScheduledPress("TestStore/Dim/Panel/BuyButton", 6)],
            o!.Presses);
    }

    /// <summary>
    /// The long number is a 1 with several hundred zeros, beyond the largest double (about
    /// 1.8E308), so it is refused like the written-out Infinity.
    /// </summary>
    [Theory]
    [InlineData("--press")]
    [InlineData("--press", "PlayButton")]
    [InlineData("--press", "PlayButton@soon")]
    [InlineData("--press", "PlayButton@NaN")]
    [InlineData("--press", "PlayButton@Infinity")]
    [InlineData("--press", "PlayButton@-1")]
    [InlineData("--press", "PlayButton@1" + "000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000"
        + "000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000"
        + "000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000"
        + "0000000000000000000000000000000000000000000000000000000000000000000000")]
    public void AMalformedPressIsRefusedWithTheUsage(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.Contains("--press", error, StringComparison.Ordinal);
    }
}
