/*
 * Tests how scripted keys, sticks and drags become steering axes and the acceleration reading of a
 * simulated phone. ScriptedInput holds the device state, a host frame turns it into values, and
 * the tests read these from the runtime's InputState. Device changes therefore show up after a
 * frame has run, and tilt takes several frames because a spring moves the phone towards its
 * target. AsLevelSees turns a reading into the board's frame, where a level board has x and z at
 * zero. Some tests call VirtualPhone or a separate InputState directly, without frames.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Input;

public class DesktopControlsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so keys held or tilt left over
    /// in one case cannot reach the next.
    /// </summary>
    private readonly TestRuntime _t = new();
    private readonly ScriptedInput _input;

    /// <summary>
    /// Installed in the constructor because it needs the runtime, which the field initialiser has
    /// already made by then.
    /// </summary>
    public DesktopControlsTests() => _input = ScriptedInput.Install(_t.Runtime);

    public void Dispose() => _t.Dispose();

    private InputState State => _t.Runtime.Input;

    /// <summary>The level turns the reading by (−55, 0, 0) before using its x and z (see the plate tilt behaviour).</summary>
    private static Vector3 AsLevelSees(Vector3 a) => Vector3.Transform(a, Rotations.Euler(-55f, 0f, 0f));

    /// <summary>
    /// Keys in a row are held together. Opposite keys cancel to 0, two keys for the same direction
    /// stay at −1 and do not add up to −2, and a key without a steering role leaves both axes
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("right", 1f, 0f)]
    [InlineData("d", 1f, 0f)]
    [InlineData("left", -1f, 0f)]
    [InlineData("a", -1f, 0f)]
    [InlineData("up", 0f, 1f)]
    [InlineData("w", 0f, 1f)]
    [InlineData("down s", 0f, -1f)]
    [InlineData("up left", -1f, 1f)]
    [InlineData("left right", 0f, 0f)]
    [InlineData("space", 0f, 0f)]
    public void Arrow_and_wasd_keys_feed_the_horizontal_and_vertical_axes(string keys, float h, float v)
    {
        foreach (string k in keys.Split(' ')) _input.Press(k);
        _t.Host.RunFrame();
        // Exact full values after a single frame: keys are not ramped up, unlike the phone tilt.
        Assert.Equal(h, State.GetAxis("Horizontal"));
        Assert.Equal(v, State.GetAxis("Vertical"));
        foreach (string k in keys.Split(' ')) _input.Release(k);
        _t.Host.RunFrame();
        Assert.Equal(0f, State.GetAxis("Horizontal"));
        Assert.Equal(0f, State.GetAxis("Vertical"));
    }

    [Fact]
    public void Letters_can_be_left_out_of_the_steering()
    {
        _input.Controls.UseWasd = false;
        _input.Press("d");
        // Half a second is enough for a wrongly accepted key to tilt the phone visibly, not just
        // move the axis.
        _t.Host.RunSeconds(0.5f);
        Assert.Equal(0f, State.GetAxis("Horizontal"));
        Assert.Equal(VirtualPhone.RestReading, State.Acceleration);
    }

    [Fact]
    public void The_left_stick_feeds_the_axes_past_its_dead_zone_and_adds_to_keys_within_limits()
    {
        // Both components are small enough to fall inside the dead zone, so the axis must read
        // exactly 0.
        _input.SetLeftStick(new Vector2(0.1f, -0.05f));
        _t.Host.RunFrame();
        Assert.Equal(0f, State.GetAxis("Horizontal"));
        // A diagonal of length 1 puts about 0.707 on each axis, so the dead zone must not
        // noticeably shrink a full push.
        _input.SetLeftStick(new Vector2(1f, -1f) / MathF.Sqrt(2f));
        _t.Host.RunFrame();
        Assert.Equal(0.707f, State.GetAxis("Horizontal"), 0.01f);
        Assert.Equal(-0.707f, State.GetAxis("Vertical"), 0.01f);
        // The stick's 0.707 plus the key's 1 would be 1.707, which is limited to 1.
        _input.Press("right");
        _t.Host.RunFrame();
        Assert.Equal(1f, State.GetAxis("Horizontal"));
    }

    [Fact]
    public void At_rest_the_phone_reads_one_g_tipped_towards_the_player_which_keeps_a_level_board_still()
    {
        Assert.Equal(VirtualPhone.RestReading, State.Acceleration); // before any device reported
        _t.Host.RunSeconds(1f);
        Vector3 a = State.Acceleration;
        Assert.Equal(1f, a.Length(), 1e-4f);
        Assert.Equal(0f, a.X, 1e-5f);
        Assert.True(a.Y < -0.5f && a.Z < -0.5f, $"screen faces the player, tipped up: {a}");
        // At rest the phone is tipped up 35°, reading about (0, −0.574, −0.819). Turning that by
        // −55° about x gives (0, −1, 0), straight down for the board.
        Vector3 p = AsLevelSees(a);
        Assert.Equal(0f, p.X, 1e-4f);
        Assert.Equal(0f, p.Z, 1e-4f);
    }

    [Theory]
    [InlineData("right", 1, 0)]  // right edge down: the board's z goes down, the ball rolls right
    [InlineData("left", -1, 0)]
    [InlineData("up", 0, -1)]    // top edge away: the board's x goes up, the ball rolls away
    [InlineData("down", 0, 1)]
    public void Keys_tilt_the_phone_so_the_level_board_turns_the_way_of_the_key(string key, int signX, int signZ)
    {
        _input.Press(key);
        _t.Host.RunSeconds(1f);
        Vector3 p = AsLevelSees(State.Acceleration);
        Assert.Equal(1f, State.Acceleration.Length(), 1e-4f);
        // Full tilt is 40° and sin 40° is about 0.64, so 0.4 proves a clear tilt without fixing
        // the exact angle. The other axis has to stay level, so one key must not leak into both.
        if (signX != 0) Assert.True(p.X * signX > 0.4f, $"x {p.X}");
        else Assert.Equal(0f, p.X, 1e-3f);
        if (signZ != 0) Assert.True(p.Z * signZ > 0.4f, $"z {p.Z}");
        else Assert.Equal(0f, p.Z, 1e-3f);
    }

    [Fact]
    public void Let_go_the_phone_springs_back_to_rest_without_swinging_past_it()
    {
        _input.Press("right");
        _t.Host.RunSeconds(1f);
        Vector2 tilted = _input.Controls.Phone.TiltDegrees;
        // After a second the spring has settled at the limit, which gives the release below a
        // known starting point.
        Assert.Equal(_input.Controls.Phone.MaxTiltDegrees, tilted.X, 0.5f);
        _input.Release("right");
        // Follows the minimum over the whole return, since an overshoot in the middle would be
        // gone by the last frame. Starting from MaxValue lets the first sample replace it.
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            _t.Host.RunFrame();
            lowest = MathF.Min(lowest, _input.Controls.Phone.TiltDegrees.X);
        }
        Assert.True(lowest > -0.5f, $"swung past rest to {lowest}");
        Assert.True(MathF.Abs(_input.Controls.Phone.TiltDegrees.X) < 0.5f);
        Assert.Equal(VirtualPhone.RestReading.X, State.Acceleration.X, 0.01f);
    }

    [Fact]
    public void Right_stick_and_right_drag_tilt_the_phone_too_and_targets_add_up_to_the_limit()
    {
        _input.SetRightStick(new Vector2(0f, 1f));
        _t.Host.RunSeconds(1f);
        Assert.Equal(40f, _input.Controls.Phone.TiltDegrees.Y, 0.5f);
        // Centres the stick first, so that the drag is the sole source of tilt in the next check.
        _input.SetRightStick(Vector2.Zero);
        // Half a drag to the left aims for −0.5 × 40° = −20°.
        _input.Tilt(new Vector2(-0.5f, 0f));
        _t.Host.RunSeconds(1f);
        // The scripted tilt counts as a drag with the secondary button, so that button reads as
        // held meanwhile.
        Assert.True(State.PointerSecondaryHeld);
        Assert.Equal(-20f, _input.Controls.Phone.TiltDegrees.X, 0.5f);
        _input.Press("left");
        _t.Host.RunSeconds(1f);
        Assert.Equal(-40f, _input.Controls.Phone.TiltDegrees.X, 0.5f); // −0.5 − 1, clamped to full tilt
        Assert.Equal(-1f, State.GetAxis("Horizontal"));               // keys feed both schemes at once
    }

    /// <summary>
    /// Roll sets x by its sine, so −30° gives −0.5 and leaves −cos 30°, about −0.866, on z. Pitch
    /// is taken off the rest angle: 35 − 35 is 0, lying flat, and 35 − (−55) is 90, standing
    /// upright.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f)]      // lying face up
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]     // upright in portrait
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]      // flat, turned onto its right edge
    [InlineData(0f, -30f, 0f, -0.5f, 0f, -0.866f)]
    [InlineData(35f, 0f, 35f, 0f, 0f, -1f)]    // tipped from rest back to flat
    [InlineData(35f, 0f, -55f, 0f, -1f, 0f)]   // tipped from rest up to upright
    public void Readings_follow_the_phone_axes(float rest, float roll, float pitch, float x, float y, float z)
    {
        Vector3 a = VirtualPhone.Reading(rest, roll, pitch);
        Assert.Equal(x, a.X, 1e-3f);
        Assert.Equal(y, a.Y, 1e-3f);
        Assert.Equal(z, a.Z, 1e-3f);
    }

    /// <summary>
    /// The false case is the control: the same tilt and release without a request, showing that one
    /// frame of the spring alone does not bring the phone back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tilt_rest_request_puts_the_phone_at_rest_before_the_next_step(bool requested)
    {
        _input.Tilt(new Vector2(1f, -1f));
        _t.Host.RunFrames(30);
        _input.ReleaseTilt();
        // Has to come before the frame that should honour it, because the request is picked up
        // while that frame runs.
        if (requested) State.RequestTiltRest();
        _t.Host.RunFrame();
        if (requested)
        {
            // Exact zero, with no tolerance: the pose is set outright and not approached by the
            // spring.
            Assert.Equal(Vector2.Zero, _input.Controls.Phone.TiltDegrees);
            Assert.Equal(VirtualPhone.RestReading, State.Acceleration);
            // Taking a request also clears it. Were it left standing, the next frame would put the
            // phone back at rest again.
            Assert.False(State.TakeTiltRestRequest()); // taken by the frame
        }
        else
        {
            Assert.True(_input.Controls.Phone.TiltDegrees.X > 10f, $"the spring alone is back already: {_input.Controls.Phone.TiltDegrees}");
        }
    }

    [Fact]
    public void A_held_tilt_starts_again_from_rest_after_a_rest_request()
    {
        _input.Tilt(Vector2.UnitX);
        _t.Host.RunFrames(60);
        float settled = _input.Controls.Phone.TiltDegrees.X;
        State.RequestTiltRest();
        _t.Host.RunFrame();
        float after = _input.Controls.Phone.TiltDegrees.X;
        // The lower bound shows the held drag already pulling again within the same frame; the
        // upper bound shows it began from zero and not from the settled tilt.
        Assert.InRange(after, 0.01f, settled / 2f);
    }
    /// <summary>The board in play asks for the rest pose it lies still in: the phone springs back there, and a
    /// rest request ("level the phone") returns it there at once, whatever pose was asked before.</summary>
    [Theory]
    [InlineData(32f)]
    [InlineData(38f)]
    public void The_phone_rests_in_the_pose_the_board_in_play_asks_for(float pitch)
    {
        _t.Host.RunFrame();
        Assert.Equal(VirtualPhone.RestReading, State.Acceleration);
        // Set between frames and in force on the next one, exactly and without a spring, because
        // the phone has no tilt at that moment.
        State.PhoneRestPitchDegrees = pitch;
        _t.Host.RunFrame();
        Assert.Equal(VirtualPhone.Reading(pitch), State.Acceleration);

        _input.Press("up");
        _t.Host.RunSeconds(0.5f);
        // With no roll, y is minus the sine and z minus the cosine of the angle from flat, so the
        // arctangent recovers it. It keeps its sign too: from a 32° rest, a full 40° tilt gives
        // −8°, tipped past flat.
        Assert.Equal(pitch - _input.Controls.Phone.TiltDegrees.Y, AngleUpFromFlat(State.Acceleration), 0.01f); // up tips it flatter
        _input.Release("up");
        _t.Host.RunSeconds(1.5f);
        // Needs a tolerance because the spring approaches its rest gradually; after a rest
        // request, as below, the match is exact.
        AssertNear(VirtualPhone.Reading(pitch), State.Acceleration, 1e-3f);

        // Tilts on both axes, so the request has to clear roll as well as pitch, and return to the
        // asked pose instead of the default 35°.
        _input.Tilt(new Vector2(-1f, 1f));
        _t.Host.RunFrames(20);
        _input.ReleaseTilt();
        State.RequestTiltRest();
        _t.Host.RunFrame();
        Assert.Equal(VirtualPhone.Reading(pitch), State.Acceleration);
    }

    [Fact]
    public void Until_a_device_reports_the_reading_follows_the_asked_rest_pose_and_bad_asks_change_nothing()
    {
        // A separate state with no runtime or device behind it, so no frame overwrites the reading
        // between these steps.
        var state = new InputState();
        Assert.Equal(VirtualPhone.RestReading, state.Acceleration);
        state.PhoneRestPitchDegrees = 38f;
        // The reading follows a changed pitch straight away, with no frame in between.
        Assert.Equal(VirtualPhone.Reading(38f), state.Acceleration);
        // Values that are not finite are ignored and leave 38 in place, whereas finite ones
        // outside 0 to 90 are clamped: 120 becomes 90 and −5 becomes 0.
        state.PhoneRestPitchDegrees = float.NaN;
        state.PhoneRestPitchDegrees = float.PositiveInfinity;
        Assert.Equal(38f, state.PhoneRestPitchDegrees);
        state.PhoneRestPitchDegrees = 120f;
        Assert.Equal(90f, state.PhoneRestPitchDegrees);
        state.PhoneRestPitchDegrees = -5f;
        Assert.Equal(0f, state.PhoneRestPitchDegrees);
        AssertNear(new Vector3(0f, 0f, -1f), state.Acceleration, 1e-5f); // flat, face up

        state.Acceleration = new Vector3(0.5f, -0.5f, -0.7f); // a device (or a test) has spoken: it stays
        // A pitch of 35 would give y of about −0.574; the reading must keep the assigned −0.5.
        state.PhoneRestPitchDegrees = 35f;
        Assert.Equal(new Vector3(0.5f, -0.5f, -0.7f), state.Acceleration);
    }

    /// <summary>How far a phone with no roll is tipped up from lying flat, from its reading.</summary>
    private static float AngleUpFromFlat(Vector3 a) => MathF.Atan2(-a.Y, -a.Z) * 180f / MathF.PI;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
