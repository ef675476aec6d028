using Rollplate.Engine.Hosting;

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
    public static void RequireDisplay()
    {
        if (WindowHost.DisplayAvailable()) return;
        if (Environment.GetEnvironmentVariable("ROLLPLATE_REQUIRE_DISPLAY") == "1")
            throw new InvalidOperationException("ROLLPLATE_REQUIRE_DISPLAY=1 but no display is available (DISPLAY is unset).");
        Skip.If(true, "No display (DISPLAY is unset): window tests need X11, for example under xvfb-run.");
    }
}
