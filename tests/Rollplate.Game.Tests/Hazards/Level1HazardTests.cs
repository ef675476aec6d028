/*
 * Plays the real "Level 1" from the content folder, with its own layout and physics, instead of
 * the small test level. Load prepares the stored coins, loads the scene and waits for the opening
 * camera move to finish; each test then places the ball by hand and lets the game react. Coins are
 * read back through PlayerPrefManager, so a rig must be disposed before the next one is loaded.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Pickups;
using Rollplate.Game.State;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Hazards;

/// <summary>The shipped "Level 1" with its fall-out, its random coin and its prize wheels.</summary>
public sealed class Level1HazardTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose it. The coins are stored before the scene
    /// loads, so the level starts with them, and the ball is not touched until the camera has
    /// stopped moving.
    /// </summary>
    private static (ContentRig Rig, GameController Controller) Load(ulong seed, int coins = 30)
    {
        var rig = new ContentRig(seed, r => r.Store.SetInt("coinNum", coins));
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrame();
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 10f));
        return (rig, c);
    }

    [Fact]
    public void Rolling_off_the_plates_anywhere_ends_the_run_with_the_penalty()
    {
        (ContentRig rig, GameController c) = Load(seed: 5);
        using (rig)
        {
            Rigidbody ball = c.presetBalluse.GetComponent<Rigidbody>()!;
            // Off the far left edge of the first plate, rolling away.
            ball.Position = new Vector3(-9f, 0.5f, 0f);
            ball.Velocity = new Vector3(-3f, 0f, 0f);
            Assert.True(rig.Host.RunUntil(() => c.gameOverFallingPanel.ActiveSelf, 6f), "the fall never ended the run");
            // The default 30 coins less the penalty of 5.
            Assert.Equal(25, PlayerPrefManager.GetCoinNum());
            Assert.True(c.presetBalluse.IsDestroyed);
            Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
        }
    }

    [Fact]
    public void Its_random_coin_opens_a_working_prize_wheel()
    {
        // Whether the level places a coin depends on the seed, so seeds are tried from 1 up to 59
        // until one does. A seed without a coin disposes its rig and moves on.
        for (ulong seed = 1; seed < 60; seed++)
        {
            (ContentRig rig, GameController c) = Load(seed, coins: 50);
            using (rig)
            {
                Behaviour? coin = (Behaviour?)rig.Runtime.Scenes.ActiveScene.FindComponent<CoinCollectTrigger>()
                    ?? rig.Runtime.Scenes.ActiveScene.FindComponent<CoinDeductTrigger>();
                if (coin == null) continue;
                // Either kind of coin will do, and it decides which panel, buttons and sign of
                // payment are expected. Only the first coin found is played, so a single run
                // covers one kind, not both.
                bool adding = coin is CoinCollectTrigger;
                Assert.Same(c.Plate1!.Transform, coin.Transform.Parent);
                Rigidbody ball = c.presetBalluse.GetComponent<Rigidbody>()!;
                ball.Position = coin.Transform.Position;
                ball.Velocity = Vector3.Zero;
                SceneObject panel = adding ? c.flashingLuckyDrawPanel! : c.deductFlashingDrawPanel!;
                Assert.True(rig.Host.RunUntil(() => panel.ActiveSelf, 2f), "the coin never opened its wheel");
                Button spin = adding ? c.flashingLuckyWheelButton! : c.deductFlashingWheelButton!;
                Button back = adding ? c.flashingLuckyWheelBackButton! : c.deductFlashingWheelBackButton!;
                Assert.True(spin.Click());
                // The prize is paid only when the spin has ended, so the coins are read after 3.1
                // s.
                rig.Host.RunSeconds(3.1f);
                int paid = PlayerPrefManager.GetCoinNum() - 50;
                Assert.Contains(Math.Abs(paid), new[] { 5, 10, 15, 20 });
                Assert.Equal(adding, paid > 0);
                Assert.True(back.Click());
                Assert.False(panel.ActiveSelf);
                Assert.True(c.presetBalluse.ActiveSelf);
                Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
                return;
            }
        }
        Assert.Fail("no seed placed a coin");
    }
}
