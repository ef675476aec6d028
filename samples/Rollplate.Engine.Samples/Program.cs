namespace Rollplate.Engine.Samples;

/// <summary>Runs the engine's demo scene (see <see cref="DemoRunner"/> for the options).</summary>
public static class Program
{
    public static int Main(string[] args) => DemoRunner.Run(args);
}
