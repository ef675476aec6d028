using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Samples;

/// <summary>
/// The engine's own screen-UI demo, built in code: a top bar with a coin counter (icon, number and its
/// shadow copy), sound and settings buttons in the corners, a panel of English, Chinese and Japanese
/// text, a grid of level buttons (the locked ones not interactable), play buttons, the joystick bottom
/// left and the control-mode button bottom right that shows and hides it. Pressing buttons adds coins.
/// </summary>
public sealed class UiDemo
{
    private int _coins;

    private UiDemo(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }
    public Text CoinText { get; private set; } = null!;
    public Text CoinShadow { get; private set; } = null!;
    public Image CoinIcon { get; private set; } = null!;
    public Button SoundButton { get; private set; } = null!;
    public Button SettingsButton { get; private set; } = null!;
    public Image TextPanel { get; private set; } = null!;
    public Text StatusText { get; private set; } = null!;
    public GridLayout LevelGrid { get; private set; } = null!;
    public List<Button> LevelButtons { get; } = new();
    public Button PlayButton { get; private set; } = null!;
    public Button ShopButton { get; private set; } = null!;
    public Joystick Joystick { get; private set; } = null!;
    public Button ControlButton { get; private set; } = null!;

    /// <summary>The coin count shown in the top bar.</summary>
    public int Coins
    {
        get => _coins;
        set
        {
            _coins = value;
            string s = value.ToString(CultureInfo.InvariantCulture);
            float size = value > 998 ? 74f : 96f;
            CoinText.Value = s;
            CoinShadow.Value = s;
            CoinText.FontSize = size;
            CoinShadow.FontSize = size;
        }
    }

    /// <summary>Builds the demo into the active scene of <paramref name="runtime"/> and returns its parts.</summary>
    public static UiDemo Build(Runtime runtime)
    {
        UiDemo demo = Create(runtime);
        runtime.Spawn(demo.Canvas.SceneObject);
        return demo;
    }

    /// <summary>Builds the demo as a detached tree (its root is <see cref="Canvas"/>'s object), for a scene source;
    /// the demo is also kept in the runtime's services.</summary>
    public static UiDemo Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var demo = new UiDemo(UiFactory.Canvas(runtime, "UI Demo"));
        demo.BuildWidgets(runtime);
        demo.Coins = 120;
        runtime.Services.Set(demo);
        return demo;
    }

    private void BuildWidgets(Runtime runtime)
    {
        Transform root = Canvas.Transform;

        // Top bar: coin icon, number with its shadow copy 4 px down-right, sound and settings at the corners.
        Image bar = UiFactory.Panel(root, "TopBar", UiAnchor.StretchTop, new Vector2(-48f, 170f), new Vector2(0f, 24f));
        CoinIcon = UiFactory.Picture(bar.Transform, "CoinIcon", CoinSprite(runtime), UiAnchor.Left, new Vector2(120f, 120f), new Vector2(28f, 0f));
        CoinShadow = UiFactory.Label(bar.Transform, "CoinNumShadow", "0", 96f, UiAnchor.Left, new Vector2(420f, 150f),
            new Vector2(172f + UiStyle.TextShadowOffset, UiStyle.TextShadowOffset), TextAlign.Left);
        CoinShadow.Color = UiStyle.CoinRim.WithAlpha(0.8f);
        CoinText = UiFactory.Label(bar.Transform, "CoinNum", "0", 96f, UiAnchor.Left, new Vector2(420f, 150f), new Vector2(172f, 0f), TextAlign.Left);
        CoinText.Color = UiStyle.Ink;
        SettingsButton = UiFactory.Button(bar.Transform, "SettingsButton", "||", UiAnchor.Right, new Vector2(130f, 130f), new Vector2(-20f, 0f),
            UiStyle.Secondary, 64f);
        SoundButton = UiFactory.Button(bar.Transform, "SoundButton", "♪", UiAnchor.Right, new Vector2(130f, 130f), new Vector2(-170f, 0f),
            UiStyle.Secondary, 72f);

        // Text panel in three languages.
        TextPanel = UiFactory.Panel(root, "TextPanel", UiAnchor.Top, new Vector2(960f, 470f), new Vector2(0f, 240f));
        UiFactory.Label(TextPanel.Transform, "English", "Tilt the board,\nroll into the goal!", 60f, UiAnchor.StretchTop,
            new Vector2(-80f, 150f), new Vector2(0f, 30f));
        UiFactory.Label(TextPanel.Transform, "Chinese", "訓練任務完成", 64f, UiAnchor.StretchTop, new Vector2(-80f, 80f), new Vector2(0f, 200f));
        UiFactory.Label(TextPanel.Transform, "Japanese", "トレーニングが完了した", 56f, UiAnchor.StretchTop, new Vector2(-80f, 80f), new Vector2(0f, 290f));
        StatusText = UiFactory.Label(TextPanel.Transform, "Status", "★ ☆ ☆", 48f, UiAnchor.StretchBottom, new Vector2(-80f, 60f), new Vector2(0f, -24f));
        StatusText.Color = Color.FromHex("#FFB000");

        // Level grid: twelve buttons, the last four locked.
        Image gridPanel = UiFactory.Panel(root, "LevelPanel", UiAnchor.Center, new Vector2(960f, 560f), new Vector2(0f, 60f));
        LevelGrid = UiFactory.Grid(gridPanel.Transform, "LevelGrid", UiAnchor.Stretch, new Vector2(-40f, -40f), new Vector2(196f, 150f),
            new Vector2(28f, 30f), columns: 4);
        LevelGrid.Padding = 10f;
        for (int i = 1; i <= 12; i++)
        {
            Button b = UiFactory.Button(LevelGrid.Transform, "Level " + i.ToString(CultureInfo.InvariantCulture), i.ToString(CultureInfo.InvariantCulture),
                UiAnchor.TopLeft, Vector2.Zero, color: i <= 8 ? UiStyle.Secondary : UiStyle.Primary, fontSize: 64f);
            b.Interactable = i <= 8;
            int level = i;
            b.OnClick.AddListener(() =>
            {
                Coins += level;
                StatusText.Value = "Level " + level.ToString(CultureInfo.InvariantCulture) + " ★";
            });
            LevelButtons.Add(b);
        }

        PlayButton = UiFactory.Button(root, "PlayButton", "PLAY ▶", UiAnchor.Bottom, new Vector2(520f, 170f), new Vector2(0f, -430f), UiStyle.Primary, 72f);
        PlayButton.OnClick.AddListener(() => Coins += 5);
        ShopButton = UiFactory.Button(root, "ShopButton", "+200", UiAnchor.Bottom, new Vector2(300f, 130f), new Vector2(0f, -120f), UiStyle.Secondary, 56f);
        ShopButton.OnClick.AddListener(() => Coins += 200);

        Joystick = UiFactory.Joystick(root, "Joystick", UiAnchor.BottomLeft, 320f, new Vector2(60f, -60f));
        ControlButton = UiFactory.Button(root, "ControlButton", "◀▶", UiAnchor.BottomRight, new Vector2(160f, 160f), new Vector2(-60f, -90f),
            UiStyle.Secondary, 56f);
        ControlButton.OnClick.AddListener(ToggleJoystick);
    }

    /// <summary>Shows or hides the joystick by enabling or disabling its canvas.</summary>
    public void ToggleJoystick()
    {
        Canvas c = Joystick.SceneObject.GetComponent<Canvas>()!;
        c.Enabled = !c.Enabled;
    }

    /// <summary>A round coin picture made in code: yellow face, darker rim and a raised inner ring.</summary>
    public static Sprite CoinSprite(Runtime runtime)
    {
        const int n = 128;
        var tex = new Texture("ui coin", n, n) { Repeat = false };
        Color face = UiStyle.Coin, rim = UiStyle.CoinRim, shine = Color.FromHex("#FFE48A");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy) / (n / 2f);
                Color c = d > 1f ? Color.Clear : d > 0.84f ? rim : d > 0.62f && d < 0.7f ? rim : dx + dy < -30f && d < 0.62f ? shine : face;
                if (d > 0.97f && d <= 1f) c = c.WithAlpha((1f - d) / 0.03f);
                tex.SetPixel(x, y, c);
            }
        }
        tex.MarkChanged();
        return new Sprite("ui coin", tex);
    }
}
