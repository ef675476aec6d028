using Rollplate.Game.State;

namespace Rollplate.Game.Tests.Menu;

/// <summary>The "toSelectLevel" scene parameter as the real main menu answers it.</summary>
public sealed class LevelSelectRequestTests
{
    [Fact]
    public void A_level_asking_for_the_level_select_opens_the_menu_there_once_and_a_later_visit_on_the_main_panel()
    {
        using var rig = new MenuRig();
        Scenes.Load(SceneNames.MainMenu, SceneNames.ToSelectLevel, "true"); // what a level's level-select button does
        rig.Host.RunFrame();
        rig.Host.RunFrame();
        rig.RunSwing();
        Assert.True(rig.Menu.LevelSelectPanel.ActiveSelf, rig.Problems);
        Assert.Equal("false", Scenes.GetParam(SceneNames.ToSelectLevel));

        rig.Runtime.Scenes.Load(SceneNames.DrawBallLevel); // a load that is not through Scenes leaves the parameters alone
        rig.Host.RunFrame();
        rig.Runtime.Scenes.Load(SceneNames.MainMenu);
        rig.Host.RunFrame();
        rig.Run(3f);
        Assert.False(rig.Menu.LevelSelectPanel.ActiveSelf);
        Assert.Equal("false", Scenes.GetParam(SceneNames.ToSelectLevel));
    }
}
