namespace Rollplate.Engine.Core;

/// <summary>Where the app keeps its data: the XDG data home on Linux (~/.local/share/Rollplate),
/// Application Support on macOS, LocalAppData on Windows.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Rollplate";

    /// <summary>The per-user data folder for this app (not created); always an absolute path.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.IsPathRooted(local) ? Path.Combine(local, AppFolderName) : Fallback();
        }
        return ForUnix(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"), OperatingSystem.IsMacOS());
    }

    /// <summary>The Unix data folder for a home folder and XDG data home as found (either may be missing).</summary>
    internal static string ForUnix(string? home, string? xdgDataHome, bool macOS)
    {
        bool homeKnown = !string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home);
        if (macOS) return homeKnown ? Path.Combine(home!, "Library", "Application Support", AppFolderName) : Fallback();
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolderName);
        // Without a home folder the data would land relative to wherever the game was started from.
        return homeKnown ? Path.Combine(home!, ".local", "share", AppFolderName) : Fallback();
    }

    /// <summary>A per-user folder under the system's temporary folder, for a user without a home folder.</summary>
    private static string Fallback()
    {
        string user = string.IsNullOrWhiteSpace(Environment.UserName) ? "user" : Environment.UserName;
        foreach (char c in Path.GetInvalidFileNameChars()) user = user.Replace(c, '_');
        return Path.Combine(Path.GetFullPath(Path.GetTempPath()), AppFolderName + "-" + user);
    }

    /// <summary>A new empty folder under the system temp folder (headless runs and tests).</summary>
    public static string Temporary()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rollplate-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
