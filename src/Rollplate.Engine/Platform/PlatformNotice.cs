using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Platform;

/// <summary>A short message near the bottom of the screen that goes away by itself after some real seconds.</summary>
public sealed class PlatformNotice : Behaviour
{
    private float _left;

    /// <summary>The message shown.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/> real seconds (also while the game is paused).</summary>
    public static PlatformNotice Show(Runtime runtime, string message, float seconds = 4f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Canvas c = PlatformUi.NewCanvas(runtime, "Notice", PlatformUi.NoticeOrder);
        Image box = UiFactory.Panel(c.Transform, "Box", UiAnchor.Bottom, new Vector2(1000f, 200f), new Vector2(0f, -160f));
        box.Color = new Color(0.11f, 0.17f, 0.33f, 0.94f);
        box.OutlineColor = Color.White;
        box.RaycastTarget = false;
        Text t = UiFactory.Label(box.Transform, "Message", message, 40f, UiAnchor.Stretch, new Vector2(-40f, -24f));
        t.Color = Color.White;
        t.ShrinkToFit = true;
        PlatformNotice n = c.SceneObject.AddComponent<PlatformNotice>();
        n._left = seconds;
        n.Message = message;
        PlatformUi.Show(runtime, c);
        runtime.Log.Info(message);
        return n;
    }

    protected internal override void OnFrame()
    {
        _left -= Runtime.Time.UnscaledFrameTime;
        if (_left <= 0f) Runtime.Destroy(SceneObject);
    }
}
