using Raylib_cs;

namespace Rollplate.Engine.Input;

/// <summary>
/// raylib saves "screenshotNNN.png" into the working folder whenever F12 goes down (numbered from 000 every run,
/// so it overwrites), a check it makes inside <c>EndDrawing</c> right after polling the devices. The game has its
/// own screenshot key, which saves into the data folder, so that check must never fire: just before each
/// <c>EndDrawing</c>, F12 is marked as held, so the poll never sees it go from up to down. The game still sees
/// F12 presses through raylib's key queue (<see cref="RaylibInputModule"/> reads F12 from there only).
/// </summary>
public static unsafe class ScreenshotKeyShield
{
    private const uint KeyDownEvent = 2; // INPUT_KEY_DOWN among raylib's automation events

    /// <summary>The key shielded.</summary>
    public const KeyboardKey Key = KeyboardKey.F12;

    /// <summary>Call right before every <c>Raylib.EndDrawing</c> (an open window is needed).</summary>
    public static void BeforeEndDrawing()
    {
        var held = new AutomationEvent { Type = KeyDownEvent };
        held.Params[0] = (int)Key;
        Raylib.PlayAutomationEvent(held);
    }
}
