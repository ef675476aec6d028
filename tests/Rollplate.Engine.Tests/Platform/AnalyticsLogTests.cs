/*
 * Checks the analytics sink that appends each event as one JSON line to a file in the runtime's
 * data folder and also reports it to the runtime's trace. The tests send events through the sink,
 * then read the files or the kept trace back and parse them. They cover the fields of a line, a
 * second sink on the same file, the rollover to an older file, and an odd entry standing where the
 * log belongs.
 */
using System.Text.Json;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Platform;

public class AnalyticsLogTests
{
    /// <summary>
    /// Gives the sink a constant time, so the written timestamp can be compared as exact text.
    /// </summary>
    private sealed class FixedClock : TimeProvider
    {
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
        analytics.Dispose();
        // A second sink on the same folder appends instead of starting over.
        new JsonLinesAnalytics(t.Runtime, new FixedClock()).CustomEvent("again");

        string[] lines = File.ReadAllLines(Path.Combine(t.Runtime.DataFolder, JsonLinesAnalytics.FileName));
        // Five events from the first sink and one from the second; starting the file over would
        // leave a single line.
        Assert.Equal(6, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        // This is the round-trip form of a DateTimeOffset: seven digits of fraction and the offset
        // written out.
        Assert.Equal("2026-12-24T20:00:00.0000000+00:00", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("Empty", first.RootElement.GetProperty("scene").GetString());
        Assert.Equal("levelStart", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("Level 3", first.RootElement.GetProperty("fields").GetProperty("level").GetString());
        using JsonDocument purchase = JsonDocument.Parse(lines[2]);
        Assert.True(purchase.RootElement.GetProperty("fields").GetProperty("success").GetBoolean());
        Assert.Equal("Purchase: Successful. 'coin200'", purchase.RootElement.GetProperty("fields").GetProperty("item").GetString());
        string[] names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();
        // Built-in events have fixed names and carry their details in fields, while a custom event
        // uses its own text as the name.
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
        // One event must give exactly one line, so opening and closing the trace may not add lines
        // of their own.
        string line = Assert.Single(trace.Lines());
        using JsonDocument doc = JsonDocument.Parse(line);
        Assert.Equal("analytics", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal("levelStart", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal("Level 1", doc.RootElement.GetProperty("level").GetString());
        // The split gives one piece more than there are matches. The raw text is counted because
        // JsonDocument accepts a repeated key, so the parsed checks above would not notice a
        // second "event".
        Assert.Equal(1, line.Split("\"event\"").Length - 1);
    }

    [Fact]
    public void The_log_rolls_over_at_its_size_keeping_one_older_file()
    {
        using var t = new TestRuntime();
        var analytics = new JsonLinesAnalytics(t.Runtime, new FixedClock()) { RollAtBytes = 1000 };
        // Time, scene and name alone take over 70 bytes a line, so 40 events exceed 2800 bytes.
        // That is more than the two files may hold together, so the log must roll more than once
        // and drop its oldest events.
        for (int i = 0; i < 40; i++) analytics.CustomEvent("event " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        string current = Path.Combine(t.Runtime.DataFolder, JsonLinesAnalytics.FileName);
        string older = Path.Combine(t.Runtime.DataFolder, JsonLinesAnalytics.OlderFileName);
        // The sink is still open here, so events must reach the file without waiting for a
        // dispose. The 200 bytes above the limit leave room for the line that crosses it.
        Assert.InRange(new FileInfo(current).Length, 1, 1200);
        Assert.InRange(new FileInfo(older).Length, 1000, 1200);
        // The wildcard would also catch further rolled files, so a count of two shows that each
        // roll replaces the older one.
        Assert.Equal(2, Directory.GetFiles(t.Runtime.DataFolder, "analytics*").Length);
        string last = File.ReadAllLines(current)[^1];
        Assert.Contains("event 39", last, StringComparison.Ordinal);
        int olderLast = int.Parse(JsonDocument.Parse(File.ReadAllLines(older)[^1]).RootElement.GetProperty("name").GetString()!["event ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        int currentFirst = int.Parse(JsonDocument.Parse(File.ReadAllLines(current)[0]).RootElement.GetProperty("name").GetString()!["event ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Consecutive numbers show that no event was lost or written twice at the roll: if the
        // older file ends with event 23, the current one must start with event 24.
        Assert.Equal(olderLast + 1, currentFirst);
    }

    public static TheoryData<string> Kinds => new(Rollplate.Tests.Shared.OddEntries.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_odd_entry_at_the_log_is_set_aside_and_never_written_through(string kind)
    {
        using var t = new TestRuntime();
        // This silences the output only; the recent lines are still kept and are checked below.
        t.Runtime.Log.Output = null;
        string path = Path.Combine(t.Runtime.DataFolder, JsonLinesAnalytics.FileName);
        Rollplate.Tests.Shared.OddEntries.Make(kind, path, out string? outside);

        // The deadline makes a sink that blocks on the entry fail the test instead of holding up
        // the run.
        Rollplate.Tests.Shared.OddEntries.WithinDeadline(() => new JsonLinesAnalytics(t.Runtime).CustomEvent("first"));

        Assert.Contains("first", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Contains(t.Runtime.Log.RecentLines, l => l.Contains("moved it aside", StringComparison.Ordinal));
        // For kinds that involve a file elsewhere, its unchanged text shows that the event was not
        // written through the entry; for the others the path is null.
        if (outside != null) Assert.Equal("untouched", File.ReadAllText(outside));
    }
}
