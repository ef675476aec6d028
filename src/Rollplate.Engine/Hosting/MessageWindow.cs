using Raylib_cs;
using Rollplate.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Rollplate.Engine.Hosting;

/// <summary>
/// A small window that shows one message (a game that cannot start says why where the player looks,
/// not only on a console nobody sees) until it is closed, a key or button is pressed, or time runs out.
/// Drawn in the bundled font (Chinese and Japanese too), or raylib's built-in one when that does not load.
/// </summary>
public static class MessageWindow
{
    /// <summary>Shows <paramref name="message"/>; does nothing without a display. <paramref name="maxFrames"/> bounds it (tests).</summary>
    public static void Show(string title, string message, float seconds = 15f, int maxFrames = 0, string closeHint = "Press any key to close.")
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(closeHint);
        if (!NativeWindow.DisplayAvailable() || NativeWindow.IsOpen) return;
        string[] lines = Wrap(Rollplate.Engine.Rendering.Ui.FontLibrary.ForDrawing(message), 58);
        closeHint = Rollplate.Engine.Rendering.Ui.FontLibrary.ForDrawing(closeHint);
        int height = 70 + lines.Length * 28;
        try
        {
            NativeWindow.Open(720, height, title, MsaaMode.Off, resizable: false, targetFps: 30);
        }
        catch (GraphicsUnavailableException)
        {
            Platform.DesktopNotice.Show(title, message); // no window of ours on these graphics: the desktop's dialog says it
            return;
        }
        // Only this message's glyphs; a font that cannot load falls back to raylib's own (its error is not the player's).
        using var fonts = new Rollplate.Engine.Rendering.Ui.FontLibrary(new Rollplate.Engine.Core.EngineLog { Output = null }, null, 40, [message, closeHint]);
        try
        {
            float shown = 0f;
            int frames = 0;
            while (!NativeWindow.CloseRequested && shown < seconds && (maxFrames <= 0 || frames < maxFrames))
            {
                if (frames > 10 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(32, 36, 48, 255));
                for (int i = 0; i < lines.Length; i++) Raylib.DrawTextEx(fonts.Font, lines[i], new System.Numerics.Vector2(24, 24 + i * 28), 20, 0f, Color.RayWhite);
                Raylib.DrawTextEx(fonts.Font, closeHint, new System.Numerics.Vector2(24, height - 36), 16, 0f, new Color(170, 176, 190, 255));
                Input.ScreenshotKeyShield.BeforeEndDrawing();
                Raylib.EndDrawing();
                shown += Raylib.GetFrameTime();
                frames++;
            }
        }
        finally
        {
            NativeWindow.Close();
        }
    }

    /// <summary>Breaks <paramref name="text"/> into lines at most <paramref name="width"/> columns wide, a Chinese or Japanese
    /// letter taking two: Latin words break at spaces (a word longer than a line is cut), wide letters anywhere.</summary>
    public static string[] Wrap(string text, int width)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            string rest = paragraph.Trim();
            while (Columns(rest) > width)
            {
                int fits = 0, used = 0;
                while (fits < rest.Length && used + Columns(rest[fits]) <= width) used += Columns(rest[fits++]);
                // Back to the last space or wide letter that lets the line end there; else the line is cut where it is full.
                int cut = fits;
                while (cut > 0 && rest[cut] != ' ' && !IsWide(rest[cut]) && !IsWide(rest[cut - 1])) cut--;
                if (cut == 0) cut = fits;
                lines.Add(rest[..cut].TrimEnd());
                rest = rest[cut..].TrimStart();
            }
            lines.Add(rest);
        }
        return [.. lines];
    }

    private static bool IsWide(char c) => c >= '\u2E80';

    private static int Columns(char c) => IsWide(c) ? 2 : 1;

    private static int Columns(string s)
    {
        int n = 0;
        foreach (char c in s) n += Columns(c);
        return n;
    }
}
