/*
 * Plays the lobby's ballot draw and checks coins, buttons, notices, the stored look and where the
 * balls come to rest. Each test builds its own LobbyRig, which fills the store and opens the
 * scene, so PlayerPrefManager is read only once the rig exists. Draws start with a click or a
 * direct call on the GameManager, and frames then run until the manager or the balance reaches the
 * awaited state. A successful draw passes through two moments: the look and its price are stored
 * first, and about two seconds later the price is shown and the buttons are released.
 */
using Rollplate.Engine.Audio;
using Rollplate.Engine.Ui;
using Rollplate.Game.LuckyDraw;
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.LuckyDraw;

/// <summary>The ballot machine of the shipped lobby drawing ball looks on real physics.</summary>
public sealed class BallotTests
{
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_price_check_asks_for_five_coins_and_shows_the_notice_with_the_error_sound_below(int coins, bool enough)
    {
        using var lobby = new LobbyRig(coins: coins);
        GameManager m = lobby.Manager;
        Assert.True(LobbyRig.Click(m.drawBallotButton));
        // An accepted draw disables its own button, so the button's state tells whether the click
        // got past the price check.
        Assert.Equal(enough, !m.drawBallotButton.Interactable);
        Assert.Equal(!enough, m.noEnoughMoneyImage.SceneObject.ActiveSelf);
        Assert.Equal(!enough, m.sound.IsPlaying);
        // The balance is untouched in both cases: with 4 coins nothing starts, and with 5 the draw
        // has begun but is charged only when it brings a new look.
        Assert.Equal(coins, lobby.Coins);
    }

    [Fact]
    public void A_draw_catches_a_new_look_that_the_next_level_uses_stores_its_price_with_it_and_shows_the_price_two_seconds_later()
    {
        using var lobby = new LobbyRig(seed: 3, coins: 12);
        GameManager m = lobby.Manager;
        string before = PlayerPrefManager.GetBallUsedName();
        Assert.True(LobbyRig.Click(m.drawBallotButton));
        foreach (Button b in lobby.LeaveButtons()) Assert.False(b.Interactable);

        // Both conditions are needed: a caught name may be the look already in use, which leads to
        // another try while the draw goes on.
        lobby.RunUntil(() => m.drawnBallName != GameManager.NoBall && !m.Draw.IsDrawing, 60f, "a new look");
        float result = lobby.Clock;
        string drawn = m.drawnBallName;
        Assert.NotEqual(before, drawn);
        // The look and its price are one change of the settings: no moment holds one without the other.
        Assert.Equal(drawn, PlayerPrefManager.GetBallUsedName());
        // The ball on the stand wears the new look at once.
        Assert.Equal(drawn, m.presetBalluse.GetComponent<Rollplate.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Name);
        // This field still holds the look from before the draw, which is what a catch is compared
        // with.
        Assert.Equal(before, m.prefreBallUsedName);
        // The store already holds 12 - 5 = 7 while the label goes on showing 12; the two agree
        // only after the wait below.
        Assert.Equal(7, lobby.Coins);
        Assert.Equal("12", m.coinNum.Value);
        Assert.True(m.CoinM5AfterDrawing.ActiveSelf);
        Assert.False(m.goButton.Interactable);
        // The win is named over the ball in the cup, for a few seconds.
        Assert.True(m.newLookNotice!.ActiveSelf);
        Assert.Equal("New look: " + GameTexts.LookName(drawn), m.newLookText!.Value);
        Assert.DoesNotContain(drawn, m.newLookText.Value, StringComparison.Ordinal);

        lobby.RunUntil(() => m.coinNum.Value != "12", 3f, "the price shown");
        Assert.True(m.newLookNotice.ActiveSelf);
        // The time runs from the frame in which the result was seen, so the range leaves room for
        // a few frames around two seconds.
        Assert.InRange(lobby.Clock - result, 1.95f, 2.1f);
        Assert.Equal(7, lobby.Coins);
        foreach (Button b in lobby.LeaveButtons()) Assert.True(b.Interactable);
        Assert.False(m.CoinM5AfterDrawing.ActiveSelf);
        Assert.Equal("7", m.coinNum.Value);

        // The drawn ball sits on the raised pillar; going on takes the new look into the level.
        PlayerPrefManager.SetLevelToGo("Level 1");
        // Go reads the stored level name, so the name has to be set before this click.
        Assert.True(LobbyRig.Click(m.goButton));
        lobby.RunUntil(() => lobby.Runtime.Scenes.ActiveSceneName == "Level 1", 5f, "the level");
        lobby.Host.RunFrames(2);
        var level = lobby.Runtime.Scenes.ActiveScene.Find("GameController")!.GetComponent<Rollplate.Game.Level.GameController>()!;
        Assert.Equal(drawn, level.presetBalluse.GetComponent<Rollplate.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Name);
    }

    [Fact]
    public void A_second_draw_puts_the_first_ball_back_and_charges_again()
    {
        using var lobby = new LobbyRig(seed: 5, coins: 10);
        GameManager m = lobby.Manager;
        Assert.True(LobbyRig.Click(m.drawBallotButton));
        // The balance alone would end the wait too early: it falls to 5 at the result, while the
        // buttons stay held for about two seconds more and a second click would be refused.
        lobby.RunUntil(() => lobby.Coins == 5 && m.goButton.Interactable, 60f, "the first draw");
        Assert.True(LobbyRig.Click(m.drawBallotButton));
        // The click clears the first result at once, so the name read after the second wait can
        // only come from the second draw.
        Assert.Equal(GameManager.NoBall, m.drawnBallName);
        foreach (Button b in lobby.LeaveButtons()) Assert.False(b.Interactable);
        lobby.RunUntil(() => lobby.Coins == 0 && m.goButton.Interactable, 60f, "the second draw");
        Assert.NotEqual(GameManager.NoBall, m.drawnBallName);
        Assert.NotEqual(m.prefreBallUsedName, m.drawnBallName);
    }

    [Fact]
    public void A_result_without_a_new_look_draws_again_at_no_cost_with_the_buttons_held_and_gives_up_after_five_tries()
    {
        using var lobby = new LobbyRig(coins: 20);
        GameManager m = lobby.Manager;
        Assert.True(LobbyRig.Click(m.drawBallotButton));
        int mostTries = 0;
        bool heldThroughout = true;
        // Every catch reports the look in use, so every result is a rejection.
        lobby.RunUntil(() =>
        {
            // The wait's condition also steers the draw: it is polled as frames run and replaces a
            // caught name with the look in use, so the manager rejects the catch and tries again.
            if (m.drawnBallName != GameManager.NoBall) m.drawnBallName = m.prefreBallUsedName;
            // The highest count is kept while the draw runs, so the check below does not depend on
            // what the counter holds once the draw is over.
            mostTries = Math.Max(mostTries, m.Draw.Tries);
            if (m.Draw.IsDrawing && (m.goButton.Interactable || m.homeButton.Interactable || m.freeCoinButtonDaily.Interactable || m.drawBallotButton.Interactable))
                heldThroughout = false;
            return !m.Draw.IsDrawing;
        }, 5 * 12f, "the draw to give up");
        Assert.Equal(BallotDraw.MaxTriesPerDraw, mostTries);
        Assert.True(heldThroughout);
        Assert.Equal(20, lobby.Coins);
        Assert.Equal(GameManager.NoBall, m.drawnBallName);
        Assert.True(m.noNewLookNotice!.ActiveSelf);
        foreach (Button b in lobby.LeaveButtons()) Assert.True(b.Interactable);
        // Nothing in this test stores a look, so this is the name read from a store where none was
        // chosen.
        Assert.Equal("ball beach1", PlayerPrefManager.GetBallUsedName());
    }

    [Fact]
    public void A_redraw_started_by_the_player_holds_go_home_and_the_free_spin_buttons_too()
    {
        using var lobby = new LobbyRig(coins: 30);
        GameManager m = lobby.Manager;
        // A result set by hand stands for a finished draw, so the call below counts as a redraw
        // and its direction 0 is remembered.
        m.drawnBallName = "ball candy1";
        m.RotateBallotMachineThroughControlPanel(0);
        Assert.Equal(0, m.redrawBallotRotationDirection);
        foreach (Button b in lobby.LeaveButtons()) Assert.False(b.Interactable);
        Assert.True(m.IsCallPending(nameof(GameManager.RotateBallotMachineAgain)));
        // A swipe while the draw runs is ignored, with no error sound.
        PlayerPrefManager.ResetCoinNum();
        // With the coins reset, a swipe that reached the price check would bring up the notice. No
        // notice, and a direction still 0 instead of 1, show that the running draw turns the swipe
        // away first.
        m.RotateBallotMachineThroughControlPanel(1);
        Assert.False(m.noEnoughMoneyImage.SceneObject.ActiveSelf);
        Assert.Equal(0, m.redrawBallotRotationDirection);
    }

    [Fact]
    public void Draw_after_draw_every_ball_stays_in_the_machine_and_few_need_the_return()
    {
        using var lobby = new LobbyRig(seed: 8, coins: 100);
        GameManager m = lobby.Manager;
        for (int draw = 0; draw < 3; draw++)
        {
            Assert.True(LobbyRig.Click(m.drawBallotButton));
            lobby.RunUntil(() => m.goButton.Interactable, 60f, "draw " + (draw + 1));
        }
        // Balls squeezed out over the rim come back through the machine's return.
        Assert.InRange(lobby.Get<BallotBallReturn>("WholeBallotMachine").Returned, 0, 3);
        System.Numerics.Vector3 axis = m.ballotCentralPillarWhole.Transform.Position;
        foreach (string parent in new[] { "WholeBallotMachine/DrumBallsA", "WholeBallotMachine/DrumBallsB" })
        {
            foreach (Rollplate.Engine.Core.Transform t in lobby.Find(parent).Transform.Children)
            {
                System.Numerics.Vector3 p = t.Position;
                float fromAxis = new System.Numerics.Vector2(p.X - axis.X, p.Z - axis.Z).Length();
                // The distance is measured level from the pillar's axis, while the height limits
                // are world heights: a ball 1.2 away in X and 0.9 in Z is 1.5 from the axis and
                // passes if its Y lies between -7 and -2.5.
                Assert.True(fromAxis < 1.65f && p.Y > -7f && p.Y < -2.5f, $"{t.SceneObject.Name} left the machine: {p}");
            }
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(15)]
    public void The_drawn_ball_stays_in_the_raised_cup_at_any_frame_rate(int framesPerSecond)
    {
        using var lobby = new LobbyRig(seed: 9, coins: 10);
        // The opening frame has already run, but the whole draw uses this step: about 0.017
        // seconds at 60 frames and 0.067 at 15, where a moving ball covers four times the distance
        // in a frame.
        lobby.Host.FrameSeconds = 1f / framesPerSecond;
        GameManager m = lobby.Manager;
        Assert.True(LobbyRig.Click(m.drawBallotButton));
        lobby.RunUntil(() => lobby.Coins == 5, 60f, "a new look");
        // The balance drops as soon as the look is stored, so these two seconds check that the
        // ball remains in the cup and not just that it passed through.
        lobby.Host.RunSeconds(2f);
        System.Numerics.Vector3 catchPoint = lobby.Find("WholeBallotMachine/DrawnBallCatch").Transform.Position;
        // The name alone does not tell which ball was caught if several wear the same look, so one
        // of that name must also lie within 0.2 of the catch point.
        bool inCup = false;
        foreach (string parent in new[] { "WholeBallotMachine/DrumBallsA", "WholeBallotMachine/DrumBallsB" })
            foreach (Rollplate.Engine.Core.Transform t in lobby.Find(parent).Transform.Children)
                if (t.SceneObject.Name == m.drawnBallName && System.Numerics.Vector3.Distance(t.Position, catchPoint) < 0.2f) inCup = true;
        Assert.True(inCup, $"no {m.drawnBallName} in the raised cup");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Draw_after_draw_only_the_drawn_ball_rides_up_the_pillar(int seed)
    {
        using var lobby = new LobbyRig(seed: (ulong)seed, coins: 100);
        GameManager m = lobby.Manager;
        System.Numerics.Vector3 top = lobby.Find("WholeBallotMachine/DrawnBallCatch").Transform.Position;
        for (int draw = 0; draw < 4; draw++)
        {
            Assert.True(LobbyRig.Click(m.drawBallotButton));
            lobby.RunUntil(() => m.goButton.Interactable, 80f, "draw " + (draw + 1));
            lobby.Host.RunSeconds(1f);
            // A second ball would sit on the drawn one, a ball's width above the cup.
            foreach (string parent in new[] { "WholeBallotMachine/DrumBallsA", "WholeBallotMachine/DrumBallsB" })
                foreach (Rollplate.Engine.Core.Transform t in lobby.Find(parent).Transform.Children)
                {
                    System.Numerics.Vector3 p = t.Position;
                    // The margin of 0.2 leaves out the drawn ball, which rests near the catch
                    // point. A ball 0.3 to the side and 0.5 higher counts as riding up.
                    bool overCup = new System.Numerics.Vector2(p.X - top.X, p.Z - top.Z).Length() < 0.6f && p.Y > top.Y + 0.2f;
                    Assert.False(overCup, $"draw {draw + 1}: {t.SceneObject.Name} rode up on {m.drawnBallName} at {p}");
                }
        }
    }

    [Fact]
    public void The_drum_holds_at_least_two_looks_each_named_as_its_template()
    {
        using var lobby = new LobbyRig();
        var names = new HashSet<string>();
        foreach (string parent in new[] { "WholeBallotMachine/DrumBallsA", "WholeBallotMachine/DrumBallsB" })
        {
            foreach (Rollplate.Engine.Core.Transform t in lobby.Find(parent).Transform.Children)
            {
                Assert.Equal("ball", t.SceneObject.Tag);
                Assert.NotNull(lobby.Runtime.Resources.LoadTemplate("Prefabs/" + t.SceneObject.Name));
                // The range drops the five characters of "ball ", so "ball candy1" is looked up as
                // "look.candy1". A new ball therefore needs the prefix, a template of the same
                // name and a text entry.
                Assert.True(Rollplate.Engine.Content.TextLibrary.For(lobby.Runtime).Has("look." + t.SceneObject.Name[5..]), $"{t.SceneObject.Name} has no name to show");
                names.Add(t.SceneObject.Name);
            }
        }
        // With a single look in the drum, a player already using it could never draw a new one, as
        // each catch would be rejected.
        Assert.True(names.Count >= 2);
    }
}
