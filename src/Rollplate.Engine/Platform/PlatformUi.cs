using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Platform;

/// <summary>
/// What the local services draw (banners, the video, the test store's dialog, notices) are ordinary UI
/// canvases that survive scene loads, above the game's own canvases, so they draw, lay out and take clicks
/// (also from <c>--press</c>) exactly as the game's widgets do, with or without a window.
/// </summary>
public static class PlatformUi
{
    /// <summary>Sort order of house banners (above every game canvas).</summary>
    public const int BannerOrder = 900;

    /// <summary>Sort order of short notices.</summary>
    public const int NoticeOrder = 950;

    /// <summary>Sort order of the test store's confirmation dialog.</summary>
    public const int DialogOrder = 1000;

    /// <summary>Sort order of the rewarded-video overlay (on top of everything).</summary>
    public const int VideoOrder = 1100;

    /// <summary>A new root canvas that is not yet live; fill it, then <see cref="Show"/> it.</summary>
    public static Canvas NewCanvas(Runtime runtime, string name, int sortOrder)
    {
        Canvas c = UiFactory.Canvas(runtime, name, sortOrder);
        c.IgnoreReservedTop = true;
        return c;
    }

    /// <summary>Makes <paramref name="canvas"/> live and keeps it across scene loads.</summary>
    public static void Show(Runtime runtime, Canvas canvas)
    {
        runtime.Spawn(canvas.SceneObject);
        runtime.Scenes.KeepAcrossScenes(canvas.SceneObject);
    }

    /// <summary>Puts <paramref name="module"/> among the input modules just before the screen UI's, so it
    /// sees the pointer first (a modal overlay, a scripted press).</summary>
    public static void InsertBeforeUi(Runtime runtime, IInputModule module)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(module);
        UiInputModule ui = UiSystem.For(runtime).InputModule;
        int i = runtime.InputModules.IndexOf(ui);
        runtime.InputModules.Insert(i < 0 ? runtime.InputModules.Count : i, module);
    }
}
