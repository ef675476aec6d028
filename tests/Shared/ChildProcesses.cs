namespace Rollplate.Tests.Shared;

/// <summary>What the tests that start a child process (a crash writer, a second game) run it with.</summary>
internal static class ChildProcesses
{
    /// <summary>The dotnet host running these tests (so the child uses the same SDK), else "dotnet" from the path.</summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
