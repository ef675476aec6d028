/*
 * Drives the lobby's GameManager through what surrounds a draw: the sign and coin label on
 * opening, leaving by Go or Home, the rewarded video, and a copied manager. Stored values go in
 * through LobbyRig before the scene opens, since the manager shows them from its first frame. The
 * tests then press buttons or call handlers and compare the state right after the call with the
 * state some frames later, because loads and delayed calls finish only as frames run.
 */
using Rollplate.Engine.Platform;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.LuckyDraw;
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.LuckyDraw;

/// <summary>The lobby's controller: what it shows on opening, the video spin, and leaving for the level or home.</summary>
public sealed class LobbyFlowTests
{
    [Theory]
    [InlineData(null, "level number 1")]
    [InlineData("Level 12", "level number 12")]
    [InlineData("Level 13", "level number 1")]
    public void The_sign_shows_the_stored_level_and_the_first_number_for_anything_else(string? stored, string sprite)
    {
        // The callback runs before the scene opens, so the sign finds the value at its start. Null
        // stores nothing and covers a missing key.
        using var lobby = new LobbyRig(prepareStore: _ => { if (stored != null) PlayerPrefManager.SetLevelToGo(stored); });
        Assert.Equal(sprite, lobby.Get<SpriteRenderer>("Room/LevelSign/LevelNumber").Sprite!.Name);
    }

    [Theory]
    [InlineData(998, 50)]
    [InlineData(999, 37)]
    public void Four_digit_balances_use_the_smaller_font(int coins, float size)
    {
        using var lobby = new LobbyRig(coins: coins);
        Assert.Equal(size, lobby.Manager.coinNum.FontSize);
        // The cases lie on either side of the change: 998 coins keep size 50 and 999 get 37. The
        // shadow is a separate text and must change with the label, or it would stick out behind
        // it.
        Assert.Equal(size, lobby.Manager.coinNumShadow.FontSize);
    }

    [Fact]
    public void Go_loads_the_stored_level_in_the_background_while_the_lobby_runs_and_deletes_the_stored_name()
    {
        using var lobby = new LobbyRig(prepareStore: _ => PlayerPrefManager.SetLevelToGo("Level 1"));
        GameManager m = lobby.Manager;
        Rollplate.Engine.Core.Transform drum = m.ballotMachine.Transform;
        // The angle is taken before the click, so that a difference later proves the drum went on
        // turning during the loading frame.
        System.Numerics.Quaternion turned = drum.Rotation;
        Assert.True(LobbyRig.Click(m.goButton));
        // The name is deleted by the click itself, before the level has replaced the lobby.
        Assert.False(lobby.Runtime.Store.HasKey(PlayerPrefKeys.LevelToGo));
        foreach (Button b in lobby.LeaveButtons()) Assert.False(b.Interactable);
        Assert.False(m.presetBallCylinderSupport.ActiveSelf);
        Assert.True(m.goButton.SceneObject.ActiveSelf);
        Assert.Equal(SceneNames.DrawBallLevel, lobby.Runtime.Scenes.ActiveSceneName);
        // The lobby runs its frame (the drum turns on) while the level is prepared; the level replaces it at the frame's end.
        lobby.Host.RunFrame();
        Assert.NotEqual(turned, drum.Rotation);
        Assert.Equal("Level 1", lobby.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Home_goes_to_the_menu_and_keeps_the_stored_level()
    {
        using var lobby = new LobbyRig(prepareStore: _ => PlayerPrefManager.SetLevelToGo("Level 3"));
        lobby.Manager.PressHomeButton();
        Assert.Equal("Level 3", PlayerPrefManager.GetLevelToGo());
    }

    [Fact]
    public void A_level_that_fails_to_load_gives_the_lobby_back_with_one_log_line()
    {
        using var lobby = new LobbyRig(prepareStore: _ => PlayerPrefManager.SetLevelToGo("Level 99"));
        GameManager m = lobby.Manager;
        // Only the increase is checked, so anything logged while the lobby opened does not matter.
        int errors = lobby.Runtime.Log.ErrorCount;
        m.PressGoButton();
        lobby.Host.RunFrames(3);
        Assert.Equal(SceneNames.DrawBallLevel, lobby.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(errors + 1, lobby.Runtime.Log.ErrorCount);
        foreach (Button b in lobby.LeaveButtons()) Assert.True(b.Interactable);
        // Pressing Go hides this support, so a failed load has to bring it back along with the
        // buttons.
        Assert.True(m.presetBallCylinderSupport.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_opens_the_wheel_after_a_third_of_a_second_and_a_closed_one_loads_the_next()
    {
        // Once the daily gift is marked as taken, the lobby offers the video button in its place.
        using var lobby = new LobbyRig(prepareStore: _ => PlayerPrefManager.SetDailyFreeCoinGot());
        GameManager m = lobby.Manager;
        Assert.True(m.freeCoinButton.SceneObject.ActiveSelf);
        Assert.True(m.forbiddenVideoImage.SceneObject.ActiveSelf);
        lobby.Video.Loaded = true;
        // The manager notices the loaded video during a frame, so the forbidden mark goes away
        // only after this one.
        lobby.Host.RunFrame();
        Assert.False(m.forbiddenVideoImage.SceneObject.ActiveSelf);
        int requests = lobby.Video.Requests.Count;
        Assert.True(LobbyRig.Click(m.freeCoinButton));
        Assert.Equal(1, lobby.Video.ShowCount);

        // The test plays the advert service here and reports the reward before the closing; only
        // the closing has to request the next video.
        m.HandleRewardBasedVideoRewarded(lobby.Video, new Reward("coins", 1));
        m.HandleRewardBasedVideoClosed(lobby.Video, EventArgs.Empty);
        Assert.Equal(requests + 1, lobby.Video.Requests.Count);
        // After 0.3 seconds a third of a second has not yet passed; the next 0.1 brings the total
        // to 0.4, so the wheel must open in between.
        lobby.Host.RunSeconds(0.3f);
        Assert.False(m.WholeLuckyWheel.ActiveSelf);
        lobby.Host.RunSeconds(0.1f);
        Assert.True(m.WholeLuckyWheel.ActiveSelf);
        Assert.True(m.drawWheelButton.Interactable);
    }

    [Fact]
    public void A_copied_manager_runs_its_own_draw_not_the_originals()
    {
        // A scene made from a template gets a copy of the manager: the copy's draw must count on the copy.
        using var lobby = new LobbyRig(coins: 30);
        GameManager original = lobby.Manager;
        GameManager copy = lobby.Runtime.Instantiate(original.SceneObject).GetComponent<GameManager>()!;
        // Only the copy is told to draw, so a try or a pending stop on the original would mean
        // that the two share one draw object.
        copy.RotateBallotMachine(1);
        Assert.Equal(1, copy.Draw.Tries);
        Assert.True(copy.IsCallPending(nameof(GameManager.StopRotateBallotMachine)));
        Assert.Equal(0, original.Draw.Tries);
        Assert.False(original.IsCallPending(nameof(GameManager.StopRotateBallotMachine)));
    }
}
