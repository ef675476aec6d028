/*
 * Checks the pad that a player drags to pull a spring, and the launch of the ball by that spring.
 * PadRig builds a pad, spring, tube and camera in an empty scene, and scripted pointer input is
 * aimed by projecting world points to the screen. A press, a move and a release each need a frame
 * before their effect can be read. The last test plays the full mechanisms level and uses the
 * space key instead.
 */
using System.Numerics;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Mechanisms;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.Mechanisms;

public class SpringPadTests
{
    /// <summary>A pad 2 m wide and 1 m high facing a camera 10 m in front of it, a spring head and a tube off to the side.</summary>
    private sealed class PadRig : IDisposable
    {
        public readonly MechanismRig Rig = new();
        public readonly ScriptedInput Input;
        public readonly Camera Camera;
        public readonly SpringPad Pad;
        public readonly SceneObject Spring, Under, Tube, Backboard;
        public readonly Material Normal = new("normal"), Press = new("press");
        public readonly AudioSource Sound;

        public PadRig(bool plate3, bool vertical, float soundSeconds = 1f)
        {
            Input = ScriptedInput.Install(Rig.Runtime);
            SceneObject cam = Rig.Make("Main Camera", new Vector3(0f, 0f, -10f));
            cam.Tag = Camera.MainTag;
            Camera = cam.AddComponent<Camera>();
            Tube = Rig.Make("tube", new Vector3(5f, 2f, 3f));
            Spring = Rig.Make("spring", new Vector3(4f, 2f, 3f));
            Spring.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            Spring.AddComponent<Rigidbody>().UseGravity = false;
            Under = Rig.Make("under", new Vector3(3f, 2f, 3f));
            MeshRenderer.Add(Under, Meshes.Cube(), Normal);
            // Lies behind the pad, so a pointer beyond the pad's edge still hits a rigid body and
            // the drag can be clamped to the pad's extent.
            Backboard = Rig.Make("backboard", new Vector3(0f, 0f, 2f));
            Backboard.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 0.1f);
            Backboard.AddComponent<Rigidbody>().IsKinematic = true;
            SceneObject pad = Rig.Make("pad");
            pad.SetActive(false); // its fields are set before it is created, as scene data would
            // Scales the unit cube, so the pad's ends lie at x = ±1 and y = ±0.5, the limits that
            // the drag cases are clamped to.
            pad.Transform.LocalScale = new Vector3(2f, 1f, 0.1f);
            MeshRenderer.Add(pad, Meshes.Cube(), new Material("pad"));
            pad.AddComponent<BoxCollider>();
            pad.AddComponent<Rigidbody>().IsKinematic = true;
            Sound = pad.AddComponent<AudioSource>();
            Sound.Clip = Synth.Beep(440f, soundSeconds);
            // Both pad kinds are set up through the shared SpringPad type; they differ in the
            // offset added to a horizontal drag, −1.2 or +0.5.
            Pad = plate3 ? pad.AddComponent<PadControlPlate3>() : pad.AddComponent<PadControl>();
            Pad.spring = Spring;
            Pad.springUnder = Under;
            Pad.ballDuctTube = Tube;
            Pad.springNormal = Normal;
            Pad.springPress = Press;
            Pad.isVertical = vertical;
            // Activated once its fields are filled, as creation already measures the distance
            // between the spring and its lower part. The frame below completes the start before a
            // test sends input.
            pad.SetActive(true);
            Rig.Host.RunFrame();
        }

        /// <summary>
        /// Gives the pixel at which a world point appears, so tests can state pointer positions in
        /// metres; the depth is dropped.
        /// </summary>
        public Vector2 Screen(Vector3 world)
        {
            Vector3 s = Camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(false, false, 0.5f, -0.7f)]  // inside the pad: x − 1.2
    [InlineData(false, false, 3f, -0.2f)]    // beyond the upper end: held at 1 − 1.2
    [InlineData(false, false, -3f, -2.2f)]   // beyond the lower end: −1 − 1.2
    [InlineData(true, false, 3f, 1.5f)]      // the plate-3 pad: 1 + 0.5
    [InlineData(true, false, -0.25f, 0.25f)]
    [InlineData(false, true, 2f, -1f)]       // vertical: 0.5 − 1.5
    [InlineData(true, true, -2f, -2f)]       // −0.5 − 1.5
    public void Dragging_holds_the_spring_at_the_drag_point_within_the_pads_extent(bool plate3, bool vertical, float to, float expected)
    {
        // The spring's place is the drag point held within the pad plus an offset. For example, 3
        // is held at 1 and 1 − 1.2 = −0.2; vertically, 2 is held at 0.5 and 0.5 − 1.5 = −1.
        using var p = new PadRig(plate3, vertical);
        p.Input.PressPointer(p.Screen(Vector3.Zero));
        // The press gets its own frame, so it lands on the pad before the pointer moves away.
        p.Rig.Host.RunFrame();
        p.Input.MovePointer(p.Screen(vertical ? new Vector3(0f, to, 0f) : new Vector3(to, 0f, 0f)));
        p.Rig.Host.RunFrames(2);
        Vector3 s = p.Spring.Transform.Position;
        // The coordinates not dragged come from the tube at (5, 2, 3): a vertical drag takes its x
        // of 5, not the spring's own 4. The tolerance absorbs the small shift from the ray meeting
        // the pad's front face and not its centre.
        if (vertical) Assert.Equal(new Vector3(5f, expected, 3f), s, new VectorClose(0.01f));
        else Assert.Equal(new Vector3(expected, 2f, 3f), s, new VectorClose(0.01f));
        // Kinematic while held, so that physics does not pull against the pointer; the release
        // below hands it back.
        Assert.True(p.Spring.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(p.Press, p.Under.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.True(p.Pad.isDrag);
        // The lower part follows the head at the distance measured on creation.
        Assert.Equal(s - new Vector3(1f, 0f, 0f), p.Under.Transform.Position, new VectorClose(0.01f));

        p.Input.ReleasePointer();
        p.Rig.Host.RunFrame();
        Assert.False(p.Spring.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(p.Normal, p.Under.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.False(p.Pad.isDrag);
        Assert.False(p.Sound.IsPlaying);
    }

    [Fact]
    public void A_drag_that_hits_no_rigid_body_leaves_the_spring_but_plays_the_sound()
    {
        using var p = new PadRig(false, false);
        p.Rig.Runtime.Destroy(p.Backboard.GetComponent<Rigidbody>()); // a static board: hit, but no rigid body
        // Lets the destruction take effect before the press.
        p.Rig.Host.RunFrame();
        p.Input.PressPointer(p.Screen(Vector3.Zero));
        p.Rig.Host.RunFrame();
        // Beyond the pad's edge at x = 1, so the ray misses the pad's own rigid body and meets
        // just the board.
        p.Input.MovePointer(p.Screen(new Vector3(3f, 0f, 0f)));
        p.Rig.Host.RunFrames(2);
        Assert.Equal(new Vector3(4f, 2f, 3f), p.Spring.Transform.Position, new VectorClose(0.01f));
        Assert.False(p.Spring.GetComponent<Rigidbody>()!.IsKinematic);
        // The drag state and the sound follow the pointer, whether or not the ray found a body to
        // place the spring by.
        Assert.True(p.Pad.isDrag);
        Assert.True(p.Sound.IsPlaying);
    }

    [Fact]
    public void A_release_without_a_drag_still_hands_the_spring_back_and_restores_the_look()
    {
        using var p = new PadRig(false, false);
        // Puts the spring and its lower part into their held state by hand, so the release has
        // something to undo although no drag took place.
        p.Spring.GetComponent<Rigidbody>()!.IsKinematic = true;
        p.Under.GetComponent<MeshRenderer>()!.SharedMaterial = p.Press;
        p.Input.Click(p.Screen(Vector3.Zero));
        p.Rig.Host.RunFrames(2);
        Assert.False(p.Spring.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(p.Normal, p.Under.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void The_spring_sound_repeats_through_a_long_drag_and_stops_the_frame_after_the_release()
    {
        using var p = new PadRig(false, false, soundSeconds: 0.1f);
        p.Input.PressPointer(p.Screen(Vector3.Zero));
        p.Rig.Host.RunFrame();
        p.Input.MovePointer(p.Screen(new Vector3(0.2f, 0f, 0f)));
        int starts = 0;
        bool was = false;
        for (int f = 0; f < 60; f++)
        {
            p.Rig.Host.RunFrame();
            // Counts changes from silence to sound. A clip that looped without a gap would count
            // once, so the pad must start it again after it ends.
            if (p.Sound.IsPlaying && !was) starts++;
            was = p.Sound.IsPlaying;
        }
        // A clip of 0.1 s fits ten times into the 60 frames; five leaves room for the silent
        // frames between plays.
        Assert.True(starts >= 5, $"the sound started {starts} times in 1 s");
        p.Input.ReleasePointer();
        p.Rig.Host.RunFrame();
        Assert.False(p.Sound.IsPlaying);
    }

    [Fact]
    public void Holding_space_pulls_the_spring_and_letting_go_launches_the_ball_the_same_way_every_time()
    {
        var speeds = new List<float>();
        var rises = new List<float>();
        // The seeds differ, yet speed and height must agree, which shows that the launch does not
        // depend on random draws.
        for (ulong seed = 1; seed <= 3; seed++)
        {
            using var level = new MechanismLevel(seed);
            Transform head = level.Find("Yard/spring launcher/spring").Transform;
            // Laid at rest just in front of the spring head, then given half a second to settle
            // before the pull.
            level.Throw(head.Position + new Vector3(0.62f, 0f, 0f), Vector3.Zero);
            level.Host.RunSeconds(0.5f);
            level.Input.Press(KeyNames.Space);
            level.Host.RunSeconds(1.2f);
            Assert.Equal(-2.0f, head.Position.X, 0.02f); // pulled to the lower end of the pad
            level.Input.Release(KeyNames.Space);
            float best = 0f;
            Assert.True(level.Host.RunUntil(() =>
            {
                // The condition runs as frames pass, so it also records the highest speed; the
                // speed on leaving the duct may already be lower.
                best = MathF.Max(best, level.BallBody.Velocity.X);
                return level.Ball.Transform.Position.X > 3.2f;
            }, 3f), "the ball never left the duct");
            speeds.Add(best);
            rises.Add(level.Ball.Transform.Position.Y);
        }
        // Bounds the speed itself, since the loops below merely compare the runs with the first
        // one.
        Assert.InRange(speeds[0], 5f, 10f);
        foreach (float s in speeds) Assert.Equal(speeds[0], s, speeds[0] * 0.02f);
        foreach (float r in rises) Assert.Equal(rises[0], r, 0.02f);
    }

    private sealed class VectorClose(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, and a constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
