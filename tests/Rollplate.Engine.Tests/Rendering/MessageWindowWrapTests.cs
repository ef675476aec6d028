using Rollplate.Engine.Hosting;

namespace Rollplate.Engine.Tests.Rendering;

/// <summary>The message window's lines: Latin words break at spaces, Chinese and Japanese letters (two columns each) anywhere.</summary>
public sealed class MessageWindowWrapTests
{
    [Theory]
    [InlineData("one two three four", 9, "one two|three|four")]
    [InlineData("abcdefghijkl", 5, "abcde|fghij|kl")]
    [InlineData("ゲームのデータが壊れています", 10, "ゲームのデ|ータが壊れ|ています")]
    [InlineData("データ：prefabs/level/kit.json is cut", 20, "データ：|prefabs/level/kit.js|on is cut")]
    [InlineData("first line\nsecond", 40, "first line|second")]
    public void Lines_keep_to_their_width(string text, int width, string expected)
    {
        string[] lines = MessageWindow.Wrap(text, width);
        Assert.Equal(expected, string.Join("|", lines));
    }
}
