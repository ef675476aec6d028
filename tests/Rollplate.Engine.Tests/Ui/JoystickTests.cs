/*
 * Plays pointer and key input into one on-screen joystick and reads the result from the runtime's
 * "Horizontal" and "Vertical" axes. Setup builds the rig and the stick; each test then presses at
 * the centre in one frame and moves in the next, because a drag measures from a press that has
 * already begun. The knob is checked apart from the axes, since it travels over time while the
 * axes change at once.
 */
using System.Numerics;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Tests.Ui;

public class JoystickTests
{
    // 1080x1920, scale 1: a 320 px joystick 60 px from the bottom-left corner is centred at (220, 1700).
    private static readonly Vector2 Center = new(220, 1700);

    private static (UiRig Rig, Joystick Stick) Setup()
    {
        var rig = new UiRig();
        Joystick stick = UiFactory.Joystick(rig.Root, "Joystick", UiAnchor.BottomLeft, 320, new Vector2(60, -60));
        // A radius of 100 makes offsets easy to read: 50 pixels give 0.5. With no dead zone the
        // value is not rescaled, and tests that need one set it themselves.
        stick.Radius = 100;
        stick.DeadZone = 0;
        return (rig, stick);
    }

    [Theory]
    [InlineData(50, 0, 0.5f, 0f)]
    [InlineData(0, -50, 0f, 0.5f)]        // screen up is axis up
    [InlineData(300, 0, 1f, 0f)]          // clamped at the rim
    [InlineData(-300, 300, -0.7071f, -0.7071f)]
    public void DraggingWritesBothAxesClampedToTheCircle(float dx, float dy, float h, float v)
    {
        (UiRig rig, Joystick stick) = Setup();
        using (rig)
        {
            rig.Frame(Center, held: true);
            // The offset is clamped by length, not per axis: (-300, 300) is about 424 long, so it
            // shrinks to length 1, and the downward part turns negative.
            rig.Frame(Center + new Vector2(dx, dy), held: true);
            Assert.True(stick.IsDragging);
            Assert.Equal(h, rig.Runtime.Input.GetAxis("Horizontal"), 3);
            Assert.Equal(v, rig.Runtime.Input.GetAxis("Vertical"), 3);
            Assert.True(rig.Runtime.Input.PointerOverUi);
        }
    }

    [Fact]
    public void ReleaseSpringsBackToZeroAndTheDeadZoneSwallowsSmallMoves()
    {
        (UiRig rig, Joystick stick) = Setup();
        using (rig)
        {
            stick.DeadZone = 0.2f;
            rig.Frame(Center, held: true);
            // 15 of 100 pixels is 0.15, below the dead zone of 0.2, so the axis stays at exactly
            // 0.
            rig.Frame(Center + new Vector2(15, 0), held: true);
            Assert.Equal(0f, rig.Runtime.Input.GetAxis("Horizontal"));
            rig.Frame(Center + new Vector2(60, 0), held: true);
            Assert.Equal(0.5f, rig.Runtime.Input.GetAxis("Horizontal"), 3); // (0.6 - 0.2) / 0.8

            rig.Frame(Center + new Vector2(60, 0), held: false);
            Assert.Equal(0f, rig.Runtime.Input.GetAxis("Horizontal"));
            Assert.Equal(Vector2.Zero, stick.Value);
            Assert.NotEqual(Vector2.Zero, stick.KnobOffset);   // still travelling home
            // Gives the knob time to finish its way back; the axis and the stick's value were
            // already 0 in the release frame.
            rig.Host.RunSeconds(0.3f);
            Assert.Equal(Vector2.Zero, stick.KnobOffset);
        }
    }

    [Fact]
    public void KeysOwnTheAxesWhileTheJoystickIsIdle()
    {
        (UiRig rig, Joystick stick) = Setup();
        using (rig)
        {
            rig.Pointer.KeyHorizontal = -1f;
            rig.Frame(new Vector2(800, 300), held: false);
            Assert.Equal(-1f, rig.Runtime.Input.GetAxis("Horizontal"));
            Assert.Equal(new Vector2(-1f, 0f), stick.KnobOffset);   // the idle knob shows the keys' deflection
            // A drag takes the axis over from the key that is still held, so the value goes from
            // -1 to 1.
            rig.Frame(Center, held: true);
            rig.Frame(Center + new Vector2(100, 0), held: true);
            Assert.Equal(1f, rig.Runtime.Input.GetAxis("Horizontal"), 3);
            // Two released frames pass before the axis is read: the first ends the drag, and by
            // the second the held key must be in charge again.
            rig.Frame(Center, held: false);
            rig.Frame(Center, held: false);
            Assert.Equal(-1f, rig.Runtime.Input.GetAxis("Horizontal"));
            rig.Host.RunSeconds(0.3f);
            Assert.Equal(new Vector2(-1f, 0f), stick.KnobOffset);
        }
    }

    [Fact]
    public void ADisabledCanvasStopsTheJoystickAndZeroesAnActiveDrag()
    {
        (UiRig rig, Joystick stick) = Setup();
        using (rig)
        {
            rig.Frame(Center, held: true);
            rig.Frame(Center + new Vector2(100, 0), held: true);
            // Switched off in the middle of a drag; the next frame must end it and clear the axis
            // although the pointer is still held.
            stick.SceneObject.GetComponent<Rollplate.Engine.Ui.Canvas>()!.Enabled = false;
            rig.Frame(Center + new Vector2(100, 0), held: true);
            Assert.False(stick.IsDragging);
            Assert.Equal(0f, rig.Runtime.Input.GetAxis("Horizontal"));

            // The release makes the following held frame a new press, which must not start a drag
            // or count as over the UI while the canvas is off.
            rig.Frame(Center, held: false);
            rig.Frame(Center, held: true);
            rig.Frame(Center + new Vector2(100, 0), held: true);
            Assert.Equal(0f, rig.Runtime.Input.GetAxis("Horizontal"));
            Assert.False(rig.Runtime.Input.PointerOverUi);
        }
    }

    [Fact]
    public void OnlyPressesInsideTheCircleStartADrag()
    {
        (UiRig rig, Joystick stick) = Setup();
        using (rig)
        {
            // The square reaches 160 pixels from the centre on each side, but this corner point is
            // about 212 away.
            rig.Frame(Center + new Vector2(150, -150), held: true); // inside the square, outside the circle
            Assert.False(stick.IsDragging);
        }
    }
}
