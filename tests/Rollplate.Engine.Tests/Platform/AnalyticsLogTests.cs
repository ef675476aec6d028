/*
 * Tests the two outputs of the analytics sink: a file with one JSON object per line, and the
 * runtime's trace. Events are sent through the sink's methods, then the written text is parsed
 * back and its properties compared. The file test fixes the clock and opens a second sink on the
 * same folder, so order and appending are checked too.
 */
using System.Text.Json;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Platform;

public class AnalyticsLogTests
{
    private sealed class FixedClock : TimeProvider
    {
        /// <summary>
        /// A constant time lets the test compare the whole timestamp; the zero offset is what gives
        /// the "+00:00" ending.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(2026, 12, 24, 20, 0, 0, TimeSpan.Zero);
    }

    [Fact]
    public void EachEventIsOneJsonLineWithTimeSceneNameAndFields()
    {
        using var t = new TestRuntime();
        var analytics = new JsonLinesAnalytics(t.Runtime, new FixedClock());
        analytics.LevelStart("Level 3");
        analytics.CustomEvent("Press Tutorial Button");
        analytics.Purchase(true, "Purchase: Successful. 'coin200'");
        analytics.Share("Share at MainMenu");
        analytics.Rating("Press rating button");
        // The first sink is closed before a second one opens the same file.
        analytics.Dispose();
        // A second sink on the same folder appends instead of starting over.
        new JsonLinesAnalytics(t.Runtime, new FixedClock()).CustomEvent("again");

        string[] lines = File.ReadAllLines(Path.Combine(t.Runtime.DataFolder, JsonLinesAnalytics.FileName));
        // Five events come from the first sink and one from the second; a sink that started the
        // file over would leave just one line.
        Assert.Equal(6, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-12-24T20:00:00.0000000+00:00", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("Empty", first.RootElement.GetProperty("scene").GetString());
        Assert.Equal("levelStart", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("Level 3", first.RootElement.GetProperty("fields").GetProperty("level").GetString());
        using JsonDocument purchase = JsonDocument.Parse(lines[2]);
        Assert.True(purchase.RootElement.GetProperty("fields").GetProperty("success").GetBoolean());
        Assert.Equal("Purchase: Successful. 'coin200'", purchase.RootElement.GetProperty("fields").GetProperty("item").GetString());
        string[] names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();
        // Custom events use their own text as the name, while the other calls write a fixed name
        // and keep their text out of it.
        Assert.Equal(["levelStart", "Press Tutorial Button", "purchase", "share", "rating", "again"], names);
    }

    [Fact]
    public void TheTraceCarriesTheEventsNameInAFieldOfItsOwn()
    {
        using var t = new TestRuntime();
        var trace = new Rollplate.Engine.Tests.Ui.KeptStream();
        t.Runtime.Trace.Open(trace);
        new JsonLinesAnalytics(t.Runtime).LevelStart("Level 1");
        t.Runtime.Trace.Close();
        string line = Assert.Single(trace.Lines());
        using JsonDocument doc = JsonDocument.Parse(line);
        Assert.Equal("analytics", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal("levelStart", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal("Level 1", doc.RootElement.GetProperty("level").GetString());
        // Splitting on the quoted key gives one piece more than its occurrences, so one key gives
        // 2 - 1 = 1. Parsing alone would not show a duplicate, because GetProperty returns the
        // last match.
        Assert.Equal(1, line.Split("\"event\"").Length - 1);
    }
}
