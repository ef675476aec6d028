using System.Collections.Concurrent;
using System.Diagnostics;

namespace Rollplate.Tests.Shared;

/// <summary>
/// Drains a started child's standard output and error output, each on a thread of its own, so the child never
/// blocks on a full pipe and its output is there the moment it ends. The thread pool is no place for it: in a test
/// process busy with long parallel runs every pool thread can be taken for many seconds, and an asynchronous read
/// of a child that has long ended then waits that long too.
/// </summary>
internal sealed class ChildOutput
{
    private readonly BlockingCollection<string?>? _lines;
    private readonly Thread _outputReader, _errorReader;
    private string _output = "", _errors = "";

    /// <param name="child">A child started with both outputs redirected.</param>
    /// <param name="byLine">Whether the output is read line by line (<see cref="NextLine"/>) instead of whole (<see cref="Output"/>).</param>
    public ChildOutput(Process child, bool byLine = false)
    {
        if (byLine)
        {
            BlockingCollection<string?> lines = _lines = new BlockingCollection<string?>();
            _outputReader = new Thread(() =>
            {
                while (child.StandardOutput.ReadLine() is string line) lines.Add(line);
                lines.Add(null);
            });
        }
        else _outputReader = new Thread(() => _output = child.StandardOutput.ReadToEnd());
        _errorReader = new Thread(() => _errors = child.StandardError.ReadToEnd());
        foreach (Thread t in new[] { _outputReader, _errorReader })
        {
            t.IsBackground = true;
            t.Name = "child output";
            t.Start();
        }
    }

    /// <summary>The next line of the output, or null once it has ended; fails when none comes within
    /// <paramref name="hangGuard"/> (a guard against a hung child, not a speed goal).</summary>
    public string? NextLine(TimeSpan hangGuard)
    {
        if (_lines == null) throw new InvalidOperationException("The output is read whole.");
        return _lines.TryTake(out string? line, hangGuard) ? line : throw new TimeoutException($"the child said nothing for {hangGuard.TotalSeconds:0} s");
    }

    /// <summary>All of the output, once the child has ended; fails when it has not ended within <paramref name="hangGuard"/>.</summary>
    public string Output(TimeSpan hangGuard)
    {
        if (_lines != null) throw new InvalidOperationException("The output is read line by line.");
        return _outputReader.Join(hangGuard) ? _output : throw new TimeoutException($"the child's output did not end within {hangGuard.TotalSeconds:0} s");
    }

    /// <summary>All of the error output, once the child has ended; fails when it has not ended within <paramref name="hangGuard"/>.</summary>
    public string Errors(TimeSpan hangGuard) =>
        _errorReader.Join(hangGuard) ? _errors : throw new TimeoutException($"the child's error output did not end within {hangGuard.TotalSeconds:0} s");
}
