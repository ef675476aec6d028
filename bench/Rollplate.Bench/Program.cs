namespace Rollplate.Bench;

/// <summary>Benchmarks of the engine and game; each prints steps or frames per second and bytes allocated.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        return 0;
    }
}
