namespace Rollplate.Engine.Tests.Rendering;

/// <summary>
/// Every test that opens a window belongs to this collection: raylib has one window per process and its GL
/// context lives on the thread that opened it, so these tests never run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";

    /// <summary>Skips the calling test when there is no display, or fails it when ROLLPLATE_REQUIRE_DISPLAY=1.</summary>
    public static void RequireDisplay() => Rollplate.Tests.Shared.TestEnvironment.RequireDisplay();
}
