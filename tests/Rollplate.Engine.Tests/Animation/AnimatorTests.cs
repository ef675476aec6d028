/*
 * Drives animators through flags and simulated time, then compares state, pose and visibility with
 * values worked out from the clip's keys. Small builders make the clips and controllers, and Make
 * puts one on a new object that the shared host advances. Setting a flag can change state within
 * the call, while poses along a clip need frames to run. Several tests also check that leaving a
 * clip puts back what it had changed. The later ones cover tracing, refusal of broken controllers,
 * warnings and the easing curves.
 */
using System.Numerics;
using System.Text;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Animation;

/// <summary>Animators at 60 frames per second; a clip's time advances by one frame time per frame.</summary>
public class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so log counts, time scale and
    /// objects do not carry over between cases.
    /// </summary>
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The ease set on a key shapes the segment that starts at that key, so on a last key it has no
    /// segment to shape.
    /// </summary>
    private static AnimationKey Key(float time, Vector3 value, Ease ease = Ease.Linear) => new() { Time = time, Value = value, Ease = ease };

    /// <summary>
    /// Rises 2 units in 1 s. No Length is given, so the clip ends at its last key, at 1 s.
    /// </summary>
    private static AnimationClip Fly(bool loop = false, bool relative = false) => new()
    {
        Name = "fly",
        Loop = loop,
        Tracks =
        [
            new AnimationTrack { Property = AnimatedProperty.Position, Relative = relative, Keys = [Key(0f, Vector3.Zero), Key(1f, new Vector3(0, 2, 0))] },
        ],
    };

    /// <summary>"Idle" (no clip) and "Play", entered from "Idle" when <paramref name="flag"/> is true.</summary>
    private static AnimatorController OneFlag(string flag, AnimationClip clip) => AnimatorController.Triggered(flag, flag, "Play", clip);

    /// <summary>A wheel light: a child "Lights" blinks and tints while StartFlashing is true.</summary>
    private static AnimatorController Flashing() => AnimatorController.Switched("flashing", "StartFlashing", "Flashing", new AnimationClip
    {
        Name = "flash",
        Loop = true,
        Length = 0.5f,
        Tracks =
            [
                new AnimationTrack { Path = "Lights", Property = AnimatedProperty.Visible, Keys = [new() { Time = 0f, Visible = true }, new() { Time = 0.25f, Visible = false }] },
                new AnimationTrack { Property = AnimatedProperty.Color, Keys = [new() { Time = 0f, Color = Color.FromHex("#FFC83D") }, new() { Time = 0.5f, Color = Color.White }] },
            ],
    });

    /// <summary>
    /// The object is not handed to the host explicitly, yet the host's frames advance it. The
    /// controller is assigned after the component is added, so an animator has to accept one at
    /// that point.
    /// </summary>
    private Animator Make(AnimatorController controller, string name = "anim")
    {
        var o = new SceneObject(name);
        Animator a = o.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>
    /// The clip climbs 2 units per second: 0.25 s gives 0.5 and 1 s gives 2. At 2 s the height is
    /// still 2, and IsFinished is true from 1 s on.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 2f)]   // a once-clip holds its last pose
    public void A_flag_plays_its_clip_and_the_position_follows_the_keys(float seconds, float y)
    {
        Animator a = Make(OneFlag("StartFlying", Fly()));
        // Idling for ten frames first shows that clip time counts from entering the state, not
        // from the object's creation; otherwise the heights below would be about 0.33 too high.
        _t.Host.RunFrames(10);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.Equal("Idle", a.CurrentState);
        a.SetBool("StartFlying", true);
        Assert.True(a.GetBool("StartFlying"));
        Assert.Equal("Play", a.CurrentState);
        _t.Host.RunSeconds(seconds);
        Assert.Equal(y, a.Transform.LocalPosition.Y, 1e-3f);
        Assert.Equal(seconds >= 1f, a.IsFinished);
    }

    [Fact]
    public void A_looping_clip_starts_over_and_easing_shapes_each_segment()
    {
        AnimationClip clip = Fly(loop: true);
        clip.Tracks[0].Keys[0].Ease = Ease.InQuad;
        Animator a = Make(OneFlag("Go", clip));
        a.SetBool("Go", true);
        _t.Host.RunSeconds(0.5f);
        Assert.Equal(0.5f, a.Transform.LocalPosition.Y, 1e-3f);   // 2 · 0.5²
        _t.Host.RunSeconds(1f);
        Assert.Equal(0.5f, a.Transform.LocalPosition.Y, 1e-3f);   // 1.5 s: half way through the second round
        // StateTime is the position within the current round, 1.5 − 1 = 0.5 s, not the total time
        // spent in the state.
        Assert.Equal(0.5f, a.StateTime, 1e-3f);
        Assert.False(a.IsFinished);
    }

    [Fact]
    public void Flashing_switches_on_and_off_with_its_flag_and_idle_restores_the_resting_look()
    {
        Animator a = Make(Flashing());
        var lights = new SceneObject("Lights");
        lights.Transform.SetParent(a.Transform, false);
        Tint tint = a.SceneObject.AddComponent<Tint>();
        // Black differs from Tint's default white, so the check after the flash shows that the
        // object's own earlier colour returns, not a default.
        tint.Color = Color.Black;
        _t.Host.RunFrames(5);

        a.SetBool("StartFlashing", true);
        var shown = new List<bool>();
        // The steps add up, and each sum wraps at the 0.5 s length: 0.6 s reads the clip at 0.1
        // (visible) and 0.85 s at 0.35 (hidden).
        foreach (float step in new[] { 0.1f, 0.25f, 0.25f, 0.25f })
        {
            _t.Host.RunSeconds(step);
            shown.Add(lights.ActiveSelf);
        }
        Assert.Equal([true, false, true, false], shown); // at 0.1, 0.35, 0.6 and 0.85 s of a 0.5 s blink
        Assert.NotEqual(Color.Black, tint.Color);

        a.SetBool("StartFlashing", false);
        Assert.Equal("Idle", a.CurrentState);
        Assert.True(lights.ActiveSelf);
        Assert.Equal(Color.Black, tint.Color);
        // 40 frames are about 0.67 s, longer than one whole blink, so a clip still running would
        // have hidden the lights on the way, though only the final state is checked.
        _t.Host.RunFrames(40);
        Assert.True(lights.ActiveSelf);
    }

    [Fact]
    public void Stop_flag_returns_a_bar_that_flashes_from_the_start_to_idle()
    {
        AnimatorController c = Flashing();
        c.DefaultState = "Flashing";
        // Replacing the whole list removes the StartFlashing transitions, which leaves
        // StopFlashing as the one way out of the default state.
        c.Transitions = [new AnimatorTransition { From = "Flashing", To = "Idle", Flag = "StopFlashing" }];
        Animator a = Make(c);
        Tint tint = a.SceneObject.AddComponent<Tint>();
        var lights = new SceneObject("Lights");
        lights.Transform.SetParent(a.Transform, false);
        _t.Host.RunSeconds(0.3f);
        Assert.Equal("Flashing", a.CurrentState);
        Assert.False(lights.ActiveSelf);
        a.SetBool("StopFlashing", true);
        Assert.Equal("Idle", a.CurrentState);
        Assert.True(lights.ActiveSelf);
        // Being the default state does not bring Flashing back: it is entered at the start, and no
        // transition leads to it again.
        _t.Host.RunSeconds(1f);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void Blinking_the_animators_own_object_switches_its_drawn_components_not_the_object()
    {
        AnimatorController c = Flashing();
        // States[1] is Flashing and its first track is the blink, which now targets the animator's
        // own object instead of the Lights child.
        c.States[1].Clip!.Tracks[0].Path = "";
        Animator a = Make(c);
        Tint tint = a.SceneObject.AddComponent<Tint>();
        a.SetBool("StartFlashing", true);
        _t.Host.RunSeconds(0.35f);
        Assert.False(tint.Enabled);
        Assert.True(a.SceneObject.ActiveSelf);   // the animator keeps running
        _t.Host.RunSeconds(0.25f);
        Assert.True(tint.Enabled);
        // This brings the clip to 0.85 s, a hidden phase, so Tint being enabled after the flag is
        // cleared comes from the restore and not from the blink.
        _t.Host.RunSeconds(0.25f);
        a.SetBool("StartFlashing", false);
        Assert.True(tint.Enabled);
    }

    [Fact]
    public void Relative_tracks_move_turn_and_scale_from_where_the_object_stands()
    {
        // Relative position and rotation keys are added to the resting pose, while scale keys
        // multiply it. Half way, a resting scale of 2 times a key value of 0.5 gives the 1
        // expected below.
        var clip = new AnimationClip
        {
            Name = "raise",
            Tracks =
            [
                new AnimationTrack { Property = AnimatedProperty.Position, Relative = true, Keys = [Key(0f, Vector3.Zero), Key(1f, new Vector3(0, 1, 0))] },
                new AnimationTrack { Property = AnimatedProperty.Rotation, Relative = true, Keys = [Key(0f, Vector3.Zero), Key(1f, new Vector3(0, 360, 0))] },
                new AnimationTrack { Property = AnimatedProperty.Scale, Relative = true, Keys = [Key(0f, Vector3.One), Key(1f, Vector3.Zero)] },
            ],
        };
        Animator a = Make(OneFlag("StartRaising", clip), "star");
        // The pose is set after Make but before the flag, so the resting pose must not be fixed as
        // early as when the controller is assigned.
        a.Transform.LocalPosition = new Vector3(5, 0, 3);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        a.SetBool("StartRaising", true);
        _t.Host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(new Vector3(5, 0.5f, 3), a.Transform.LocalPosition) < 1e-4f);
        Assert.Equal(180f, a.Transform.LocalEulerAngles.Y, 0.1f);   // half of a full turn, not a snap to 0
        Assert.Equal(1f, a.Transform.LocalScale.X, 1e-3f);
        // 1.5 s in total is past the 1 s end, so the object holds the last key's offset: 0 + 1 = 1
        // in height.
        _t.Host.RunSeconds(1f);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 3), a.Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void A_finished_clip_can_hand_over_to_the_next_state()
    {
        AnimatorController c = OneFlag("StartFlying", Fly());
        // A single key at time 0 applies its value from the moment the state is entered.
        c.States.Add(new AnimatorState { Name = "Landed", Clip = new AnimationClip { Name = "land", Tracks = [new AnimationTrack { Property = AnimatedProperty.Scale, Keys = [Key(0f, new Vector3(3, 3, 3))] }] } });
        // This transition names no flag; the end of the "fly" clip at 1 s triggers it. The checks
        // at 0.9 s and 1.1 s lie on either side of that moment.
        c.Transitions.Add(new AnimatorTransition { From = "Play", To = "Landed", WhenFinished = true });
        Animator a = Make(c);
        a.SetBool("StartFlying", true);
        _t.Host.RunSeconds(0.9f);
        Assert.Equal("Play", a.CurrentState);
        _t.Host.RunSeconds(0.2f);
        Assert.Equal("Landed", a.CurrentState);
        Assert.Equal(new Vector3(3, 3, 3), a.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition); // not animated by "land": back at rest
    }

    [Fact]
    public void Animations_wait_while_the_game_is_paused_unless_they_run_on_real_time()
    {
        Animator scaled = Make(OneFlag("Go", Fly()), "scaled");
        Animator real = Make(OneFlag("Go", Fly()), "real");
        real.UseUnscaledTime = true;
        scaled.SetBool("Go", true);
        real.SetBool("Go", true);
        // The flags are already set, so both animators are in Play when time stops. The host still
        // advances real time, which takes the second one to 2 × 0.5 = 1.
        _t.Runtime.Time.TimeScale = 0f;
        _t.Host.RunSeconds(0.5f);
        Assert.Equal(0f, scaled.Transform.LocalPosition.Y);
        Assert.Equal(1f, real.Transform.LocalPosition.Y, 1e-3f);
    }

    [Fact]
    public void Flags_set_before_the_animator_is_live_take_effect_when_it_starts_and_copies_start_fresh()
    {
        // A detached object is not live yet, so the flag set on it is kept until Spawn. The copy
        // is taken while the flag is set, to show that flags are not copied along with the
        // controller.
        SceneObject template = SceneObject.CreateDetached(_t.Runtime, "coin");
        Animator a = template.AddComponent<Animator>();
        a.Controller = OneFlag("StartFlying", Fly());
        a.SetBool("StartFlying", true);
        SceneObject copy = _t.Runtime.Instantiate(template);
        Animator c = copy.GetComponent<Animator>()!;
        Assert.Equal("Idle", c.CurrentState);
        Assert.False(c.GetBool("StartFlying"));
        _t.Runtime.Spawn(template);
        // Spawn alone moves the animator into Play; no frame has run yet.
        Assert.Equal("Play", a.CurrentState);
        _t.Host.RunSeconds(0.5f);
        Assert.Equal(1f, template.Transform.LocalPosition.Y, 1e-3f);
        Assert.Equal(0f, copy.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Each_flag_set_is_traced_with_its_object_and_value()
    {
        var stream = new MemoryStream();
        _t.Runtime.Trace.Open(stream);
        Animator a = Make(Flashing(), "Wheel");
        a.SetBool("StartFlashing", true);
        a.SetBool("StartFlashing", false);
        // Closing the trace first makes sure that buffered lines reach the stream.
        // MemoryStream.ToArray still works on a closed stream.
        _t.Runtime.Trace.Close();
        string text = Encoding.UTF8.GetString(stream.ToArray());
        Assert.Contains("\"event\":\"animflag\",", text);
        Assert.Contains("\"object\":\"Wheel\",\"flag\":\"StartFlashing=true\"", text);
        Assert.Contains("\"flag\":\"StartFlashing=false\"", text);
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without one would leave the
    /// controller intact, and the test would fail because Validate does not throw.
    /// </summary>
    public static TheoryData<string> BrokenControllers => new() { "unknown target state", "keys out of order", "track without keys", "two states with one name", "unknown default", "condition-less transition" };

    [Theory]
    [MemberData(nameof(BrokenControllers))]
    public void Broken_controllers_are_refused_by_validation_and_switch_their_animator_off_with_one_error(string fault)
    {
        AnimatorController c = Flashing();
        AnimationClip clip = c.States[1].Clip!;
        switch (fault)
        {
            case "unknown target state": c.Transitions[0].To = "Flashin"; break;
            // Reversed, the colour keys run from 0.5 s to 0 s.
            case "keys out of order": clip.Tracks[1].Keys.Reverse(); break;
            case "track without keys": clip.Tracks[0].Keys.Clear(); break;
            case "two states with one name": c.States[1].Name = "Idle"; break;
            case "unknown default": c.DefaultState = "Nope"; break;
            case "condition-less transition": c.Transitions[1].Flag = ""; break;
        }
        Assert.Throws<FormatException>(c.Validate);
        // Counted after Validate, so the difference below is what the animator itself logs. One
        // error after a SetBool and three frames means it is not repeated per frame.
        int errors = _t.Runtime.Log.ErrorCount;
        Animator a = Make(c);
        a.SetBool("StartFlashing", true);
        _t.Host.RunFrames(3);
        Assert.Null(a.CurrentState);
        Assert.Equal(errors + 1, _t.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Missing_targets_and_unused_flags_are_warned_about_not_fatal()
    {
        Animator a = Make(Flashing()); // no "Lights" child and no colour component
        int warnings = _t.Runtime.Log.WarningCount;
        a.SetBool("StartFlashing", true);
        // The misspelt flag is deliberate: no transition uses it, which should earn a warning.
        a.SetBool("StartFlyng", true);
        _t.Host.RunFrames(3);
        Assert.Equal("Flashing", a.CurrentState);
        // One warning each for the missing Lights child, the missing colour component and the
        // unknown flag, with no repeats over three frames.
        Assert.Equal(warnings + 3, _t.Runtime.Log.WarningCount);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.Step)]
    public void Every_ease_starts_at_the_first_key_and_ends_at_the_second(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 1e-5f);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 1e-5f);
        // Progress beyond 1 is clamped, so a late frame cannot push a value past its last key.
        Assert.Equal(Easing.Apply(ease, 1f), Easing.Apply(ease, 5f));
        float mid = Easing.Apply(ease, 0.5f);
        // Step holds the first key until the segment ends. The wide range for the others leaves
        // room for the Back eases, which overshoot 0 or 1.
        if (ease == Ease.Step) Assert.Equal(0f, mid);
        else Assert.InRange(mid, -0.5f, 1.5f);
    }

    private sealed class Tint : Component, IColorAnimatable
    {
        public Color Color { get; set; } = Color.White;
    }
}
