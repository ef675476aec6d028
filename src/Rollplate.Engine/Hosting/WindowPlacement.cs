using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Hosting;

/// <summary>
/// Where the game's window was when the player last closed it: its windowed position and size in screen pixels
/// and whether it was fullscreen, kept in the settings store under "window.*". A remembered window that would
/// open off every screen (a monitor unplugged since) opens centred on the current one instead.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string FullscreenKey = "window.fullscreen";

    /// <summary>Smallest and largest remembered side in pixels; a stored size outside is not used.</summary>
    public const int MinSide = 200, MaxSide = 16384;

    /// <summary>How much of the window (each way, pixels) must lie on a screen for it to count as reachable.</summary>
    public const int MustShow = 80;

    /// <summary>The stored placement, or null when there is none or it is damaged (a side out of range).</summary>
    public static WindowPlacement? Load(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey) || !store.HasKey(XKey) || !store.HasKey(YKey)) return null;
        int w = store.GetInt(WidthKey, 0), h = store.GetInt(HeightKey, 0);
        if (w is < MinSide or > MaxSide || h is < MinSide or > MaxSide) return null;
        return new WindowPlacement(store.GetInt(XKey, 0), store.GetInt(YKey, 0), w, h, store.GetInt(FullscreenKey, 0) == 1);
    }

    public void Save(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>Whether at least <see cref="MustShow"/> pixels each way of the window's top strip (where its title bar
    /// is grabbed) lie on one of <paramref name="screens"/> (x, y, width, height).</summary>
    public bool IsOnAScreen(IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        foreach ((int sx, int sy, int sw, int sh) in screens)
        {
            long left = Math.Max(X, sx), right = Math.Min((long)X + Width, (long)sx + sw);
            long top = Math.Max(Y, sy), bottom = Math.Min((long)Y + Math.Min(Height, MustShow), (long)sy + sh);
            if (right - left >= Math.Min(MustShow, Width) && bottom - top >= Math.Min(MustShow, Height) / 2) return true;
        }
        return false;
    }

    /// <summary>This size, centred on <paramref name="screen"/> (shrunk to fit it when larger).</summary>
    public WindowPlacement CentredOn((int X, int Y, int Width, int Height) screen)
    {
        int w = Math.Min(Width, Math.Max(MinSide, screen.Width)), h = Math.Min(Height, Math.Max(MinSide, screen.Height));
        return this with { X = screen.X + (screen.Width - w) / 2, Y = screen.Y + Math.Max(0, (screen.Height - h) / 2), Width = w, Height = h };
    }
}
