using Rollplate.Engine.Content;
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Platform;

/// <summary>
/// The desktop's rewarded video: a full-screen overlay of our own with a countdown of
/// <see cref="WatchSeconds"/> real seconds and a close button. Watching to the end reports
/// <see cref="OnAdRewarded"/>; closing reports <see cref="OnAdClosed"/>; each once per showing, on the main
/// thread, rewarded before closed. A video is ready <see cref="LoadSeconds"/> after <see cref="LoadAd"/>;
/// after a showing nothing is loaded until the next request (the no-video state).
/// </summary>
public sealed class LocalRewardedVideo : IRewardedVideo, IInputModule
{
    private readonly Runtime _runtime;
    private readonly LocalAdvertising _service;
    private readonly string[] _countdownTexts;
    private State _state;
    private double _since;
    private Canvas? _overlay;
    private Text? _countdown;
    private Image? _progress;
    private Transform? _ball;
    private int _shownSecond = -1;
    private bool _rewarded;

    private enum State { Empty, Loading, Loaded, Showing }

    internal LocalRewardedVideo(Runtime runtime, LocalAdvertising service)
    {
        _runtime = runtime;
        _service = service;
        PlatformEvents.For(runtime); // made now: never while the input modules are running
        _countdownTexts = new string[WatchSeconds + 1];
        TextLibrary texts = TextLibrary.For(runtime);
        for (int i = 0; i <= WatchSeconds; i++) _countdownTexts[i] = i == 0 ? texts.Get("platform.video.earned") : texts.Format("platform.video.countdown", i);
        PlatformUi.InsertBeforeUi(runtime, this);
    }

    /// <summary>How long the video runs before it pays, in real seconds.</summary>
    public const int WatchSeconds = 5;

    /// <summary>How long a requested video takes to load, in real seconds.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>When false no video ever loads (as when the service has none to offer).</summary>
    public bool Available { get; set; } = true;

    /// <summary>The advert unit of the latest request.</summary>
    public string? AdUnitId { get; private set; }

    /// <summary>True while the overlay is on screen.</summary>
    public bool IsShowing => _state == State.Showing;

    /// <summary>The overlay's close button while showing (tests click it).</summary>
    public Button? CloseButton { get; private set; }

    public event EventHandler<Reward>? OnAdRewarded;

    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        AdUnitId = adUnitId;
        if (_state is State.Showing or State.Loaded) return;
        _state = State.Loading;
        _since = _runtime.Time.RealTimeAsDouble;
    }

    public bool IsLoaded() => _state == State.Loaded;

    public void Show()
    {
        if (_state != State.Loaded)
        {
            _runtime.Log.Info("Adverts: no rewarded video is loaded; nothing to show.");
            return;
        }
        _state = State.Showing;
        _since = _runtime.Time.RealTimeAsDouble;
        _rewarded = false;
        _shownSecond = -1;
        _overlay = BuildOverlay();
        PlatformUi.Show(_runtime, _overlay);
        Tick();
    }

    /// <summary>Runs with the input modules: loading, the countdown, and closing.</summary>
    public void BeginFrame()
    {
        if (_state == State.Loading && Available && _runtime.Time.RealTimeAsDouble - _since >= LoadSeconds) _state = State.Loaded;
        if (_state == State.Showing) Tick();
    }

    private void Tick()
    {
        double watched = _runtime.Time.RealTimeAsDouble - _since;
        int left = Math.Clamp(WatchSeconds - (int)Math.Floor(watched), 0, WatchSeconds);
        if (left != _shownSecond && _countdown != null)
        {
            _shownSecond = left;
            _countdown.Value = _countdownTexts[left];
        }
        if (_ball != null)
        {
            // The "video": a ball rolling to and fro along a board.
            float phase = (float)(watched / 1.6 % 2.0);
            float x = phase < 1f ? phase : 2f - phase;
            _ball.LocalPosition = new Vector3(-330f + 660f * x, -70f, 0f);
            _ball.LocalRotation = Quaternion.Identity;
        }
        if (_progress != null)
        {
            float f = (float)Math.Clamp(watched / WatchSeconds, 0.0, 1.0);
            _progress.SceneObject.Transform.LocalScale = new Vector3(Math.Max(f, 0.001f), 1f, 1f);
        }
        if (!_rewarded && watched >= WatchSeconds)
        {
            _rewarded = true;
            PlatformEvents.For(_runtime).Post(() => OnAdRewarded?.Invoke(this, new Reward("coins", 1)));
        }
    }

    private void Close()
    {
        if (_state != State.Showing) return;
        _state = State.Empty;
        if (_overlay != null) _runtime.Destroy(_overlay.SceneObject);
        _overlay = null;
        _countdown = null;
        _progress = null;
        _ball = null;
        CloseButton = null;
        PlatformEvents.For(_runtime).Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    private Canvas BuildOverlay()
    {
        Canvas c = PlatformUi.NewCanvas(_runtime, "RewardedVideo", PlatformUi.VideoOrder);
        // The backdrop catches every press, so nothing of the game under it can be clicked.
        Image back = UiFactory.Picture(c.Transform, "Backdrop", null, UiAnchor.Stretch, Vector2.Zero);
        back.Color = new Color(0.04f, 0.06f, 0.14f, 0.96f);
        Image screen = UiFactory.Panel(back.Transform, "Screen", UiAnchor.Center, new Vector2(900f, 700f), new Vector2(0f, -80f));
        screen.Color = Color.FromHex("#4F7CFF");
        Text title = UiFactory.Label(screen.Transform, "Title", _service.Copy.TitleKey is string titleKey ? TextLibrary.For(_runtime).Get(titleKey) : "", 110f, UiAnchor.Top, new Vector2(860f, 160f), new Vector2(0f, 90f));
        title.Color = Color.White;
        title.Shadow = true;
        Text pitch = UiFactory.Label(screen.Transform, "Pitch", _service.Copy.PitchKey is string pitchKey ? TextLibrary.For(_runtime).Get(pitchKey) : "", 58f, UiAnchor.Center, new Vector2(860f, 260f), new Vector2(0f, -20f));
        pitch.Color = Color.White;
        Image board = UiFactory.Picture(screen.Transform, "Board", null, UiAnchor.Bottom, new Vector2(800f, 40f), new Vector2(0f, -40f));
        board.Color = Color.FromHex("#C9A26B");
        board.CornerRadius = 12f;
        Image ball = UiFactory.Picture(screen.Transform, "Ball", null, UiAnchor.Bottom, new Vector2(110f, 110f), new Vector2(-330f, -70f));
        ball.Color = Color.FromHex("#FF8A3D");
        ball.CornerRadius = 55f;
        ball.OutlineWidth = 6f;
        ball.OutlineColor = Color.White;
        _ball = ball.Transform;
        Image bar = UiFactory.Picture(back.Transform, "ProgressBack", null, UiAnchor.Center, new Vector2(900f, 28f), new Vector2(0f, 320f));
        bar.Color = new Color(1f, 1f, 1f, 0.2f);
        bar.CornerRadius = 14f;
        _progress = UiFactory.Picture(bar.Transform, "Progress", null, UiAnchor.Stretch, Vector2.Zero);
        _progress.Color = Color.FromHex("#FFC83D");
        _progress.CornerRadius = 14f;
        _progress.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
        _countdown = UiFactory.Label(back.Transform, "Countdown", _countdownTexts[WatchSeconds], 56f, UiAnchor.Center, new Vector2(900f, 90f), new Vector2(0f, 410f));
        _countdown.Color = Color.White;
        Button close = UiFactory.Button(back.Transform, "CloseButton", "✕", UiAnchor.TopRight, new Vector2(130f, 130f), new Vector2(-40f, 60f), Color.FromHex("#1D2B53"), 64f);
        close.OnClick.AddListener(Close);
        CloseButton = close;
        return c;
    }
}
