using System.Reflection;

namespace Rollplate.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Rollplate.Bench -- [name …]</c>;
/// with no name every benchmark runs. Each prints its rates and managed bytes allocated per step or frame.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == FramesBareChild.Command) return FramesBareChild.Run(args);
        List<IBenchmark> all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        string[] names = args.TakeWhile(a => !a.StartsWith('-')).ToArray();
        string[] rest = args.Skip(names.Length).ToArray();
        List<IBenchmark> chosen = names.Length == 0 ? all : all.Where(b => names.Contains(b.Name)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("Unknown benchmark. Known: " + string.Join(", ", all.Select(b => b.Name)));
            return 2;
        }
        foreach (IBenchmark b in chosen)
        {
            Console.WriteLine($"## {b.Name}");
            b.Run(Console.Out, rest);
        }
        return 0;
    }
}
