using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Core;

/// <summary>How to make an <see cref="Runtime"/>.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the random source.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Seconds per physics step.</summary>
    public float FixedStep { get; init; } = 0.02f;

    /// <summary>The settings store (an in-memory one when null).</summary>
    public ISettingsStore? Store { get; init; }

    /// <summary>The data folder (a fresh temporary folder when null).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Remove the data folder when the runtime is disposed (always so for the default temporary folder).</summary>
    public bool OwnsDataFolder { get; init; }

    /// <summary>Released when the runtime is disposed (the data folder's lock, so it lasts as long as the game).</summary>
    public IDisposable? FolderLock { get; init; }

    /// <summary>Language override (detected from the OS locale when null).</summary>
    public string? Language { get; init; }

    /// <summary>No window opens in this run (see <see cref="Runtime.Headless"/>).</summary>
    public bool Headless { get; init; }
}
