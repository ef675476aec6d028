/*
 * Checks that Escape does nothing while the lucky wheel turns and leads back to the ballot machine
 * after the payout, with key presses fed through ScriptedInput.
 */
using Rollplate.Engine.Input;
using Rollplate.Game.LuckyDraw;

namespace Rollplate.Game.Tests.LuckyDraw;

public sealed class LobbyEscapeTests
{
    [Fact]
    public void Esc_is_ignored_while_the_wheel_turns_and_goes_back_to_the_machine_once_it_has_paid()
    {
        using var lobby = new LobbyRig(seed: 11, coins: 3);
        ScriptedInput input = ScriptedInput.Install(lobby.Runtime);
        GameManager m = lobby.Manager;
        Assert.True(LobbyRig.Click(m.freeCoinButtonDaily));
        Assert.True(LobbyRig.Click(m.drawWheelButton));
        lobby.Host.RunFrames(3);

        input.PressForOneFrame(KeyNames.Escape);
        lobby.Host.RunFrames(2);
        Assert.True(m.WholeLuckyWheel.ActiveSelf);

        // The back button appears once the payout is done, so the balance read next already
        // includes it and must not change when Escape leaves the wheel.
        lobby.RunUntil(() => m.backButton.SceneObject.ActiveSelf, 60f, "the back button");
        int paid = lobby.Coins;
        input.PressForOneFrame(KeyNames.Escape);
        lobby.Host.RunFrames(2);
        Assert.True(m.WholeBallotMachine.ActiveSelf);
        Assert.False(m.WholeLuckyWheel.ActiveSelf);
        Assert.Equal(paid, lobby.Coins);
    }
}
