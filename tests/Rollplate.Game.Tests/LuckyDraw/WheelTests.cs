using System.Numerics;
using Rollplate.Engine.Physics;
using Rollplate.Game.LuckyDraw;
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.LuckyDraw;

/// <summary>The physical lucky wheel of the shipped lobby: one spin per visit, braking, the stop test and the payout.</summary>
public sealed class WheelTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.0099f, true)]
    [InlineData(-0.0099f, true)]
    [InlineData(0.01f, false)]
    [InlineData(-0.01f, false)]
    [InlineData(3f, false)]
    public void The_stop_test_takes_zero_and_anything_within_a_hundredth_either_way(float spin, bool stopped) =>
        Assert.Equal(stopped, LuckyWheelSpin.IsStopped(spin));

    /// <summary>Runs a spin to its end: returns the seconds from the spin to the back button.</summary>
    private static float SpinToTheEnd(LobbyRig lobby)
    {
        GameManager m = lobby.Manager;
        float start = lobby.Clock;
        lobby.RunUntil(() => m.backButton.SceneObject.ActiveSelf, 60f, "the back button");
        return lobby.Clock - start;
    }

    [Fact]
    public void Each_amount_rides_on_its_own_sector_upright_whatever_the_wheel_angle()
    {
        using var lobby = new LobbyRig();
        for (int n = 1; n <= 8; n++)
        {
            var amount = lobby.Get<Rollplate.Engine.Rendering.SpriteRenderer>($"WholeLuckyWheel/LuckyWheel/Amount{n}");
            var sector = lobby.Get<LuckyWheelMarkDetector>($"WholeLuckyWheel/LuckyWheel/Sector{n}");
            // The picture names the amount its sector pays, and stands on the same radius, nearer the hub.
            Assert.Equal("wheel amount " + sector.MarkToDetected, amount.Sprite!.Name);
            Vector3 a = amount.Transform.LocalPosition, d = sector.Transform.LocalPosition;
            float along = Vector2.Dot(Vector2.Normalize(new Vector2(a.X, a.Y)), Vector2.Normalize(new Vector2(d.X, d.Y)));
            Assert.True(along > 0.999f, $"Amount{n} is off its sector's radius");
            Assert.True(amount.Billboard, $"Amount{n} turns with the wheel and reads upside down below the hub");
        }
    }

    [Fact]
    public void The_daily_gift_opens_the_wheel_once_a_spin_pays_its_sector_and_back_returns_to_the_machine()
    {
        using var lobby = new LobbyRig(seed: 11, coins: 3);
        GameManager m = lobby.Manager;
        Assert.True(m.freeCoinButtonDaily.SceneObject.ActiveSelf);
        Assert.False(m.freeCoinButton.SceneObject.ActiveSelf);
        Assert.True(LobbyRig.Click(m.freeCoinButtonDaily));
        Assert.True(PlayerPrefManager.IsDailyFreeCoinGot());
        Assert.True(m.WholeLuckyWheel.ActiveSelf);
        Assert.False(m.WholeBallotMachine.ActiveSelf);
        // Taken with the day's spin: the sector under the needle now, until the wheel has stopped.
        Assert.Equal(MarkUnderNeedle(m), lobby.Runtime.Store.GetInt(PlayerPrefKeys.PendingSpinCoins, 0));
        // "Swipe the wheel or press SPIN" is said while the spin is there to take, and only then.
        Rollplate.Engine.Core.SceneObject hint = m.drawWheelButton.Transform.Parent!.Find("Hint")!.SceneObject;
        Assert.True(hint.ActiveInHierarchy);

        Assert.True(LobbyRig.Click(m.drawWheelButton));
        Assert.False(m.drawWheelButton.Interactable);
        Assert.False(hint.ActiveInHierarchy);
        lobby.Host.RunFrames(3);
        Assert.True(MathF.Abs(m.luckyWheelRigidbody.AngularVelocity.Z) > 2f);
        // A second spin by swipe is refused.
        Vector3 w = m.luckyWheelRigidbody.AngularVelocity;
        m.RotateWheelThroughControlPanel(1);
        lobby.Host.RunFrame();
        Assert.True(MathF.Abs(m.luckyWheelRigidbody.AngularVelocity.Z) <= MathF.Abs(w.Z) + 1e-3f);

        lobby.RunUntil(() => m.centralMarkCircleLight.ActiveSelf, 60f, "the wheel to stop");
        Assert.Equal(Vector3.Zero, m.luckyWheelRigidbody.AngularVelocity);
        int mark = m.currentMark;
        Assert.Contains(mark, LuckyWheelLayout.Marks);
        Assert.Equal(mark, lobby.Runtime.Store.GetInt(PlayerPrefKeys.PendingSpinCoins, 0));
        lobby.RunUntil(() => m.backButton.SceneObject.ActiveSelf, 5f, "the back button");
        Assert.Equal(3 + mark, lobby.Coins);
        Assert.False(PendingSpin.IsWaiting);
        Assert.True(m.drawnResultImageContainer.ActiveSelf);
        Assert.False(m.drawWheelButton.SceneObject.ActiveSelf);
        Assert.False(hint.ActiveSelf);

        // The sector under the needle is the one paid.
        Assert.Equal(MarkUnderNeedle(m), mark);

        Assert.True(LobbyRig.Click(m.backButton));
        Assert.True(m.WholeBallotMachine.ActiveSelf);
        Assert.False(m.drawnResultImageContainer.ActiveSelf);
        Assert.True(m.freeCoinButton.SceneObject.ActiveSelf);
        Assert.False(m.freeCoinButtonDaily.SceneObject.ActiveSelf);
    }

    private static int MarkUnderNeedle(GameManager m) =>
        LuckyWheelLayout.Marks[(int)MathF.Round(WheelAngleUnderNeedle(m) / LuckyWheelLayout.SectorDegrees) % LuckyWheelLayout.SectorCount];

    /// <summary>Degrees clockwise (as the player sees it) from the wheel's sector 0 to the needle at the top.</summary>
    private static float WheelAngleUnderNeedle(GameManager m)
    {
        // The needle sits straight above the hub; find it in the wheel's own axes.
        Vector3 local = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(m.luckyWheel.Transform.Rotation));
        // Measured from the wheel's own up axis towards its negative X. A local needle direction
        // of (-1, 0) gives 90 degrees, while (1, 0) gives -90, which the next line moves to 270,
        // keeping the result from 0 up to 360.
        float deg = MathF.Atan2(-local.X, local.Y) * 180f / MathF.PI;
        return deg < 0f ? deg + 360f : deg;
    }

    /// <summary>
    /// The pads mirror each other: a downward swipe gives a negative Z spin on the right pad and a
    /// positive one on the left, as if the player pulled that side of the rim.
    /// </summary>
    [Theory]
    [InlineData(true, 1, -1f)]
    [InlineData(true, 0, 1f)]
    [InlineData(false, 0, -1f)]
    [InlineData(false, 1, 1f)]
    public void A_swipe_down_on_the_right_pad_or_up_on_the_left_turns_the_wheel_clockwise_and_a_short_one_nothing(bool rightPad, int downwards, float expectedSign)
    {
        using var lobby = new LobbyRig(seed: 4);
        GameManager m = lobby.Manager;
        m.PressFreeCoinButtonDaily();
        lobby.Host.RunFrame();
        PadControlLuckyWheel pad = lobby.Get<PadControlLuckyWheel>(rightPad ? "WholeLuckyWheel/PadRight" : "WholeLuckyWheel/PadLeft");

        // A move too short to count: nothing spins and the pad forgets the press.
        Swipe(lobby, pad, 0f);
        Assert.True(m.drawWheelButton.Interactable);
        Assert.False(pad.isMouseTouchStart);

        // Screen Y grows downwards here, so +200 is a swipe down and -200 a swipe up.
        Swipe(lobby, pad, downwards == 1 ? 200f : -200f);
        Assert.False(m.drawWheelButton.Interactable);
        lobby.Host.RunFrames(2);
        Assert.Equal(expectedSign, MathF.Sign(m.luckyWheelRigidbody.AngularVelocity.Z));
    }

    /// <summary>Presses over the pad and releases <paramref name="dy"/> pixels lower on the screen.</summary>
    private static void Swipe(LobbyRig lobby, PadControlLuckyWheel pad, float dy)
    {
        // The pointer is placed before each hook is called, so the pad can work out the swipe from
        // the difference between press and release.
        var start = new Vector2(400f, 800f);
        lobby.Runtime.Input.PointerPosition = start;
        Invoke(pad, "OnPointerPress");
        lobby.Runtime.Input.PointerPosition = start + new Vector2(0f, dy);
        Invoke(pad, "OnPointerRelease");
    }

    /// <summary>
    /// The hooks are not public, so they are looked up by name on Behaviour, and the call still
    /// reaches the pad's own override. Renaming a hook breaks this at run time, not at compile
    /// time.
    /// </summary>
    private static void Invoke(object behaviour, string hook) =>
        typeof(Rollplate.Engine.Core.Behaviour).GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(behaviour, null);

    [Fact]
    public void Every_seeded_spin_ends_with_the_back_button()
    {
        for (ulong seed = 1; seed <= 6; seed++)
        {
            using var lobby = new LobbyRig(seed: seed);
            GameManager m = lobby.Manager;
            m.SwitchContent("luckyDraw");
            m.RotateWheel();
            float took = SpinToTheEnd(lobby);
            // The lower bound adds up to 5.5 s, and the upper bound of 40 s is stricter than the
            // 60 s timeout inside SpinToTheEnd.
            Assert.InRange(took, 2f + 1.5f + 2f, 40f);
        }
    }

    [Theory]
    [InlineData(0f, 5, 0f)]          // the middle of sector 0
    [InlineData(20f, 5, -3.5f)]      // 2.5 degrees from the divider: into sector 0 by the clearance
    [InlineData(23f, 5, -6.5f)]      // just over the divider, yet sector 0 paid: back into it
    [InlineData(23f, 10, 5.5f)]      // just over the divider into sector 1, which paid
    [InlineData(340f, 5, 3.5f)]      // sector 0 across the wrap at 360
    [InlineData(338f, 20, -6.5f)]    // sector 7 (20), just past its divider with sector 0
    public void A_stop_beside_a_divider_is_turned_into_the_paid_sector(float needle, int mark, float expected) =>
        Assert.Equal(expected, LuckyWheelSpin.NudgeDegrees(needle, mark), 3);

    [Fact]
    public void Every_seeded_spin_stops_clear_of_a_divider_in_the_sector_it_pays()
    {
        int nudged = 0;
        for (ulong seed = 1; seed <= 12; seed++)
        {
            using var lobby = new LobbyRig(seed: seed);
            GameManager m = lobby.Manager;
            m.SwitchContent("luckyDraw");
            m.RotateWheel();
            lobby.RunUntil(() => m.centralMarkCircleLight.ActiveSelf, 60f, "the wheel to stop");
            if (LuckyWheelSpin.NudgeDegrees(LuckyWheelSpin.NeedleDegreesOnWheel(m.luckyWheel.Transform.Rotation), m.currentMark) != 0f) nudged++;
            lobby.Host.RunSeconds(LuckyWheelSpin.NudgeSeconds + 0.2f);
            float needle = WheelAngleUnderNeedle(m);
            float fromCentre = MathF.Abs(Rollplate.Engine.Core.Mathx.DeltaAngle(MathF.Round(needle / 45f) * 45f, needle));
            Assert.True(fromCentre <= 22.5f - LuckyWheelSpin.DividerClearance + 0.3f, $"seed {seed}: needle {needle:F1} degrees on the wheel");
            Assert.Equal(m.currentMark, MarkUnderNeedle(m));
            Assert.Equal(Vector3.Zero, m.luckyWheelRigidbody.AngularVelocity);
        }
        Assert.True(nudged > 0, "no seeded spin stopped near a divider");
    }

    [Fact]
    public void A_spin_with_no_known_mark_pays_nothing_and_still_shows_the_back_button()
    {
        using var lobby = new LobbyRig(seed: 2, coins: 8);
        GameManager m = lobby.Manager;
        m.SwitchContent("luckyDraw");
        // The mark is planted and GetMark called without a spin. A mark of 7 matches no payout,
        // yet the back button must still appear, or the player would be stuck at the wheel.
        m.currentMark = 7;
        m.GetMark();
        lobby.Host.RunSeconds(2.1f);
        Assert.True(m.backButton.SceneObject.ActiveSelf);
        Assert.Equal(8, lobby.Coins);
        Assert.False(m.drawnResultImageContainer.ActiveSelf);
    }

    [Fact]
    public void A_wheel_already_slow_when_the_result_phase_starts_stops_at_its_first_step()
    {
        using var lobby = new LobbyRig(seed: 2);
        GameManager m = lobby.Manager;
        m.SwitchContent("luckyDraw");
        lobby.Host.RunFrame();
        // At 0.005 the wheel is already under the 0.01 limit, so the first frame of the result
        // phase must end that phase and schedule GetMark.
        m.luckyWheelRigidbody.AngularVelocity = new Vector3(0f, 0f, 0.005f);
        m.TurnShowResultTrue();
        lobby.Host.RunFrame();
        Assert.False(m.showResult);
        Assert.True(m.IsCallPending(nameof(GameManager.GetMark)));
    }
}
