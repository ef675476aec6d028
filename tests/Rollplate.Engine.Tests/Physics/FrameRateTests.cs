using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

/// <summary>Moves its object at a steady velocity, once a frame or once a physics step.</summary>
internal sealed class SteadyMover : Behaviour
{
    public Vector3 Velocity;
    public bool PerStep;

    protected internal override void OnFrame()
    {
        if (!PerStep) Transform.Position += Velocity * Runtime.Time.FrameTime;
    }

    protected internal override void OnStep()
    {
        if (PerStep) Transform.Position += Velocity * Runtime.Time.FrameTime;
    }
}

/// <summary>Before each step, notes the speed the physics gave a collider's body in the step before.</summary>
internal sealed class StepSpeedProbe : Behaviour
{
    public Collider Watched = null!;
    public readonly List<float> Speeds = new();

    protected internal override void OnStep()
    {
        if (Watched.Link != null) Speeds.Add(Watched.Link.Velocity.Length());
    }
}

/// <summary>
/// Game code moves boards and carriers once a frame, the physics steps at 50 per second: whatever the frame rate, the
/// physics must see the motion the frame shows, not a whole frame's move made in one step (which threw a resting ball
/// at low frame rates), while motion made by per-step code stays that step's own.
/// </summary>
public class FrameRateTests
{
    [Theory]
    [InlineData(15, false)]
    [InlineData(10, false)]  // the longest frame: five steps
    [InlineData(144, false)] // most frames take no step
    [InlineData(15, true)]
    public void A_board_moved_once_a_frame_moves_at_its_own_speed_in_every_step(int fps, bool perStep)
    {
        using var w = new PhysicsWorldFixture();
        w.Host.FrameSeconds = 1f / fps;
        SceneObject deck = w.Box("Deck", Vector3.Zero, new Vector3(2, 0.2f, 2));
        SteadyMover mover = deck.AddComponent<SteadyMover>();
        mover.Velocity = new Vector3(0f, 0f, 1f);
        mover.PerStep = perStep;
        StepSpeedProbe probe = new SceneObject("Probe").AddComponent<StepSpeedProbe>();
        probe.Watched = deck.GetComponent<BoxCollider>()!;
        w.Host.RunSeconds(0.5f);
        probe.Speeds.Clear();
        w.Host.RunSeconds(1f);
        Assert.True(probe.Speeds.Count >= 45, $"{probe.Speeds.Count} steps");
        // A step makes the frames' moves since the step before: a frame of 66.7 ms over three or four steps of 20 ms,
        // or two or three frames of 6.9 ms in one step, so it runs up to a sixth fast or a third slow, never standing.
        Assert.All(probe.Speeds, s => Assert.InRange(s, 0.65f, 1.2f));
    }

    // On screen, unmended, the ball sat up to 13 cm into or over the deck at 15 fps (a frame and a step of the deck's
    // motion). At 144 a step makes two or three frames' moves, so the ball hops a few millimetres off the deck now
    // and then and is shown a step behind it for those frames (under 5 cm, for a hundredth of a second).
    [Theory]
    [InlineData(15, 0.03f)]
    [InlineData(144, 0.05f)]
    public void A_ball_resting_on_a_deck_going_up_and_down_once_a_frame_rides_it_smoothly(int fps, float shownTolerance)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        w.Host.FrameSeconds = 1f / fps;
        SceneObject deck = w.Box("Deck", Vector3.Zero, new Vector3(3, 0.2f, 3));
        Rigidbody ball = w.Ball(new Vector3(0, 0.36f, 0));
        w.Host.RunSeconds(0.5f);
        LiftMover lift = deck.AddComponent<LiftMover>(); // 3 m up in 2 s, a rest, down in 2 s
        ball.Interpolate = true; // as the game's ball: shown moved with the deck it rests on
        float shownY = 0f, drawnDeckY = 0f;
        w.Runtime.Renderer = new DrawnPose(() =>
        {
            shownY = ball.Transform.Position.Y;
            drawnDeckY = deck.Transform.Position.Y;
        });
        PoseNote note = ball.SceneObject.AddComponent<PoseNote>();
        float worstGap = 0f, worstShown = 0f, worstRise = 0f;
        int movedForThePicture = 0, seenOtherwise = 0;
        for (int f = 0; f < 6 * fps; f++)
        {
            w.Host.RunFrame();
            // Away from the lift's stops and turns, where the ball hops as it would off any deck that stops dead. The
            // physics: ball's body over the deck's body. On screen: ball over the deck's transform, which this frame's
            // code set after the steps, a frame of its motion ahead of its body.
            float t = lift.Time % 6f;
            float deckBody = deck.GetComponent<BoxCollider>()!.Link!.WorldCenterOfMass.Y;
            float ballBody = ball.SceneObject.GetComponent<SphereCollider>()!.Link!.WorldCenterOfMass.Y;
            if (t is > 0.6f and < 1.8f or > 3.3f and < 4.8f) // (from 0.6 s: the ball that slept on the deck is awake)
            {
                worstGap = MathF.Max(worstGap, MathF.Abs(ballBody - deckBody - 0.35f));
                worstShown = MathF.Max(worstShown, MathF.Abs(shownY - drawnDeckY - 0.35f));
                // What was moved for the picture goes back once drawn: code after the frame sees the ball's own pose.
                if (shownY != ball.Transform.Position.Y) movedForThePicture++;
            }
            if (f > 0 && ball.Transform.Position != note.Seen) seenOtherwise++;
            worstRise = MathF.Max(worstRise, ball.Velocity.Y);
        }
        Assert.True(lift.Time > 5.9f);
        Assert.True(movedForThePicture > 0, "the ball was never drawn moved with the deck");
        Assert.True(seenOtherwise == 0, $"after {seenOtherwise} frames the ball stood elsewhere than the frame's code saw it");
        Assert.True(worstGap < 0.02f, $"the ball's height over the moving deck was off by up to {worstGap * 100:F1} cm");
        Assert.True(worstShown < shownTolerance, $"on screen the ball sat up to {worstShown * 100:F1} cm into or over the deck");
        Assert.True(worstRise < 2f, $"the ball rose at {worstRise:F2} m/s on a deck rising at 1.5 m/s");
    }
}

public class FrameRateRiderTests
{
    [Theory]
    [InlineData(15)]
    [InlineData(144)]
    public void A_ball_riding_a_lift_keeps_its_place_on_it_at_any_frame_rate(int fps)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        w.Host.FrameSeconds = 1f / fps;
        SceneObject lift = w.Box("Lift", Vector3.Zero, new Vector3(2, 0.2f, 2));
        LiftMover mover = lift.AddComponent<LiftMover>();
        SceneObject zone = w.Trigger("Zone", new Vector3(0, 0.6f, 0), new Vector3(1.8f, 1f, 1.8f));
        zone.Transform.SetParent(lift.Transform, keepWorld: true);
        zone.AddComponent<RideTrigger>().Lift = lift.Transform;
        Rigidbody ball = w.Ball(new Vector3(0, 0.36f, 0));
        ball.SceneObject.GetComponent<SphereCollider>()!.Material = new PhysicMaterial("ice") { Friction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
        w.Host.RunSeconds(0.3f);
        Assert.Same(lift.Transform, ball.Transform.Parent);

        // A rider is shown where its carrier's pose puts it, so on screen it sits on the deck, not in it or over it.
        float worst = 0f, worstSide = 0f;
        for (int f = 0; f < 6 * fps; f++)
        {
            w.Host.RunFrame();
            Vector3 rel = ball.Transform.Position - lift.Transform.Position;
            worst = MathF.Max(worst, MathF.Abs(rel.Y - 0.35f));
            worstSide = MathF.Max(worstSide, MathF.Max(MathF.Abs(rel.X), MathF.Abs(rel.Z)));
        }
        Assert.True(mover.Time > 5.9f);
        Assert.Same(lift.Transform, ball.Transform.Parent);
        Assert.True(worst < 0.03f, $"the ball's height over the lift varied by {worst * 1000:F0} mm");
        Assert.True(worstSide < 0.3f, $"the ball slid {worstSide:F2} m on the lift");
    }
}

/// <summary>A renderer that only notes what the frame shows as it draws.</summary>
internal sealed class DrawnPose(Action onDraw) : IRenderModule
{
    public void Draw() => onDraw();

    public void EndOfFrame() { }
}

/// <summary>Notes where its object stands as the frame's code sees it.</summary>
internal sealed class PoseNote : Behaviour
{
    public Vector3 Seen;

    protected internal override void OnFrame() => Seen = Transform.Position;
}
