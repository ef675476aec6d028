/*
 * Plays each way of losing a run and checks what follows on the level's clock: the panel, the
 * penalty, the flying coins, the coin display, and the sounds, effects and pictures of each
 * hazard. Meet brings the ball to a hazard and returns the moment of the reaction, and RunTo then
 * moves the clock to points just before and just after each expected event. Calls to RunTo must go
 * forward in time, since it cannot rewind. A few tests skip the physics and call a trigger or the
 * controller directly, where only the result of that call matters.
 */
using System.Numerics;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Effects;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level.Hazards;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.Hazards;

/// <summary>The three ways to lose a run, each played on real physics in the test level, and the penalty.</summary>
public sealed class GameOverTests
{
    /// <summary>
    /// Used only for RunTo's half-frame margin; it does not set the frame length of the level.
    /// </summary>
    private const float Frame = 1f / 60f;

    public enum Hazard { Fall, Bomb, Nail }

    /// <summary>Rolls or drops the ball into the hazard and runs until it has reacted; returns the clock at the reaction.</summary>
    private static float Meet(HazardLevel level, Hazard hazard)
    {
        // The intro has to be over before the ball is thrown. What counts as the reaction differs:
        // a fall is noticed by the panel itself, the bomb and the nail by the touch, with the
        // panel still to come. That is why the fall has a panel delay of 0 in the timeline test.
        level.RunIntro();
        switch (hazard)
        {
            case Hazard.Fall:
                level.Throw(new Vector3(0f, -4f, -4f), new Vector3(0f, -5f, 0f));
                Assert.True(level.Host.RunUntil(() => level.Controller.gameOverFallingPanel.ActiveSelf, 3f), "the ball never reached the fall-out");
                break;
            case Hazard.Bomb:
                level.Throw(new Vector3(-4f, 3f, 3f), new Vector3(0f, -2f, 0f));
                // The bomb hides its mesh when touched while its object lives on, so the disabled
                // renderer marks the moment of contact.
                MeshRenderer bomb = level.Get<MeshRenderer>("Plate1/bomb");
                Assert.True(level.Host.RunUntil(() => !bomb.Enabled, 3f), "the ball never touched the bomb");
                break;
            case Hazard.Nail:
                level.Throw(new Vector3(0f, 2.5f, 2f), new Vector3(0f, -2f, 0f));
                Assert.True(level.Host.RunUntil(() => level.Runtime.Scenes.ActiveScene.Find("burst") != null, 3f), "the ball never touched the nail");
                break;
        }
        return level.Clock;
    }

    /// <summary>
    /// The half frame absorbs rounding in the summed clock, which could otherwise fall a hair short
    /// of the target and cost a whole extra frame. For a target of 2.05 it stops at the first frame
    /// at or after about 2.042. The limit is the time left plus one second, and the result is not
    /// checked, so a run that never arrives shows up in the caller's next assertion.
    /// </summary>
    private static void RunTo(HazardLevel level, float clock) => level.Host.RunUntil(() => level.Clock >= clock - Frame * 0.5f, clock - level.Clock + 1f);

    [Theory]
    [InlineData(Hazard.Fall, 0f)]
    [InlineData(Hazard.Bomb, 1.9f)]
    [InlineData(Hazard.Nail, 1.9f)]
    public void Each_hazard_follows_its_timeline_panel_penalty_flying_coins_and_coin_display(Hazard hazard, float panelAt)
    {
        using var level = new HazardLevel(coins: 100);
        var c = level.Controller;
        Animator flying = c.minusCoinAnimationFalling.GetComponent<Animator>()!;
        float t0 = Meet(level, hazard);

        // Each event is bracketed by 0.05 s on both sides. A fall opens the panel at the reaction
        // itself, so it has no "before" to look at.
        if (panelAt > 0f)
        {
            RunTo(level, t0 + panelAt - 0.05f);
            Assert.False(c.gameOverFallingPanel.ActiveSelf);
            Assert.Equal(100, level.Coins);
            RunTo(level, t0 + panelAt + 0.05f);
        }
        Assert.True(c.gameOverFallingPanel.ActiveSelf);
        // The coins are taken when the panel opens, but the display keeps the old number until the
        // coins have flown, 5.5 s after the panel. Between the two, stored coins and shown text
        // differ on purpose.
        Assert.Equal(95, level.Coins);
        Assert.Equal("100", level.CoinText);

        // The flight starts 4 s after the panel. For the bomb and the nail that is 1.9 + 4 = 5.9 s
        // after the touch, and the text changes at 1.9 + 5.5 = 7.4 s.
        RunTo(level, t0 + panelAt + 3.95f);
        Assert.False(flying.GetBool("StartFlying"));
        RunTo(level, t0 + panelAt + 4.05f);
        Assert.True(flying.GetBool("StartFlying"));
        RunTo(level, t0 + panelAt + 5.45f);
        Assert.Equal("100", level.CoinText);
        RunTo(level, t0 + panelAt + 5.55f);
        Assert.Equal("95", level.CoinText);
        Assert.Equal("gameover", Rollplate.Game.Level.LevelRunRecord.For(level.Runtime).Outcome);
        Assert.Equal(0, level.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_fall_removes_the_ball_at_the_end_of_the_frame_and_whistles()
    {
        using var level = new HazardLevel();
        // Taken before the fall, because the test must ask this very object afterwards whether it
        // was destroyed.
        SceneObject ball = level.Ball;
        Meet(level, Hazard.Fall);
        Assert.True(ball.IsDestroyed);
        Assert.True(level.Get<AudioSource>("Fall out").IsPlaying);
        Assert.Same(level.Controller.fallingImage, level.Controller.GameOverCentralImageContainer.Sprite);
    }

    [Fact]
    public void A_bomb_blows_up_the_ball_at_once_vanishes_into_an_explosion_along_the_contact_and_is_gone_after_two_seconds()
    {
        using var level = new HazardLevel();
        SceneObject ball = level.Ball;
        SceneObject bomb = level.Find("Plate1/bomb");
        float t0 = Meet(level, Hazard.Bomb);
        Assert.True(ball.IsDestroyed);
        Assert.False(bomb.Transform.Find("fuse")!.SceneObject.ActiveSelf);
        Assert.True(bomb.GetComponent<AudioSource>()!.IsPlaying);
        SceneObject explosion = level.Runtime.Scenes.ActiveScene.Find("explosion")!;
        Assert.NotNull(explosion);
        Assert.True(explosion.GetComponent<ParticleEffect>()!.IsPlaying);
        // The ball came down on the bomb from above: the contact lies on the bomb's upper half.
        Assert.True(explosion.Transform.Position.Y > bomb.Transform.Position.Y, $"explosion at {explosion.Transform.Position}");
        Vector3 up = Vector3.Transform(Vector3.UnitY, explosion.Transform.Rotation);
        // The absolute value accepts a normal pointing either up or down. 0.8 allows a tilt of
        // about 37 degrees from the vertical, since the ball need not land dead centre.
        Assert.True(MathF.Abs(up.Y) > 0.8f, $"explosion up axis {up} should follow the (vertical) contact normal");

        // The bomb's object outlives its explosion by two seconds, and the panel comes at 1.9 s,
        // so both can be checked at 2.05 s.
        RunTo(level, t0 + 1.95f);
        Assert.False(bomb.IsDestroyed);
        RunTo(level, t0 + 2.05f);
        Assert.True(bomb.IsDestroyed);
        Assert.True(level.Controller.gameOverFallingPanel.ActiveSelf);
        Assert.Same(level.Controller.explosionImage, level.Controller.GameOverCentralImageContainer.Sprite);
    }

    [Fact]
    public void A_nail_pops_the_ball_half_a_second_after_the_touch_with_a_burst()
    {
        using var level = new HazardLevel();
        SceneObject ball = level.Ball;
        float t0 = Meet(level, Hazard.Nail);
        Assert.True(level.Get<AudioSource>("Plate1/nail").IsPlaying);
        // The ball stays alive for half a second after the touch, which leaves time for it to meet
        // another hazard before it pops.
        RunTo(level, t0 + 0.45f);
        Assert.False(ball.IsDestroyed);
        RunTo(level, t0 + 0.55f);
        Assert.True(ball.IsDestroyed);
        RunTo(level, t0 + 2f);
        Assert.Same(level.Controller.bubbleBurstImage, level.Controller.GameOverCentralImageContainer.Sprite);
    }

    [Theory]
    [InlineData(100, 95)]
    [InlineData(5, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    public void A_game_over_takes_five_coins_but_never_below_zero(int before, int after)
    {
        using var level = new HazardLevel(coins: before);
        // Calls the trigger directly, without intro or physics. No frame runs before the check, so
        // the penalty must be taken within the call. With 3 coins, 3 - 5 would be -2, and the
        // result stops at 0.
        HazardLevel.Enter(level.Get<DeathTrigger>("Fall out"), level.Ball);
        Assert.Equal(after, level.Coins);
    }

    [Fact]
    public void A_missing_picture_leaves_the_central_image_as_it_was()
    {
        using var level = new HazardLevel();
        var c = level.Controller;
        Sprite before = c.GameOverCentralImageContainer.Sprite!;
        // With no picture to show, the panel must still open and the image keeps the sprite it
        // had.
        c.explosionImage = null;
        c.ShowGameOverExplosionPanel();
        Assert.True(c.gameOverFallingPanel.ActiveSelf);
        Assert.Same(before, c.GameOverCentralImageContainer.Sprite);
    }

    [Fact]
    public void The_second_result_panels_flying_coins_lead_to_the_coin_and_star_display()
    {
        using var level = new HazardLevel(coins: 40);
        var c = level.Controller;
        c.StartFlyingAnimationMinus();
        Assert.True(c.minusCoinAnimation.GetComponent<Animator>()!.GetBool("StartFlying"));
        // The display follows the start of the flight by 1.5 s, so 1.6 s is just past it. This
        // path takes no coins itself: the 40 stay 40, and the star display gets the zero-star
        // sprite.
        level.Host.RunSeconds(1.6f);
        Assert.Equal("40", level.CoinText);
        Assert.Same(c.star0, c.starResultContainerMinus.GetComponent<Rollplate.Engine.Ui.Image>()!.OverrideSprite);
    }
}
