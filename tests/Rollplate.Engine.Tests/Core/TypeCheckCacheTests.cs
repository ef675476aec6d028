using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Tests.Core;

public sealed class TypeCheckCacheTests
{
    [Fact]
    public void Once_filled_checks_of_new_pairs_of_types_allocate_nothing()
    {
        // Measured in a child process of its own: in this one the cache is shared with every other test (it is
        // full long before this test runs, fill or no fill), and their allocations start background collections,
        // during which the runtime's own cast checks allocate a few hundred bytes each on the checking thread.
        // Without the fill the same 14,400 new pairs grow the fresh child's cache (12 KB or more): the figure
        // measures the fill.
        (bool filled, long bytes, int yes) = RunProbe("fill");
        Assert.True(filled);
        Assert.True(yes >= 120, $"{yes} assignable pairs");
        Assert.True(bytes < 4096, $"{bytes} bytes for new type checks after the fill");

        (bool unfilled, long grown, _) = RunProbe("nofill");
        Assert.False(unfilled);
        Assert.True(grown >= 12 * 1024, $"{grown} bytes for new type checks without the fill");
    }

    [Fact]
    public void A_list_too_short_to_fill_the_cache_leaves_it_to_a_later_call()
    {
        // The flag is process-wide: only a list of fewer pairs than the fill needs is tried here, and it must not
        // count as the fill when no earlier call did it.
        bool filledBefore = TypeCheckCache.Filled;
        TypeCheckCache.Fill([typeof(string), typeof(object), typeof(Exception)]);
        Assert.Equal(filledBefore, TypeCheckCache.Filled);
    }

    private static (bool Filled, long Bytes, int Assignable) RunProbe(string mode)
    {
        string? probe = typeof(TypeCheckCacheTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "TypeCheckProbe")?.Value;
        Assert.True(probe != null && File.Exists(probe), $"The type-check probe was not built at \"{probe}\".");
        var info = new ProcessStartInfo(ChildProcesses.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(probe!);
        info.ArgumentList.Add(mode);
        using Process child = Process.Start(info) ?? throw new InvalidOperationException("The type-check probe could not be started.");
        var output = new ChildOutput(child);
        string text;
        try
        {
            text = output.Output(TimeSpan.FromMinutes(2));
            Assert.True(child.WaitForExit(TimeSpan.FromMinutes(2)), "The type-check probe did not end.");
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }
        Assert.True(child.ExitCode == 0, $"The type-check probe ended with {child.ExitCode}: {output.Errors(TimeSpan.FromSeconds(10))}");
        Match m = Regex.Match(text, @"filled=(True|False) bytes=(\d+) assignable=(\d+)");
        Assert.True(m.Success, $"The type-check probe wrote \"{text}\".");
        return (m.Groups[1].Value == "True", long.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
    }
}
