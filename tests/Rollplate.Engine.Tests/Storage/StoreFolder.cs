using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Tests.Storage;

/// <summary>A fresh temporary data folder with a quiet log that keeps its lines; deleted afterwards.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Path = DataFolder.Temporary();
        Log = new EngineLog { Output = null };
    }

    public string Path { get; }
    public EngineLog Log { get; private set; }

    public string Main => System.IO.Path.Combine(Path, FileSettingsStore.DefaultFileName);
    public string Backup => Main + ".bak";

    /// <summary>Opens the store with a new log (so each open's lines can be checked on their own).</summary>
    public FileSettingsStore Open()
    {
        Log = new EngineLog { Output = null };
        return new FileSettingsStore(Path, Log);
    }

    /// <summary>Log lines at warning level or above.</summary>
    public IReadOnlyList<string> Problems => Log.RecentLines.Where(l => !l.StartsWith("[info]", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
