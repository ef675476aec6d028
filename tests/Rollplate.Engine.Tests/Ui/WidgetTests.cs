/*
 * Tests widgets without a window, through the draw commands they emit and the clicks they accept.
 * A test builds widgets in a UiRig, changes their properties and calls rig.Layout(), which lays
 * the tree out again for the current screen size, so a change shows without running a frame.
 * Clicks go through the scripted pointer and do need frames, three for one PressRelease. The
 * default rig is 1080 x 1920, where reference and screen pixels are equal; a 540 x 960 rig halves
 * every size. ScreenRects are read only after a frame or a layout has run.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Samples;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Tests.Ui;

public class WidgetTests
{
    /// <summary>
    /// A square 4x4 picture. Each call makes a new instance, so Assert.Same can tell which sprite
    /// was drawn.
    /// </summary>
    private static Sprite MakeSprite(string name) => new(name, new Texture(name, 4, 4));

    [Fact]
    public void OverrideSpriteWinsWhileSetAndButtonsGreyPictures()
    {
        using var rig = new UiRig();
        Sprite plain = MakeSprite("plain"), special = MakeSprite("special");
        Image img = UiFactory.Picture(rig.Root, "Icon", plain, UiAnchor.Center, new Vector2(100, 100));
        // Lays out anew on each call. Single also fails the test if the image emits no sprite
        // command or more than one.
        Sprite? Drawn() => rig.Layout().Commands.Single(c => c.Source == img && c.Kind == UiDrawKind.Sprite).Sprite;

        Assert.Same(plain, Drawn());
        img.OverrideSprite = special;
        Assert.Same(special, Drawn());
        img.Sprite = MakeSprite("other"); // changing the base picture does not beat the override
        Assert.Same(special, Drawn());
        // Clearing the override brings back the sprite set in the meantime, "other", and not the
        // one the image was created with.
        img.OverrideSprite = null;
        Assert.Same(img.Sprite, Drawn());

        // A wide picture keeps its aspect when asked: fitted and centred (4x2 in 100x100 at scale 1).
        img.Sprite = new Sprite("wide", new Texture("wide", 4, 2));
        img.PreserveAspect = true;
        // The box spans 490 to 590 across and 910 to 1010 down around the screen centre (540,
        // 960). At 2:1 the full width of 100 leaves a height of 50, so the top is 960 - 25 = 935.
        UiLayoutTests.AssertRect(new ScreenRect(490, 935, 100, 50), rig.Layout().Commands.Single(c => c.Source == img).Rect);
        img.PreserveAspect = false;

        // A picture on a non-interactable button is tinted grey rather than replaced by a flat fill.
        Button b = img.SceneObject.AddComponent<Button>();
        b.Interactable = false;
        UiDrawCommand c = rig.Layout().Commands.Single(x => x.Source == img);
        Assert.Equal(UiDrawKind.Sprite, c.Kind);
        Assert.Equal(UiStyle.Disabled, c.Color);
    }

    [Fact]
    public void PanelsAreRoundedOutlinedBoxesScaledToTheWindow()
    {
        using var rig = new UiRig(540, 960);
        Image panel = UiFactory.Panel(rig.Root, "Panel", UiAnchor.Center, new Vector2(600, 400));
        // Single holds the panel to one command, so fill, rounding and outline must travel
        // together.
        UiDrawCommand c = rig.Layout().Commands.Single();
        Assert.Equal(UiDrawKind.Box, c.Kind);
        Assert.Equal(UiStyle.Panel, c.Color);
        Assert.Equal(12f, c.Radius, 3);        // 24 reference px at scale 0.5
        Assert.Equal(2f, c.OutlineWidth, 3);   // 4 reference px
        Assert.Equal(UiStyle.Ink, c.OutlineColor);
        Assert.Same(panel, c.Source);
    }

    [Fact]
    public void TextsEmitTheirShadowFirstAndOnlyWhenNonEmpty()
    {
        using var rig = new UiRig(540, 960);
        Text t = UiFactory.Label(rig.Root, "Coins", "", 50, UiAnchor.Center, new Vector2(300, 100));
        // An empty text emits nothing at all, not even a command with an empty string.
        Assert.Empty(rig.Layout().Commands);
        t.Value = "1 234";
        t.Shadow = true;
        t.ShadowColor = Color.Black;
        UiDrawCommand[] cmds = rig.Layout().Commands.ToArray();
        // The shadow has to come before the text, otherwise it would be painted over the letters.
        Assert.Equal(2, cmds.Length);
        Assert.Equal(Color.Black, cmds[0].Color);
        Assert.Equal(cmds[1].Rect.X + 2f, cmds[0].Rect.X, 3); // 4 reference px down-right
        Assert.Equal(cmds[1].Rect.Y + 2f, cmds[0].Rect.Y, 3);
        // Font size scales like any other length: 50 reference px become 25.
        Assert.Equal(25f, cmds[1].FontSize, 3);
        Assert.Equal(UiStyle.Ink, cmds[1].Color);
    }

    [Fact]
    public void DisablingACanvasHidesAndDisablesEverythingUnderIt()
    {
        using var rig = new UiRig();
        SceneObject group = UiFactory.Group(rig.Root, "Group", UiAnchor.Stretch, Vector2.Zero).SceneObject;
        // A second canvas inside the rig's own, so a subtree can be switched off while the root
        // canvas stays on.
        Canvas nested = group.AddComponent<Canvas>();
        Button b = UiFactory.Button(group.Transform, "Go", "Go", UiAnchor.Center, new Vector2(400, 200));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // Centre of the screen and of the button, which at scale 1 covers 340 to 740 across and
        // 860 to 1060 down.
        var center = new Vector2(540, 960);

        nested.Enabled = false;
        Assert.Empty(rig.Layout().Commands);
        // A disabled canvas must refuse both ways in: the pointer here and the call by code below.
        // The pointer must not count as being over the UI either.
        rig.PressRelease(center, center);
        Assert.Equal(0, clicks);
        Assert.False(b.Click());
        Assert.False(rig.Runtime.Input.PointerOverUi);

        nested.Enabled = true;
        Assert.NotEmpty(rig.Layout().Commands);
        // The same press as before now counts, which shows that the earlier zero came from the
        // canvas and not from a missed position.
        rig.PressRelease(center, center);
        Assert.Equal(1, clicks);

        // The root canvas and deactivation hide it too; a press held while the canvas goes away never clicks.
        rig.Frame(center, held: true);
        // Switched off between the press frame and the release frame, so the release finds the
        // button already hidden.
        rig.Canvas.Enabled = false;
        rig.Frame(center, held: false);
        Assert.Equal(1, clicks);
        Assert.Empty(rig.Layout().Commands);
        // The root canvas comes back first, so that the empty layout below can only be due to the
        // inactive group.
        rig.Canvas.Enabled = true;
        group.SetActive(false);
        Assert.Empty(rig.Layout().Commands);
        Assert.False(b.Click());
    }

    [Fact]
    public void TheDemoBuildsHeadlessAndItsButtonsWork()
    {
        using var rig = new UiRig(540, 960);
        UiDemo demo = UiDemo.Build(rig.Runtime);
        // One frame has to run first so that the ScreenRects read below hold laid-out positions.
        rig.Host.RunFrame();
        // Later amounts are relative to this one, so the test does not depend on how many coins
        // the demo starts with.
        int before = demo.Coins;
        Vector2 play = demo.PlayButton.GetComponent<Image>()!.ScreenRect.Center;
        rig.PressRelease(play, play);
        Assert.Equal(before + 5, demo.Coins);
        Assert.Equal((before + 5).ToString(System.Globalization.CultureInfo.InvariantCulture), demo.CoinText.Value);
        Assert.Equal(demo.CoinText.Value, demo.CoinShadow.Value);

        // The last level button is locked: a full press on it must leave the coins where the play
        // button put them, at before + 5.
        Button locked = demo.LevelButtons[^1];
        Vector2 l = locked.GetComponent<Image>()!.ScreenRect.Center;
        rig.PressRelease(l, l);
        Assert.Equal(before + 5, demo.Coins);
        Button level3 = demo.LevelButtons[2];
        Vector2 p3 = level3.GetComponent<Image>()!.ScreenRect.Center;
        rig.PressRelease(p3, p3);
        // Level 3 adds 3 on top of the 5 from the play button, hence before + 8.
        Assert.Equal(before + 8, demo.Coins);

        Vector2 control = demo.ControlButton.GetComponent<Image>()!.ScreenRect.Center;
        rig.PressRelease(control, control);
        // The press on the control button takes the joystick out of the drawn commands, while the
        // rest of the demo, such as the text checked next, is still drawn.
        Assert.DoesNotContain(rig.Layout().Commands, c => c.Source == demo.Joystick);
        Assert.Contains(rig.Layout().Commands, c => c.Text?.Value == "訓練任務完成");
    }

    [Fact]
    public void TheDemoLoadsAsASceneAndGoesAwayWithIt()
    {
        using var rig = new UiRig(540, 960);
        rig.Runtime.Scenes.AddSource(new UiDemoScenes());
        rig.Runtime.Scenes.LoadNow(UiDemoScenes.SceneName);
        rig.Host.RunFrame();
        // The loaded scene provides its demo as a service. The reference is kept past the scene
        // change so that the old button can still be asked at the end.
        UiDemo demo = rig.Runtime.Services.Get<UiDemo>();
        Assert.True(demo.PlayButton.CanClick);
        Assert.NotEmpty(rig.Layout().Commands);
        rig.Runtime.Scenes.LoadNow("Empty");
        rig.Host.RunFrame();
        Assert.Empty(rig.Layout().Commands);
        // A button whose scene is gone must refuse clicks even for code that still holds it.
        Assert.False(demo.PlayButton.CanClick);
    }

    [Fact]
    public void PanelsPopInOnRealTimeAndSettleAtFullSize()
    {
        using var rig = new UiRig();
        Image panel = UiFactory.Panel(rig.Root, "Pause", UiAnchor.Center, new Vector2(600, 400));
        // Deactivated before the pop-in is added, so that the later SetActive(true) is what starts
        // the animation.
        panel.SceneObject.SetActive(false);
        UiPopIn pop = panel.SceneObject.AddComponent<UiPopIn>();
        rig.Runtime.Time.TimeScale = 0f; // a pause panel opens while the game stands still

        panel.SceneObject.SetActive(true);
        // The start scale applies at once on activation, before any frame runs, so the panel is
        // not shown at full size first.
        Assert.Equal(0.85f, panel.Transform.LocalScale.X, 3);
        rig.Host.RunFrames(6);
        float mid = panel.Transform.LocalScale.X;
        // The upper bound lies above 1 because the scale may overshoot on its way. With TimeScale
        // at 0, having left 0.85 shows that the animation does not use scaled time.
        Assert.InRange(mid, 0.9f, 1.1f);
        Assert.True(pop.IsPlaying);
        rig.Host.RunSeconds(0.3f);
        Assert.False(pop.IsPlaying);
        // Compared exactly: the animation must end on a scale of 1, not merely close to it.
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        // Refreshes the ScreenRect, which would otherwise come from an earlier layout.
        rig.Layout();
        Assert.Equal(600f, panel.ScreenRect.Width, 3);
    }
}
