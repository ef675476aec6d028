namespace Rollplate.Engine.Core;

/// <summary>Where the app keeps its data: the XDG data home on Linux (~/.local/share/Rollplate),
/// Application Support on macOS, LocalAppData on Windows.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Rollplate";

    /// <summary>The per-user data folder for this app (not created).</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppFolderName);
    }

    /// <summary>A new empty folder under the system temp folder (headless runs and tests).</summary>
    public static string Temporary()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rollplate-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
