namespace Rollplate.Bench;

/// <summary>One benchmark: a name to pick it on the command line and a run that prints its figures.</summary>
public interface IBenchmark
{
    /// <summary>Short name, e.g. "physics-tracks".</summary>
    string Name { get; }

    /// <summary>Runs the benchmark and prints its results (one line per figure) to <paramref name="output"/>.</summary>
    void Run(TextWriter output, string[] args);
}
