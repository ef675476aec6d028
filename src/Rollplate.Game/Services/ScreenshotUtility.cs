using System.Globalization;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Services;

/// <summary>
/// Saves a numbered screenshot each time <see cref="m_ScreenshotKey"/> goes down. The first instance
/// survives scene loads; later copies remove themselves. The running number is stored under "IMAGE_CNT",
/// so numbering goes on across runs (a stored count that is negative or at the largest number starts again at 1
/// rather than wrapping to a negative name). Pictures go to "Screenshots" in the data folder (the working folder
/// may not be writable) as "Screenshot_WxH_N.png", through the data folder's file rules. <see cref="Install"/>
/// makes sure one F12 instance runs in every scene, also in a run started in a scene that has none.
/// </summary>
public sealed class ScreenshotUtility : Behaviour
{
    public const string ImageCntKey = "IMAGE_CNT";

    /// <summary>The folder's name in the data folder.</summary>
    public const string FolderName = "Screenshots";

    /// <summary>The registered instance of this app run (null until the first one is created).</summary>
    public static ScreenshotUtility? screenShotUtility
    {
        get => Runtime.CurrentOrNull?.Services.TryGet<Holder>()?.Instance;
        private set
        {
            Runtime rt = Runtime.Current;
            Holder h = rt.Services.TryGet<Holder>() ?? new Holder();
            h.Instance = value;
            rt.Services.Set(h);
        }
    }

    /// <summary>The key of the instance made where no scene brought one.</summary>
    public const string DefaultKey = "f12";

    /// <summary>The key that takes a picture; compared in lower case.</summary>
    public string m_ScreenshotKey = "s";

    /// <summary>The picture is this many times the screen's width and height.</summary>
    public int m_ScaleFactor = 1;

    internal int m_ImageCount;
    private string _key = "s";
    private bool _removed;

    /// <summary>The key in use: the player's screenshot key for the desktop's own instance (F12 by default), the
    /// scene's <see cref="m_ScreenshotKey"/> otherwise.</summary>
    private string Key => _key == DefaultKey ? Runtime.Input.Bindings.KeyFor(KeyBindings.Screenshot) : _key;

    /// <summary>The latest picture asked for (tests and diagnostics).</summary>
    public CaptureRequest? LastCapture { get; private set; }

    protected override void OnCreate()
    {
        ScreenshotUtility? registered = screenShotUtility;
        if (registered != null && registered != this && !registered.IsDestroyed)
        {
            _removed = true;
            Runtime.Destroy(SceneObject);
            return;
        }
        screenShotUtility = this;
        if (SceneObject.Transform.Parent == null) Runtime.Scenes.KeepAcrossScenes(SceneObject);
        else Runtime.Log.Warning("ScreenshotUtility is not on a root object; it will not survive scene loads.");
        m_ImageCount = Math.Max(0, Runtime.Store.GetInt(ImageCntKey, 0));
        _key = KeyNames.Normalise(m_ScreenshotKey ?? "s");
        EnsureFolder();
    }

    /// <summary>After every scene load, makes an F12 instance (kept across scenes) when none is registered, so
    /// the key works in every scene whichever one the run started in.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.SceneLoaded += _ =>
        {
            ScreenshotUtility? registered = screenShotUtility;
            if (registered != null && !registered.IsDestroyed) return;
            SceneObject o = SceneObject.CreateDetached(runtime, nameof(ScreenshotUtility));
            ScreenshotUtility u = o.AddComponent<ScreenshotUtility>();
            u.m_ScreenshotKey = DefaultKey;
            runtime.Spawn(o);
        };
    }

    protected override void OnFrame()
    {
        if (_removed || !Runtime.Input.GetKeyDown(Key)) return;
        m_ImageCount = NextNumber(m_ImageCount);
        Runtime.Store.SetInt(ImageCntKey, m_ImageCount);
        string name = FileName(Runtime.Screen.Width * m_ScaleFactor, Runtime.Screen.Height * m_ScaleFactor, m_ImageCount);
        EnsureFolder();
        int factor = Math.Clamp(m_ScaleFactor, 1, ScreenCapture.MaxFactor);
        LastCapture = ScreenCapture.Capture(Runtime, Runtime.Files.FullPath(FolderName + "/" + name), factor);
    }

    /// <summary>The number after <paramref name="count"/>: 1 after the largest (or a negative) one, never a negative.</summary>
    internal static int NextNumber(int count) => count is < 0 or int.MaxValue ? 1 : count + 1;

    /// <summary>"Screenshot_" width "x" height "_" number ".png", all in plain decimal.</summary>
    public static string FileName(int width, int height, int number) =>
        string.Create(CultureInfo.InvariantCulture, $"Screenshot_{width}x{height}_{number}.png");

    private void EnsureFolder()
    {
        try
        {
            Runtime.Files.CreateFolder(FolderName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"Screenshots folder cannot be made: {ex.Message}");
        }
    }

    protected override void OnDestroyed()
    {
        if (screenShotUtility == this) screenShotUtility = null;
    }

    /// <summary>Holds the registered instance per app run.</summary>
    internal sealed class Holder
    {
        public ScreenshotUtility? Instance;
    }
}
