using Rollplate.Engine.Hosting;

namespace Rollplate.Tests.Shared;

/// <summary>
/// The one place the tests ask whether a display or a sound device is there. Without one the test is
/// skipped with a note, unless CI asks for it (ROLLPLATE_REQUIRE_DISPLAY=1 / ROLLPLATE_REQUIRE_AUDIO=1), where
/// a missing one fails the test instead of letting it pass by being skipped.
/// </summary>
internal static class TestEnvironment
{
    public const string RequireDisplayVariable = "ROLLPLATE_REQUIRE_DISPLAY";
    public const string RequireAudioVariable = "ROLLPLATE_REQUIRE_AUDIO";

    /// <summary>Skips (or fails, when required) the calling window test when no window can be opened here.</summary>
    public static void RequireDisplay()
    {
        // The same check the game makes before it opens its window (on Windows and macOS there always is one).
        if (WindowHost.DisplayAvailable()) return;
        if (Required(RequireDisplayVariable))
            throw new InvalidOperationException($"{RequireDisplayVariable}=1 but no display is available (DISPLAY is unset; run under xvfb-run).");
        Skip.If(true, "No display (DISPLAY is unset): window tests need X11, for example under xvfb-run.");
    }

    /// <summary>Skips (or fails, when required) the calling test when <paramref name="deviceOpened"/> is false.</summary>
    public static void RequireAudioDevice(bool deviceOpened)
    {
        if (deviceOpened) return;
        if (Required(RequireAudioVariable))
            throw new InvalidOperationException($"{RequireAudioVariable}=1 but no sound device could be opened (on a machine without a sound card, an ALSA null device does).");
        Skip.If(true, "No sound device could be opened.");
    }

    private static bool Required(string variable) => Environment.GetEnvironmentVariable(variable) == "1";
}
