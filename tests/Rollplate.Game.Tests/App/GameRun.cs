using System.Diagnostics;

namespace Rollplate.Game.Tests.App;

/// <summary>
/// Runs the game with a command line, as a player's shell would: in this process, or, when the environment variable
/// <c>ROLLPLATE_GAME_EXE</c> names an executable (CI sets it to the natively compiled build), as that program.
/// Tests that go through here carry the trait <c>Runs=Game</c>, so CI can run them once more against the native build.
/// </summary>
internal static class GameRun
{
    public const string ExecutableVariable = "ROLLPLATE_GAME_EXE";

    /// <summary>The executable to start, or null to run in this process.</summary>
    public static string? Executable => Environment.GetEnvironmentVariable(ExecutableVariable) is { Length: > 0 } path ? path : null;

    /// <summary>
    /// Starts the game as a program of its own (the native build when <see cref="ExecutableVariable"/> names one, else this
    /// build through the dotnet host) with <paramref name="environment"/> changed, and gives its exit code and error output.
    /// </summary>
    public static (int ExitCode, string Errors) StartProcess(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        (int code, _, string errors) = Capture(environment, args);
        return (code, errors);
    }

    /// <summary>As <see cref="StartProcess"/>, with the standard output too.</summary>
    public static (int ExitCode, string Output, string Errors) Capture(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        string? exe = Executable;
        var start = new ProcessStartInfo(exe ?? DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (exe == null) start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach ((string name, string? value) in environment) start.Environment[name] = value;
        using Process p = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start.");
        var output = new ChildOutput(p);
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{start.FileName} ran for over two minutes.");
        }
        return (p.ExitCode, output.Output(TimeSpan.FromMinutes(1)), output.Errors(TimeSpan.FromMinutes(1)));
    }

    /// <summary>The dotnet host running these tests (by full path, so the game starts with any PATH).</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        string root = Environment.GetEnvironmentVariable("DOTNET_ROOT") is { Length: > 0 } r ? r : "/usr/share/dotnet";
        return Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
    }

    /// <summary>The game's exit code for <paramref name="args"/>.</summary>
    public static int Start(params string[] args)
    {
        string? exe = Executable;
        if (exe == null) return Program.Main(args);
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start) ?? throw new InvalidOperationException($"{exe} did not start.");
        // Both streams are drained so a chatty run cannot block on a full pipe.
        var output = new ChildOutput(p);
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{exe} ran for over five minutes.");
        }
        Console.Out.Write(output.Output(TimeSpan.FromMinutes(1)));
        Console.Error.Write(output.Errors(TimeSpan.FromMinutes(1)));
        return p.ExitCode;
    }
}
