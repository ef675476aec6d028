using System.Diagnostics;

namespace Rollplate.Tests.Shared;

/// <summary>Makes the odd things a player's data folder can hold in place of a game file: FIFOs, links, folders.</summary>
internal static class OddEntries
{
    /// <summary>The kinds a theory can name: "fifo", "folder", "devzero" (a link to /dev/zero), "outside" (a link
    /// to a file outside the folder).</summary>
    public static readonly string[] Kinds = OperatingSystem.IsLinux() ? ["fifo", "folder", "devzero", "outside"] : ["folder", "outside"];

    /// <summary>Puts an entry of <paramref name="kind"/> at <paramref name="path"/>; for links to a file, that file
    /// (outside every data folder, holding "untouched") is <paramref name="outside"/>.</summary>
    public static void Make(string kind, string path, out string? outside)
    {
        outside = null;
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case "devzero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "outside":
                outside = Path.Combine(Path.GetTempPath(), "rollplate-outside-" + Guid.NewGuid().ToString("N")[..8]);
                File.WriteAllText(outside, "untouched");
                File.CreateSymbolicLink(path, outside);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("mkfifo failed for " + path);
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and fails (instead of hanging the suite) when it does
    /// not end in 20 s. Not on the thread pool: in a test process busy with long parallel runs a pool worker can take
    /// longer than that to come free, and the deadline would time the pool instead of the work.</summary>
    public static T WithinDeadline<T>(Func<T> work)
    {
        T result = default!;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        var worker = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "within deadline" };
        worker.Start();
        if (!worker.Join(TimeSpan.FromSeconds(20))) throw new TimeoutException("the work did not end within 20 s: it hangs");
        failure?.Throw();
        return result;
    }

    /// <inheritdoc cref="WithinDeadline{T}(Func{T})"/>
    public static void WithinDeadline(Action work) => WithinDeadline(() => { work(); return 0; });
}
