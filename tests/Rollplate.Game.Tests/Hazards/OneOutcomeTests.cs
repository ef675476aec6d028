/*
 * Sends two reports to one level, such as a goal and then a nail, and checks that only the first
 * decides coins, panels and outcome. Send delivers a report by calling the controller or the
 * hazard's trigger directly, so order and timing are exact and no rolling is needed. The waits
 * between reports matter: after a nail the ball lives for half a second more, while a fall or a
 * bomb removes it, and then StandIn supplies something else for the second report to touch.
 */
using Rollplate.Engine.Core;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Hazards;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.Hazards;

/// <summary>The first goal or hazard decides a run; whatever reports later pays and shows nothing.</summary>
public sealed class OneOutcomeTests
{
    public enum Report { Goal, Fall, Nail, Bomb }

    private static void Send(HazardLevel level, Report report, SceneObject ball)
    {
        switch (report)
        {
            // The goal pays 10 coins, which gives the 110 expected from a start of 100.
            case Report.Goal: level.Controller.BallGoal(10); break;
            case Report.Fall: HazardLevel.Enter(level.Get<DeathTrigger>("Fall out"), ball); break;
            case Report.Nail: Touch.Collide(level.Get<NailDeadTrigger>("Plate1/nail"), ball); break;
            case Report.Bomb: Touch.Collide(level.Get<BombExplosionTrigger>("Plate1/bomb"), ball); break;
        }
    }

    /// <summary>Something tagged "ball" for a report after the ball itself is gone (a second ball look-alike).</summary>
    private static SceneObject StandIn(HazardLevel level)
    {
        // The "ball" tag and a collider let a trigger take this object for the ball. It is placed
        // well off to the side so that it touches nothing by itself.
        var o = new SceneObject("ball stand-in") { Tag = "ball" };
        o.Transform.Position = new System.Numerics.Vector3(20f, 5f, 0f);
        o.AddComponent<Rollplate.Engine.Physics.SphereCollider>();
        return o;
    }

    [Theory]
    [InlineData(Report.Nail, Report.Nail, 95, "gameover")]
    [InlineData(Report.Fall, Report.Fall, 95, "gameover")]
    [InlineData(Report.Nail, Report.Fall, 95, "gameover")]
    [InlineData(Report.Bomb, Report.Nail, 95, "gameover")]
    [InlineData(Report.Goal, Report.Fall, 110, "goal")]
    [InlineData(Report.Goal, Report.Nail, 110, "goal")]
    [InlineData(Report.Goal, Report.Goal, 110, "goal")]
    [InlineData(Report.Fall, Report.Goal, 95, "gameover")]
    [InlineData(Report.Nail, Report.Goal, 95, "gameover")]
    public void Only_the_first_report_of_a_run_counts(Report first, Report second, int coins, string outcome)
    {
        using var level = new HazardLevel(coins: 100);
        level.RunIntro();
        SceneObject ball = level.Ball;
        Send(level, first, ball);
        level.Host.RunSeconds(0.2f);
        Send(level, second, ball.IsDestroyed ? StandIn(level) : ball);
        // Eight seconds outlast the longest timeline: a nail's panel at 1.9 s plus 5.5 s until the
        // coin text changes makes 7.4 s. A second penalty or payment would have shown by then.
        level.Host.RunSeconds(8f);

        var c = level.Controller;
        Assert.Equal(coins, level.Coins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), level.CoinText);
        Assert.Equal(outcome == "gameover", c.gameOverFallingPanel.ActiveSelf);
        Assert.Equal(outcome == "goal", c.levelClearPanel.ActiveSelf);
        Assert.Equal(outcome, LevelRunRecord.For(level.Runtime).Outcome);
    }

    /// <summary>
    /// Only a nail or a goal comes first here, since both leave the ball alive for the later
    /// report.
    /// </summary>
    [Theory]
    [InlineData(Report.Nail, Report.Nail)]
    [InlineData(Report.Goal, Report.Nail)]
    [InlineData(Report.Goal, Report.Bomb)]
    [InlineData(Report.Goal, Report.Fall)]
    [InlineData(Report.Nail, Report.Bomb)]
    public void A_hazard_after_the_run_is_decided_makes_no_sound_no_effect_and_leaves_the_ball(Report first, Report later)
    {
        using var level = new HazardLevel(coins: 100);
        level.RunIntro();
        SceneObject ball = level.Ball;
        Send(level, first, ball);
        // 0.3 s is inside the half second before a nailed ball pops, so the same ball can still be
        // sent to the second hazard.
        level.Host.RunSeconds(0.3f);
        // A nail that came first has already made its burst, so the check is that the count does
        // not grow, not that it is zero.
        int effectsBefore = Effects(level);
        Assert.False(ball.IsDestroyed);
        Send(level, later, ball);
        level.Host.RunFrame();
        Assert.Equal(effectsBefore, Effects(level));
        string hazard = later switch { Report.Nail => "Plate1/nail", Report.Bomb => "Plate1/bomb", _ => "Fall out" };
        // With a nail reported twice, its sound may still be playing from the first touch, so
        // silence is asked only of a different hazard.
        if (later != first) Assert.False(level.Get<Rollplate.Engine.Audio.AudioSource>(hazard).IsPlaying);
        if (first == Report.Goal) Assert.False(ball.IsDestroyed);
        level.Host.RunSeconds(8f);
        Assert.Equal(first == Report.Goal ? 110 : 95, level.Coins);
    }

    private static int Effects(HazardLevel level)
    {
        int n = 0;
        // Looks at the scene's top-level objects only; an effect placed under a parent would not
        // be counted.
        foreach (SceneObject root in level.Runtime.Scenes.ActiveScene.Roots)
            if (root.Name is "burst" or "explosion") n++;
        return n;
    }

    [Fact]
    public void A_ball_that_pops_on_a_nail_and_then_drops_off_shows_the_burst_at_its_moment()
    {
        using var level = new HazardLevel(coins: 100);
        level.RunIntro();
        GameController c = level.Controller;
        Touch.Collide(level.Get<NailDeadTrigger>("Plate1/nail"), level.Ball);
        float t0 = level.Clock;
        level.Host.RunSeconds(0.2f);
        // Still alive for 0.5 s, the ball rolls off into the fall-out.
        HazardLevel.Enter(level.Get<DeathTrigger>("Fall out"), level.Ball);
        level.Host.RunFrame();
        // The fall would open its panel and take the coins at once. Neither happens, because the
        // nail has already decided the run and its own delay still applies.
        Assert.False(c.gameOverFallingPanel.ActiveSelf);
        Assert.Equal(100, level.Coins);
        level.Host.WaitFor(() => c.gameOverFallingPanel.ActiveSelf, 3f, "the game-over panel");
        // The 1.9 s are counted from the nail's touch, not from the fall 0.2 s later, which would
        // give about 2.1 s. The range leaves room for whole frames.
        Assert.InRange(level.Clock - t0, 1.88f, 1.93f);
        Assert.Same(c.bubbleBurstImage, c.GameOverCentralImageContainer.Sprite);
        level.Host.RunSeconds(6f);
        Assert.Equal(95, level.Coins);
    }
}
