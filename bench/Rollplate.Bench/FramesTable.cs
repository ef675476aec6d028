/*
 * Collects the JSON figures of many runs under row names and prints their medians as two Markdown
 * tables. Json writes such a line for a loop measured in this process, and Add reads lines back,
 * so the key names tie both to the figure lists that Print walks. Median does the arithmetic for
 * Print and for callers that compare rows. A missing row or figure travels as NaN and ends up as a
 * dash, so runs that report different sets of figures can share a table.
 */
using System.Globalization;
using System.Text.Json;
using Rollplate.Engine.Hosting;

namespace Rollplate.Bench;

/// <summary>The rows of the <c>frames</c> command: runs' JSON figures gathered per scene, size and side, printed as medians.</summary>
internal sealed class FramesTable
{
    /// <summary>
    /// The order must match the column headings in Print, which are written out by hand there; a
    /// figure added here needs a heading and a separator cell too.
    /// </summary>
    private static readonly string[] Figures =
        ["fps", "frameMsP50", "frameMsP95", "frameMsP99", "longestGapMs", "drawCalls", "triangles", "cpuMsPerFrame", "peakRssMb", "firstFrameSeconds",
            "firstPictureSeconds", "largestFrameBytes"];

    // Resident memory at the end of a window run, by part (the game's report; the bare loops give none).
    private static readonly string[] MemoryFigures =
        ["rssMb", "rssRuntimeMb", "rssGlDriverMb", "rssLibrariesMb", "rssManagedHeapMb", "rssNativeHeapMb", "rssTexturesMb", "rssRenderTargetsMb", "rssOtherMb"];

    /// <summary>
    /// Each row name maps to one dictionary of figures per run.
    /// </summary>
    private readonly Dictionary<string, List<Dictionary<string, double>>> _runs = new();
    /// <summary>
    /// Row names in order of first appearance, which is the order Print uses; a name enters
    /// together with its entry in _runs.
    /// </summary>
    private readonly List<string> _order = new();

    /// <summary>The same figures as the game's report, for a loop measured outside the game.</summary>
    public static string Json(FrameStats stats, string loop)
    {
        // The loop name is text, so Add leaves it out of the figures; FramesBenchmark reads it
        // from the line to choose the row. No start-up times are given, so those columns show a
        // dash for these rows.
        var d = new Dictionary<string, object>
        {
            ["loop"] = loop,
            ["fps"] = Math.Round(stats.FramesPerSecond, 1),
            ["frameMsP50"] = Math.Round(stats.Percentile(50), 2),
            ["frameMsP95"] = Math.Round(stats.Percentile(95), 2),
            ["frameMsP99"] = Math.Round(stats.Percentile(99), 2),
            ["longestGapMs"] = Math.Round(stats.LongestGapMs, 1),
            ["drawCalls"] = stats.DrawCalls,
            ["triangles"] = stats.Triangles,
            ["cpuMsPerFrame"] = Math.Round(stats.CpuMsPerFrame, 2),
            ["peakRssMb"] = Math.Round(FrameStats.PeakResidentMegabytes(), 1),
            ["largestFrameBytes"] = stats.LargestFrameBytes,
        };
        return JsonSerializer.Serialize(d);
    }

    /// <summary>Adds the figures of one run's JSON line (unknown keys and non-numbers are skipped).</summary>
    public void Add(string row, string jsonLine)
    {
        // The line is parsed before the row is touched, so malformed JSON throws without leaving
        // an empty row behind.
        var figures = new Dictionary<string, double>();
        using (JsonDocument doc = JsonDocument.Parse(jsonLine))
        {
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number) figures[p.Name] = p.Value.GetDouble();
            }
        }
        if (!_runs.TryGetValue(row, out List<Dictionary<string, double>>? list))
        {
            _runs[row] = list = new List<Dictionary<string, double>>();
            _order.Add(row);
        }
        list.Add(figures);
    }

    /// <summary>The median of <paramref name="figure"/> over the runs of <paramref name="row"/>, or NaN.</summary>
    public double Median(string row, string figure)
    {
        if (!_runs.TryGetValue(row, out List<Dictionary<string, double>>? list)) return double.NaN;
        // Runs lacking the figure are left out instead of counting as zero, so the median may rest
        // on fewer runs than the row holds.
        double[] v = list.Where(f => f.ContainsKey(figure)).Select(f => f[figure]).OrderBy(x => x).ToArray();
        if (v.Length == 0) return double.NaN;
        // Three runs of 16, 18 and 30 give 18, so one slow run does not shift the result; four of
        // 10, 12, 14 and 20 give (12 + 14) / 2 = 13.
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    public void Print(TextWriter output)
    {
        output.WriteLine("| run | fps | p50 ms | p95 ms | p99 ms | longest gap ms | draw calls | triangles | CPU ms/frame | peak RSS MB | start to first frame s | start to first picture s | largest frame's garbage B |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (string row in _order)
        {
            // The number in brackets is how many runs were added to the row.
            output.Write($"| {row} ({_runs[row].Count}) |");
            foreach (string f in Figures)
            {
                double m = Median(row, f);
                // Invariant culture keeps the decimal point whatever the machine's locale.
                output.Write(double.IsNaN(m) ? " – |" : string.Create(CultureInfo.InvariantCulture, $" {m:0.##} |"));
            }
            output.WriteLine();
        }
        output.WriteLine();
        output.WriteLine("| run (memory at the last frame, MB) | RSS | .NET runtime | GL driver code | other libraries | managed heap | native heap | textures | render targets | other |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (string row in _order)
        {
            // Rows without a total are dropped from the memory table, while a row that has one but
            // lacks a part shows a dash for that part.
            if (double.IsNaN(Median(row, "rssMb"))) continue;
            output.Write($"| {row} ({_runs[row].Count}) |");
            foreach (string f in MemoryFigures)
            {
                double m = Median(row, f);
                output.Write(double.IsNaN(m) ? " – |" : string.Create(CultureInfo.InvariantCulture, $" {m:0.#} |"));
            }
            output.WriteLine();
        }
    }
}
