using Rollplate.Engine.Ui;
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.Menu;

/// <summary>A whole menu road driven by timed presses (what <c>--press</c> does): to the level select, buy
/// "Level 2", choose it, and leave for the lobby with it stored as the level to go.</summary>
public sealed class MenuRoadTests
{
    [Fact]
    public void Swing_to_the_level_select_unlock_Level_2_press_it_and_the_lobby_opens_with_it_stored()
    {
        using var rig = new MenuRig(prepareStore: s => s.SetInt(PlayerPrefKeys.CoinNum, 60));
        string[] road =
        [
            "MenuUI/MainMenuPanel/LevelSelectButton@0.5",
            "MenuUI/LevelSelectPanel/Offer/UnlockButton@2",
            "MenuUI/LevelSelectPanel/Card/LevelPanelInside/Level 2_Button@4.5",
        ];
        var presses = new List<ScheduledPress>();
        foreach (string p in road)
        {
            Assert.True(ScheduledPress.TryParse(p, out ScheduledPress? press), p);
            presses.Add(press!);
        }
        ScheduledPresses scheduled = ScheduledPresses.Install(rig.Runtime, presses);
        rig.Open();
        Assert.True(rig.Host.RunUntil(() => rig.Runtime.Scenes.ActiveSceneName == SceneNames.DrawBallLevel, 8f), rig.Problems);
        Assert.Equal(0, scheduled.PendingCount);
        Assert.True(PlayerPrefManager.LevelIsUnlocked("Level 2"));
        Assert.Equal(10, PlayerPrefManager.GetCoinNum());
        Assert.Equal("Level 2", PlayerPrefManager.GetLevelToGo());
        Assert.Equal(0, rig.Runtime.Log.ErrorCount);
    }
}
