/*
 * Plays the collecting and the deducting prize wheel from pickup to the return to play, mostly
 * with one test body for both and a flag that picks the wheel. A round goes coin, open panel,
 * spin, result after three seconds of game time, back button; the tests enter it by real physics,
 * by a simulated touch or by calling the controller, depending on how much of the path they need.
 * Expected payments come from tables in the test class, while the segment drawn is read from the
 * controller. The two smaller classes check the autopilot that plays a round by itself and the
 * opening animation of the panel.
 */
using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Pickups;
using Rollplate.Game.Level.Wheels;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.Pickups;

/// <summary>The two prize wheels of the test level, opened by their coins and played through their buttons.</summary>
public sealed class PrizeWheelTests
{
    // The wheel's segments as the rules give them (amount and amount picture of segments 0 to 7), written out
    // here so the test does not take its expectations from the code under test.
    private static readonly int[] SegmentAmounts = [5, 15, 5, 10, 5, 20, 5, 10];
    /// <summary>
    /// Each picture index is the amount divided by 5, less 1: segment 5 pays 20 and so shows
    /// picture 3. The amounts above hold 5 four times, 10 twice and 15 and 20 once each, which
    /// gives the shares the distribution test expects.
    /// </summary>
    private static readonly int[] SegmentPictures = [0, 2, 0, 1, 0, 3, 0, 1];

    private const float Frame = 1f / 60f;

    /// <summary>The parts of one wheel panel of the test level, found by path.</summary>
    private sealed record Wheel(SceneObject Panel, Button Spin, Button Back, SceneObject Centre, SceneObject Flying, Image Result,
        Animator Lights, FlashingWheelLights Chase, Sprite[] Segments, Sprite[] Amounts, Sprite Empty, string Coin, int Sign)
    {
        /// <summary>
        /// Both panels have the same layout below their root, so the root path and the controller's
        /// picture arrays are what differ. Sign turns a segment amount into the change of the
        /// balance: 20 becomes +20 or -20.
        /// </summary>
        public static Wheel Of(HazardLevel level, bool deducting)
        {
            string p = deducting ? "Canvas/deduct flashing wheel panel" : "Canvas/flashing wheel panel";
            GameController c = level.Controller;
            return new Wheel(level.Find(p), level.Get<Button>(p + "/card/spin"), level.Get<Button>(p + "/card/back"),
                level.Find(p + "/card/wheel/centre"), level.Find(p + "/card/flying coin"), level.Get<Image>(p + "/card/wheel/result"),
                level.Get<Animator>(p + "/card/wheel/lights"), level.Get<FlashingWheelLights>(p + "/card/wheel/lights"),
                deducting ? c.deductFlashingWheelResultImages : c.flashingLuckWheelResultImages,
                deducting ? c.deductResultCoinAddImages : c.resultCoinAddImages,
                deducting ? c.deductFlashingWheelResultImageEmpty! : c.flashingLuckWheelResultImageEmpty!,
                deducting ? "Plate1/coin deduct" : "Plate1/coin", deducting ? -1 : 1);
        }
    }

    /// <summary>
    /// Stops within half a frame of the target, so rounding in the summed clock cannot cost an
    /// extra frame. The time limit is the time still to go plus one second.
    /// </summary>
    private static void RunTo(HazardLevel level, float clock) => level.Host.RunUntil(() => level.Clock >= clock - Frame * 0.5f, clock - level.Clock + 1f);

    /// <summary>Rolls the ball into the coin on real physics; returns when the wheel has opened.</summary>
    private static void PickUp(HazardLevel level, Wheel w)
    {
        // The intro has to be over before the throw. The ball starts 2.5 units in front of the
        // coin at 5 units a second, so it needs about half a second of the 3 seconds allowed.
        level.RunIntro();
        Vector3 coin = level.Find(w.Coin).Transform.Position;
        level.Throw(coin + new Vector3(0f, 0f, -2.5f), new Vector3(0f, 0f, 5f));
        Assert.True(level.Host.RunUntil(() => w.Panel.ActiveSelf, 3f), "the ball never reached the coin");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coin_opens_its_wheel_one_spin_flashes_three_seconds_the_result_pays_and_back_returns_to_play(bool deducting)
    {
        using var level = new HazardLevel(coins: 100);
        Wheel w = Wheel.Of(level, deducting);
        GameController c = level.Controller;
        SceneObject ball = level.Ball;
        SceneObject coin = level.Find(w.Coin);
        PickUp(level, w);

        // Open: ball hidden where it was, first plate frozen, spin ready, the rest of the result hidden.
        Vector3 ballAt = ball.Transform.Position;
        Assert.False(ball.ActiveSelf);
        Assert.False(level.Get<Accelerometer>("Plate1").isTiltable);
        Assert.False(w.Back.SceneObject.ActiveSelf);
        Assert.True(w.Spin.Interactable);
        Assert.False(w.Centre.ActiveSelf);
        Assert.False(w.Flying.ActiveSelf);
        Assert.Same(w.Empty, w.Result.ActiveSprite);
        // The pickup sound comes from the coin itself, so the coin has to outlive the pickup; it
        // is expected to be destroyed once Back is pressed.
        Assert.True(coin.GetComponent<AudioSource>()!.IsPlaying);

        // Spin: once per opening.
        Assert.True(w.Spin.Click());
        // Read with no frame run since the click, so it is the moment the spin began; the times
        // below are counted from it.
        float p = level.Clock;
        Assert.False(w.Spin.Interactable);
        Assert.False(w.Spin.Click());
        // Calling the controller directly goes round the disabled button, and the other wheel's
        // method is tried too. A second accepted spin could show up below as a second payment or a
        // late result.
        c.PressFlashingLuckyWheelButton();
        c.PressDeductFlashingWheelButton();
        Assert.True(w.Lights.GetBool(GameController.FlashingFlag));
        Assert.True(c.sound!.IsPlaying);
        // The flag is set at once by the click, but the chasing lights get ten frames to react to
        // it before they are checked.
        level.Host.RunFrames(10);
        Assert.True(w.Chase.IsFlashing);
        // The checks at 2.95 and 3.05 seconds enclose the result with three frames on either side,
        // so it can come neither early nor late.
        RunTo(level, p + 2.95f);
        Assert.Equal(100, level.Coins);
        Assert.False(w.Back.SceneObject.ActiveSelf);
        Assert.False(w.Back.CanClick);

        // Result at p + 3.
        RunTo(level, p + 3.05f);
        Assert.False(w.Lights.GetBool(GameController.FlashingFlag));
        // The draw is random, so the segment is taken from the controller and everything else
        // follows from it. If it is 5, the amount is 20, the balance must be 120 or 80, and the
        // picture must be number 3.
        int a = c.lastWheelSegment;
        int amount = SegmentAmounts[a];
        Assert.Equal(100 + w.Sign * amount, level.Coins);
        Assert.Same(w.Segments[a], w.Result.ActiveSprite);
        Assert.True(w.Flying.ActiveSelf);
        Sprite shown = w.Flying.GetComponent<Image>()!.ActiveSprite!;
        Assert.Same(w.Amounts[SegmentPictures[a]], shown);
        // The space in front keeps a 5 from matching a picture whose name ends in 15.
        Assert.EndsWith(" " + amount.ToString(CultureInfo.InvariantCulture), shown.Name);
        Assert.True(w.Back.SceneObject.ActiveSelf);
        Assert.True(w.Centre.ActiveSelf);
        level.Host.RunFrames(10);
        Assert.False(w.Chase.IsFlashing);

        // The coin display follows 2 s after the result, not at it.
        RunTo(level, p + 4.95f);
        Assert.Equal("100", level.CoinText);
        RunTo(level, p + 5.05f);
        Assert.Equal(level.Coins.ToString(CultureInfo.InvariantCulture), level.CoinText);

        // Back: play goes on where the ball was.
        Assert.True(w.Back.Click());
        Assert.True(ball.ActiveSelf);
        Assert.True(Vector3.Distance(ballAt, ball.Transform.Position) < 1e-4f);
        Assert.True(level.Get<Accelerometer>("Plate1").isTiltable);
        Assert.False(w.Panel.ActiveSelf);
        // The button's own flag is on again although its panel is closed, so each opening has to
        // hide it anew, as checked at the start of this test.
        Assert.True(w.Back.SceneObject.ActiveSelf);
        Assert.Same(w.Empty, w.Result.ActiveSprite);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(0, level.Runtime.Log.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Segments_fall_half_on_5_a_quarter_on_10_and_an_eighth_each_on_15_and_20(bool deducting)
    {
        // The balance must stay far from zero, where a deduction is cut short and the difference
        // would no longer be the segment's amount. At most 4000 times 20, or 80,000, can be taken.
        using var level = new HazardLevel(coins: 1_000_000);
        GameController c = level.Controller;
        var counts = new Dictionary<int, int> { [5] = 0, [10] = 0, [15] = 0, [20] = 0 };
        const int spins = 4000;
        for (int i = 0; i < spins; i++)
        {
            int before = level.Coins;
            // Stopping the wheel draws and pays within the call, so thousands of results need no
            // frames and no three-second waits.
            if (deducting) c.StopDeductFlashingWheel();
            else c.StopFlashingWheel();
            int delta = level.Coins - before;
            Assert.Equal(deducting ? -1 : 1, Math.Sign(delta));
            // An amount other than the four keys makes the dictionary throw, so an unexpected
            // payment fails the test here.
            counts[Math.Abs(delta)]++;
        }
        // Expected 2000, 1000, 500, 500; slack of about 5 standard deviations.
        Assert.InRange(counts[5], 2000 - 160, 2000 + 160);
        Assert.InRange(counts[10], 1000 - 140, 1000 + 140);
        Assert.InRange(counts[15], 500 - 105, 500 + 105);
        Assert.InRange(counts[20], 500 - 105, 500 + 105);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void The_deducting_wheel_never_takes_the_balance_below_zero(int coins)
    {
        // Both balances are below the smallest segment amount of 5, so the limit at zero is
        // reached whichever segment is drawn.
        using var level = new HazardLevel(coins: coins);
        level.Controller.TriggerDeductRotatingCoin();
        level.Controller.StopDeductFlashingWheel();
        Assert.Equal(0, level.Coins);
    }

    [Fact]
    public void The_segment_pictures_light_the_segment_that_pays()
    {
        // Segment a is lit where the wheel's base shows the amount of segment a: the lit picture is brightest
        // around that segment's middle, at the radius of its amount.
        for (int a = 0; a < FlashingWheelTable.SegmentCount; a++)
        {
            Texture lit = WheelArt.Create("wheel segment " + a.ToString(CultureInfo.InvariantCulture))!.Texture;
            float best = -1f;
            int bestSegment = -1;
            for (int s = 0; s < FlashingWheelTable.SegmentCount; s++)
            {
                // Angle 0 points to smaller y, straight above the centre if rows run downwards,
                // and 90 degrees points to larger x. At 90 degrees the sample lies at 0.8 of the
                // size in x and 0.5 in y.
                float r = WheelArt.SegmentAngle(s) * MathF.PI / 180f;
                int x = (int)(WheelArt.Size / 2f + MathF.Sin(r) * WheelArt.Size * 0.3f);
                int y = (int)(WheelArt.Size / 2f - MathF.Cos(r) * WheelArt.Size * 0.3f);
                float alpha = lit.GetPixel(x, y).A;
                // Starting from -1 lets a fully transparent sample count, and the strict
                // comparison keeps the first of equal ones. An evenly lit picture would therefore
                // give segment 0 and fail for the others.
                if (alpha > best)
                {
                    best = alpha;
                    bestSegment = s;
                }
            }
            Assert.Equal(a, bestSegment);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coin_reports_once_even_if_the_ball_comes_back_before_it_is_gone(bool deducting)
    {
        using var level = new HazardLevel();
        Wheel w = Wheel.Of(level, deducting);
        Behaviour coin = deducting ? level.Get<CoinDeductTrigger>(w.Coin) : level.Get<CoinCollectTrigger>(w.Coin);
        level.RunIntro();
        HazardLevel.Enter(coin, level.Ball);
        Assert.True(w.Panel.ActiveSelf);
        w.Spin.Click();
        // Just past the three seconds, so the result is paid and the Back button can be clicked.
        level.Host.RunSeconds(3.1f);
        w.Back.Click();
        Assert.False(w.Panel.ActiveSelf);
        int coins = level.Coins;
        // No frame runs between Back and this second touch, so the coin has to refuse it by
        // itself.
        HazardLevel.Enter(coin, level.Ball);
        Assert.False(w.Panel.ActiveSelf);
        Assert.Equal(coins, level.Coins);
    }

    [Fact]
    public void A_coin_touched_after_the_run_is_lost_opens_no_wheel()
    {
        using var level = new HazardLevel(coins: 100);
        level.RunIntro();
        Touch.Collide(level.Get<Rollplate.Game.Level.Hazards.NailDeadTrigger>("Plate1/nail"), level.Ball);
        level.Host.RunSeconds(0.2f);
        HazardLevel.Enter(level.Get<CoinCollectTrigger>("Plate1/coin"), level.Ball);
        Assert.False(level.Find("Canvas/flashing wheel panel").ActiveSelf);
        Assert.True(level.Ball.ActiveSelf);
        // The loss must run its course undisturbed by the touched coin, which the game over panel
        // shows.
        level.Host.RunSeconds(2f);
        Assert.True(level.Controller.gameOverFallingPanel.ActiveSelf);
    }

    [Fact]
    public void Something_else_than_the_ball_picks_nothing_up()
    {
        using var level = new HazardLevel();
        var other = new SceneObject("crate");
        // With a collider the crate can touch the coin like the ball does, so it has to be refused
        // for not being the ball.
        other.AddComponent<Rollplate.Engine.Physics.SphereCollider>();
        HazardLevel.Enter(level.Get<CoinCollectTrigger>("Plate1/coin"), other);
        Assert.False(level.Find("Canvas/flashing wheel panel").ActiveSelf);
        Assert.False(level.Get<CoinCollectTrigger>("Plate1/coin").isTrigger);
    }

    [Fact]
    public void A_coin_on_a_later_plate_freezes_the_plate_in_play_and_its_back_button_gives_tilt_back_to_that_plate_only()
    {
        using var level = new HazardLevel();
        level.RunIntro();
        GameController c = level.Controller;
        c.SwitchPlate();
        // Tilt is expected on the second plate once the camera has finished moving, so the test
        // waits for that before it looks.
        level.Host.RunUntil(() => !c.isCamMove, 10f);
        Accelerometer first = level.Get<Accelerometer>("Plate1"), second = level.Get<Accelerometer>("Plate2");
        Assert.False(first.isTiltable);
        Assert.True(second.isTiltable);
        HazardLevel.Enter(level.Get<CoinCollectTrigger>("Plate2/coin later"), level.Ball);
        Assert.False(first.isTiltable);
        Assert.False(second.isTiltable); // the ball is hidden: nothing follows the input
        c.PressFlashingLuckyWheelButton();
        level.Host.RunSeconds(3.1f);
        c.PressFlashingLuckyWheelBackButton();
        Assert.False(first.isTiltable); // not two plates at once
        Assert.True(second.isTiltable);
        c.EnablePlate1Tiltability(true); // still there for what calls it by name
        Assert.True(first.isTiltable);
    }

    [Fact]
    public void A_spin_started_before_a_pause_finishes_only_after_the_game_resumes()
    {
        using var level = new HazardLevel(coins: 50);
        GameController c = level.Controller;
        c.TriggerRotatingCoin();
        c.PressFlashingLuckyWheelButton();
        level.Host.RunSeconds(1f);
        level.Runtime.Time.TimeScale = 0f;
        level.Host.RunSeconds(5f);
        Assert.Equal(50, level.Coins);
        level.Runtime.Time.TimeScale = 1f;
        // One second before the pause and 2.1 after it make 3.1, just past the result. Had the
        // five paused seconds counted, the balance would have changed before the check above.
        level.Host.RunSeconds(2.1f);
        Assert.NotEqual(50, level.Coins);
    }
}

public sealed class FlashingWheelAutoplayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_autopilot_spins_waits_for_the_result_and_goes_back(bool deducting)
    {
        using var level = new HazardLevel(coins: 100);
        GameController c = level.Controller;
        if (deducting) c.TriggerDeductRotatingCoin();
        else c.TriggerRotatingCoin();
        int frames = 0;
        while (FlashingWheelAutoplay.Step(c) && frames++ < 400) level.Host.RunFrame();
        Assert.InRange(frames, 170, 200);
        Assert.NotEqual(100, level.Coins);
        Assert.True(level.Ball.ActiveSelf);
        Assert.False(FlashingWheelAutoplay.Step(c));
    }
}

public sealed class PopInTests
{
    [Fact]
    public void An_opened_wheel_pops_in_and_settles_at_full_size_even_while_paused()
    {
        using var level = new HazardLevel();
        SceneObject card = level.Find("Canvas/flashing wheel panel/card");
        // Read before the wheel opens, because opening shrinks the card at once, before any frame
        // has run.
        Vector3 full = card.Transform.LocalScale;
        level.Runtime.Time.TimeScale = 0f;
        level.Controller.TriggerRotatingCoin();
        Assert.True(card.Transform.LocalScale.X < full.X * 0.9f);
        Assert.True(card.GetComponent<PopIn>()!.IsPopping);
        level.Host.RunSeconds(0.4f);
        // Compared exactly: the animation has to finish on the stored scale itself, or small
        // errors could add up over repeated openings.
        Assert.Equal(full, card.Transform.LocalScale);
        level.Controller.PressFlashingLuckyWheelBackButton();
        Assert.Equal(full, card.Transform.LocalScale);
    }
}
