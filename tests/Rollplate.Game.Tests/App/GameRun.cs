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

    /// <summary>The game's exit code for <paramref name="args"/>.</summary>
    public static int Start(params string[] args)
    {
        string? exe = Executable;
        if (exe == null) return Program.Main(args);
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start) ?? throw new InvalidOperationException($"{exe} did not start.");
        // Both streams are drained so a chatty run cannot block on a full pipe.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{exe} ran for over five minutes.");
        }
        Console.Out.Write(output.Result);
        Console.Error.Write(errors.Result);
        return p.ExitCode;
    }
}
