/*
 * Covers what a level pays out: marks read from hole materials, stars, the coin balance, the
 * stored best score and the texts and pictures that show them. Tests build a LevelFixture, seed
 * the store through prepareStore where a starting balance or score matters, run the intro, then
 * either send the ball into a GoalSensor or call BallGoal directly. The payout is spread over
 * several seconds of game clock, so tests advance frames before they read the results.
 */
using Rollplate.Engine.Core;
using Rollplate.Game.Level;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Tests.Level;

public sealed class ResultsTests
{
    /// <summary>
    /// The name must match a known mark exactly, including case, once any number of trailing
    /// "(Instance)" suffixes is disregarded. Other names, an empty name and a missing material give
    /// 1000.
    /// </summary>
    [Theory]
    [InlineData("marka5", 5)]
    [InlineData("marka10", 10)]
    [InlineData("marka15", 15)]
    [InlineData("markm5", -5)]
    [InlineData("markm10", -10)]
    [InlineData("markm15", -15)]
    [InlineData("marka15 (Instance)", 15)]
    [InlineData("markm10 (Instance) (Instance)", -10)]
    [InlineData("Marka5", 1000)]
    [InlineData("marka20", 1000)]
    [InlineData("", 1000)]
    [InlineData(null, 1000)]
    public void A_hole_pays_the_mark_its_material_names(string? material, int mark)
    {
        using var f = new LevelFixture();
        GoalSensor sensor = f.Controller.markingPlates[0].GetComponent<GoalSensor>()!;
        sensor.GetComponent<MeshRenderer>()!.Material = material == null ? null : new Material(material);
        Assert.Equal(mark, sensor.GetMarkFromMaterialName());
    }

    [Fact]
    public void The_shuffle_makes_every_order_of_six_equally_likely()
    {
        using var f = new LevelFixture();
        var counts = new Dictionary<string, int>();
        var list = new List<int>();
        // Six items have 720 orders, so 72000 shuffles should give each order about 100 times.
        const int shuffles = 72000;
        for (int n = 0; n < shuffles; n++)
        {
            list.Clear();
            list.AddRange([0, 1, 2, 3, 4, 5]);
            // The items are single digits, so the joined string identifies an order without
            // separators.
            string key = string.Concat(f.Controller.ShuffleList(list));
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // This has to hold before the sum below means anything: that sum runs over the orders
        // seen, so an order that never came up would add nothing to it instead of its 100.
        Assert.Equal(720, counts.Count);
        double expected = shuffles / 720.0;
        double chi2 = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        // 719 degrees of freedom: mean 719, sd ~38; 900 is far in the tail for a fair shuffle
        // and far below what a biased one (e.g. j drawn from the whole list) gives.
        Assert.InRange(chi2, 550, 900);
    }

    [Fact]
    public void The_shuffle_returns_the_same_list()
    {
        using var f = new LevelFixture();
        var list = new List<string> { "a" };
        Assert.Same(list, f.Controller.ShuffleList(list));
        Assert.Empty(f.Controller.ShuffleList(new List<int>()));
    }

    [Fact]
    public void Level_clear_runs_at_2_6_and_7_5_seconds_with_the_mark_and_best_score()
    {
        using var f = new LevelFixture(prepareStore: r =>
        {
            // With a mark of 10 the balance must go from 40 to 50, and two stars must beat the
            // stored best of 1.
            r.Store.SetInt("coinNum", 40);
            r.Store.SetInt("Level 1_score", 1);
        });
        f.RunIntro();
        GameController c = f.Controller;
        c.TriggerRotatingStar();
        c.TriggerRotatingStar();
        GoalSensor hole = c.markingPlates[2].GetComponent<GoalSensor>()!;
        hole.GetComponent<MeshRenderer>()!.Material = new Material("marka10");
        // The delays below are measured from the moment the ball enters the hole. The flags, the
        // mark and the run's outcome are set within that call, before another frame runs.
        float t0 = f.Clock;
        f.Enter(hole, f.Ball);

        Assert.True(hole.isTriggered);
        Assert.Equal(10, c.finalCoinGet);
        Assert.False(c.Joystick.GetComponent<Canvas>()!.Enabled);
        Assert.False(c.controlButton.SceneObject.ActiveSelf);
        Assert.Equal(LevelRunRecord.Goal, LevelRunRecord.For(f.Runtime).Outcome);

        // Each delay is bracketed by a check shortly before and one shortly after. RunTo can
        // overshoot by up to a frame, about 0.017 s at 60 frames a second, so stopping 0.05 s
        // early still lands before the 2 s mark.
        RunTo(f, t0 + 1.95f);
        Assert.False(c.levelClearPanel.ActiveSelf);
        Assert.Equal(40, f.Runtime.Store.GetInt("coinNum"));
        RunTo(f, t0 + 2.02f);
        Assert.True(c.levelClearPanel.ActiveSelf);
        Assert.Equal("+10", c.addCoinNumText.Value);
        Assert.Equal(50, f.Runtime.Store.GetInt("coinNum"));
        Assert.Equal(2, f.Runtime.Store.GetInt("Level 1_score"));
        Assert.True(hole.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal("40", c.coinNum.Value); // the display lags the balance

        // The coins start flying 6 s after the goal, and the shown balance catches up with the
        // stored one at 7.5 s.
        Animator flying = c.addCoinAnimation.GetComponent<Animator>()!;
        RunTo(f, t0 + 5.95f);
        Assert.False(flying.GetBool("StartFlying"));
        RunTo(f, t0 + 6.02f);
        Assert.True(flying.GetBool("StartFlying"));

        RunTo(f, t0 + 7.45f);
        Assert.Equal("40", c.coinNum.Value);
        RunTo(f, t0 + 7.52f);
        Assert.Equal("50", c.coinNum.Value);
        Assert.Equal("50", c.coinNumShadow.Value);
        Assert.Same(c.star2, c.starResultContainerAdd.GetComponent<Image>()!.OverrideSprite);
        Assert.Same(c.star2, c.starResultContainerMinus.GetComponent<Image>()!.OverrideSprite);
    }

    [Fact]
    public void A_second_hole_reports_nothing_and_pays_nothing()
    {
        using var f = new LevelFixture(prepareStore: r => r.Store.SetInt("coinNum", 0));
        f.RunIntro();
        GameController c = f.Controller;
        GoalSensor first = c.markingPlates[0].GetComponent<GoalSensor>()!;
        GoalSensor second = c.markingPlates[1].GetComponent<GoalSensor>()!;
        first.GetComponent<MeshRenderer>()!.Material = new Material("marka5");
        second.GetComponent<MeshRenderer>()!.Material = new Material("marka15");
        // Entering the same hole twice must not pay 10, and the other hole is entered at 0.5 s,
        // before the payout at 2 s, so it could still replace the mark if it were accepted. The 10
        // s that follow outlast the whole sequence.
        f.Enter(first, f.Ball);
        f.Enter(first, f.Ball);
        f.Host.RunSeconds(0.5f);
        f.Enter(second, f.Ball);
        f.Host.RunSeconds(10f);
        Assert.Equal(5, c.finalCoinGet);
        Assert.Equal(5, f.Runtime.Store.GetInt("coinNum"));
        Assert.Equal("+5", c.addCoinNumText.Value);
        Assert.Equal(LevelRunRecord.Goal, LevelRunRecord.For(f.Runtime).Outcome);
    }

    [Theory]
    [InlineData(15, "+15")]
    [InlineData(1000, "+1000")]
    [InlineData(-5, "-5")]
    [InlineData(0, "0")]
    public void The_mark_text_puts_a_plus_before_positive_amounts(int mark, string text)
    {
        using var f = new LevelFixture();
        f.RunIntro();
        f.Controller.BallGoal(mark);
        // The text is filled when the clear panel opens 2 s after the goal, so 2.1 s is just
        // enough.
        f.Host.RunSeconds(2.1f);
        Assert.Equal(text, f.Controller.addCoinNumText.Value);
    }

    [Theory]
    [InlineData(3, 1, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(-1, 0, 0)]
    public void The_best_score_only_rises(int stored, int stars, int kept)
    {
        // A stored value of -1 means that no key is written at all. That row shows that a first
        // clear without stars still creates the key, holding 0, which is why HasKey is checked
        // apart from the value.
        using var f = new LevelFixture(prepareStore: r => { if (stored >= 0) r.Store.SetInt("Level 1_score", stored); });
        f.RunIntro();
        for (int i = 0; i < stars; i++) f.Controller.TriggerRotatingStar();
        f.Controller.BallGoal(5);
        f.Host.RunSeconds(2.1f);
        Assert.True(f.Runtime.Store.HasKey("Level 1_score"));
        Assert.Equal(kept, f.Runtime.Store.GetInt("Level 1_score"));
    }

    [Fact]
    public void A_negative_mark_larger_than_the_balance_leaves_zero()
    {
        using var f = new LevelFixture(prepareStore: r => r.Store.SetInt("coinNum", 7));
        f.RunIntro();
        // 7 - 15 would be -8, so the balance stops at 0. Eight seconds also passes the 7.5 s point
        // at which the shown number is updated.
        f.Controller.BallGoal(-15);
        f.Host.RunSeconds(8f);
        Assert.Equal(0, f.Runtime.Store.GetInt("coinNum"));
        Assert.Equal("0", f.Controller.coinNum.Value);
    }

    /// <summary>
    /// Scores outside the known pictures, such as 7 or -1, fall back to "star0" rather than failing
    /// on a bad index.
    /// </summary>
    [Theory]
    [InlineData(0, "star0")]
    [InlineData(2, "star2")]
    [InlineData(3, "star3")]
    [InlineData(7, "star0")]
    [InlineData(-1, "star0")]
    public void The_level_indicator_shows_the_stored_best_score(int best, string picture)
    {
        using var f = new LevelFixture(prepareStore: r => r.Store.SetInt("Level 1_score", best));
        Assert.Equal(picture, f.Controller.levelIndicator_starContainer.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("Level 1", f.Controller.levelIndicator_levelText.GetComponent<WorldText>()!.Text);
    }

    [Fact]
    public void Stars_count_to_three_once_each_and_vanish_after_rising()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        GameController c = f.Controller;
        Assert.Same(c.bonusStarAwards[0], c.bonusStarContainer!.GetComponent<Image>()!.OverrideSprite);
        SceneObject star = c.starsOnPlate1!.First(s => s.ActiveSelf);
        StarCollectTrigger trigger = star.GetComponent<StarCollectTrigger>()!;
        // Something other than the ball must leave the star uncollected, or the count after the
        // next two entries would prove nothing.
        f.Enter(trigger, new SceneObject("crate"));
        Assert.Equal(0, c.starNum);
        // The second entry comes while the star is still rising and has not been destroyed, so the
        // star itself must remember that it was taken.
        f.Enter(trigger, f.Ball);
        f.Enter(trigger, f.Ball);
        Assert.Equal(1, c.starNum);
        Assert.True(star.GetComponent<Animator>()!.GetBool("StartRaising"));
        Assert.True(star.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Same(c.bonusStarAwards[1], c.bonusStarContainer.GetComponent<Image>()!.OverrideSprite);
        // The two waits end at 1.45 s and about 1.55 s, on either side of the star's removal.
        f.Host.RunSeconds(1.45f);
        Assert.False(star.IsDestroyed);
        f.Host.RunSeconds(0.1f);
        Assert.True(star.IsDestroyed);

        // One star is already counted, so these three calls would make 4; the count stays at 3,
        // which is also the last award picture checked.
        for (int i = 0; i < 3; i++) c.TriggerRotatingStar();
        Assert.Equal(3, c.starNum);
        Assert.Same(c.bonusStarAwards[3], c.bonusStarContainer.GetComponent<Image>()!.OverrideSprite);
        Assert.Equal(3, LevelRunRecord.For(f.Runtime).Stars);
    }

    /// <summary>
    /// Steps whole frames until the clock reaches the given time, so it may end up to one frame
    /// late, and it does nothing if that time has already passed.
    /// </summary>
    private static void RunTo(LevelFixture f, float clock)
    {
        while (f.Clock < clock) f.Host.RunFrame();
    }
}
