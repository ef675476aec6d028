/*
 * Drives buttons through a simulated pointer and checks clicks, press and hover state, drawing,
 * listeners and tracing. Most tests take a rig with two buttons from Setup, feed it pointer
 * positions frame by frame, and read the shared click list, to which each button adds its own
 * letter. A click needs at least a held frame followed by a released one, unless the pointer
 * reports a tap within one frame. Where drawn colours or rectangles matter, the test runs a layout
 * before reading them.
 */
using System.Numerics;
using System.Text.Json;
using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Tests.Ui;

public class ButtonTests
{
    // At 1080x1920 the scale is 1: a 400x200 button centred on the canvas covers (340..740, 860..1060).
    private static readonly Vector2 OnA = new(400, 960);
    /// <summary>
    /// Centre of button B, which Setup places 160 right of and 540 below the canvas centre: (540 +
    /// 160, 960 + 540).
    /// </summary>
    private static readonly Vector2 OnB = new(700, 1500);
    /// <summary>
    /// Covered by neither button, so it serves as empty canvas.
    /// </summary>
    private static readonly Vector2 Outside = new(100, 100);

    /// <summary>
    /// The caller owns the returned rig and disposes it. Both buttons already carry one listener,
    /// so tests that count listeners or clicks must include it.
    /// </summary>
    private static (UiRig Rig, Button A, Button B, List<string> Clicks) Setup()
    {
        var rig = new UiRig();
        Button a = UiFactory.Button(rig.Root, "A", "A", UiAnchor.Center, new Vector2(400, 200));
        Button b = UiFactory.Button(rig.Root, "B", "B", UiAnchor.Center, new Vector2(400, 200), new Vector2(160, 540));
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("A"));
        b.OnClick.AddListener(() => clicks.Add("B"));
        return (rig, a, b, clicks);
    }

    /// <summary>
    /// Each row holds a name, the positions at which the pointer is held, the release position and
    /// the expected letters. An empty string means no click.
    /// </summary>
    public static IEnumerable<object[]> PointerStories => new object[][]
    {
        new object[] { "press and release on A", new[] { OnA }, OnA, "A" },
        new object[] { "press on A, release on B", new[] { OnA }, OnB, "" },
        new object[] { "press outside, release on A", new[] { Outside }, OnA, "" },
        new object[] { "press on A, drag off and back", new[] { OnA, Outside, OnB }, OnA, "A" },
        new object[] { "press on B, drag over A, release outside", new[] { OnB, OnA }, Outside, "" },
    };

    [Theory]
    [MemberData(nameof(PointerStories))]
    public void AClickNeedsPressAndReleaseOnTheSameButton(string story, Vector2[] heldPath, Vector2 release, string expected)
    {
        (UiRig rig, _, _, List<string> clicks) = Setup();
        using (rig)
        {
            // The first held frame begins the press and the later ones drag it; the frame after
            // the loop releases it.
            foreach (Vector2 p in heldPath) rig.Frame(p, held: true);
            rig.Frame(release, held: false);
            Assert.True(expected == string.Concat(clicks), story);
        }
    }

    [Fact]
    public void ATapWithinOneFrameStillClicks()
    {
        (UiRig rig, _, _, List<string> clicks) = Setup();
        using (rig)
        {
            rig.Pointer.Position = OnB;
            // Press and release fall inside one frame, so no held frame is ever seen; the button
            // must still count it as a click at that position.
            rig.Pointer.TapThisFrame = true;
            rig.Host.RunFrame();
            Assert.Equal(["B"], clicks);
        }
    }

    [Fact]
    public void NonInteractableButtonsNeitherClickNorPressAndAreGreyed()
    {
        (UiRig rig, Button a, _, List<string> clicks) = Setup();
        using (rig)
        {
            a.Interactable = false;
            rig.PressRelease(OnA, OnA);
            Assert.Empty(clicks);
            // Calling Click directly obeys the same rule as the pointer: it returns false and runs
            // no listener.
            Assert.False(a.Click());
            UiDrawCommand box = rig.Layout().Commands.First(c => c.Source == a.GetComponent<Image>());
            Assert.Equal(UiStyle.Disabled, box.Color);

            // Made non-interactable between press and release: no click either.
            a.Interactable = true;
            rig.Frame(OnA, held: true);
            Assert.True(a.IsPressed);
            a.Interactable = false;
            // One more held frame runs after the switch, so the press has to be dropped while the
            // pointer is still down on the button.
            rig.Frame(OnA, held: true);
            rig.Frame(OnA, held: false);
            Assert.Empty(clicks);
            Assert.False(a.IsPressed);
        }
    }

    [Fact]
    public void HoveringLightensAnInteractableButtonOnly()
    {
        (UiRig rig, Button a, _, _) = Setup();
        using (rig)
        {
            Image img = a.GetComponent<Image>()!;
            // Each call lays the canvas out again, so the colour reflects the latest frame rather
            // than a stored command.
            Rollplate.Engine.Rendering.Color Drawn() => rig.Layout().Commands.First(c => c.Source == img).Color;
            Rollplate.Engine.Rendering.Color idle = Drawn();
            rig.Frame(OnA, held: false);
            Assert.True(a.IsHovered);
            Assert.True(Drawn().G > idle.G && Drawn().B > idle.B, "hover should lighten the button");
            rig.Frame(Outside, held: false);
            Assert.False(a.IsHovered);
            Assert.Equal(idle, Drawn());
            a.Interactable = false;
            rig.Frame(OnA, held: false);
            Assert.False(a.IsHovered);
        }
    }

    [Fact]
    public void PressedButtonAndItsLabelMoveDownFourReferencePixels()
    {
        // Half the reference size gives scale 0.5: the button is 200x100 screen pixels around
        // (270, 480), and a shift of 4 reference pixels shows as 2.
        using var rig = new UiRig(540, 960);
        Button a = UiFactory.Button(rig.Root, "A", "Go", UiAnchor.Center, new Vector2(400, 200));
        Text label = a.SceneObject.Transform.Children[0].SceneObject.GetComponent<Text>()!;
        rig.Layout();
        // Both rectangles are taken after a layout with no pointer input, as the resting position
        // for the later comparisons.
        ScreenRect up = a.GetComponent<Image>()!.ScreenRect, labelUp = label.ScreenRect;
        rig.Frame(new Vector2(270, 480), held: true);
        rig.Layout(); // as the renderer does when it draws the frame
        Assert.True(a.IsPressed);
        Assert.Equal(up.Y + 2f, a.GetComponent<Image>()!.ScreenRect.Y, 3); // 4 reference px at scale 0.5
        Assert.Equal(labelUp.Y + 2f, label.ScreenRect.Y, 3);
        // The pointer stays down but has left the button, so the offset must vanish before any
        // release.
        rig.Frame(new Vector2(10, 10), held: true); // dragged off: no longer shown pressed
        rig.Layout();
        Assert.False(a.IsPressed);
        Assert.Equal(up.Y, a.GetComponent<Image>()!.ScreenRect.Y, 3);
    }

    [Fact]
    public void ListenersCanBeRemovedOneByOneOrAllIncludingThoseFromData()
    {
        (UiRig rig, Button a, _, List<string> clicks) = Setup();
        using (rig)
        {
            ClickCounter counter = rig.Root.SceneObject.AddComponent<ClickCounter>();
            // This listener is bound as data, by target component and method name, while the ones
            // passed to AddListener are plain delegates. The test shows that both sorts run on a
            // click.
            a.ClickOperations.Add(new OperationRef(counter, nameof(ClickCounter.PressCount)));
            Action extra = () => clicks.Add("extra");
            a.OnClick.AddListener(extra);
            Assert.True(a.Click());
            Assert.Equal(["A", "extra"], clicks);
            Assert.Equal(1, counter.Count);

            // Removal goes by the delegate given, so the same variable must be passed. The next
            // click adds only "A", and the data-bound counter goes on to 2.
            a.OnClick.RemoveListener(extra);
            a.Click();
            Assert.Equal(["A", "extra", "A"], clicks);
            Assert.Equal(2, counter.Count);

            // Clears data-bound listeners too: the count drops to 0, and a further click leaves
            // the list at 3 entries and the counter at 2.
            a.OnClick.RemoveAllListeners();
            Assert.Equal(0, a.OnClick.ListenerCount);
            rig.PressRelease(OnA, OnA);
            Assert.Equal(3, clicks.Count);
            Assert.Equal(2, counter.Count);
        }
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        (UiRig rig, Button a, _, List<string> clicks) = Setup();
        using (rig)
        {
            ClickCounter counter = rig.Root.SceneObject.AddComponent<ClickCounter>();
            // The throwing operation is added before the counting one, so a count of 1 proves that
            // the exception did not end the round. The delegate from Setup must run as well.
            a.ClickOperations.Add(new OperationRef(counter, nameof(ClickCounter.PressThrow)));
            a.ClickOperations.Add(new OperationRef(counter, nameof(ClickCounter.PressCount)));
            rig.PressRelease(OnA, OnA);
            Assert.Equal(1, rig.Runtime.Log.ErrorCount);
            Assert.Equal(1, counter.Count);
            Assert.Equal(["A"], clicks);
        }
    }

    [Fact]
    public void TopMostWidgetWinsAndPanelsBlockWhatLiesBelowButTextsDoNot()
    {
        (UiRig rig, Button a, _, List<string> clicks) = Setup();
        using (rig)
        {
            // A later sibling overlapping A takes the click.
            Button cover = UiFactory.Button(rig.Root, "Cover", "C", UiAnchor.Center, new Vector2(100, 100), new Vector2(-140, 0));
            cover.OnClick.AddListener(() => clicks.Add("C"));
            rig.PressRelease(OnA, OnA);
            Assert.Equal(["C"], clicks);
            // With the cover inactive A is exposed again, which leaves the text as the only widget
            // above it in the next step.
            cover.SceneObject.SetActive(false);

            // A text over A does not block; a panel does, and marks the pointer as over the UI.
            UiFactory.Label(rig.Root, "Caption", "hello", 40, UiAnchor.Center, new Vector2(1000, 1000));
            rig.PressRelease(OnA, OnA);
            Assert.Equal(["C", "A"], clicks);
            // Covers (40..1040, 810..1110) and therefore all of A. The click list must stay as it
            // was, since the panel takes the press without having a listener.
            UiFactory.Panel(rig.Root, "Sheet", UiAnchor.Center, new Vector2(1000, 300));
            rig.PressRelease(OnA, OnA);
            Assert.Equal(["C", "A"], clicks);
            Assert.True(rig.Runtime.Input.PointerOverUi);
        }
    }

    [Fact]
    public void PointerOverUiOnlyOverBlockingWidgetsOrDuringAPressFromTheUi()
    {
        (UiRig rig, _, _, _) = Setup();
        using (rig)
        {
            rig.Frame(Outside, held: false);
            Assert.False(rig.Runtime.Input.PointerOverUi);
            rig.Frame(OnA, held: false);
            Assert.True(rig.Runtime.Input.PointerOverUi);
            rig.Frame(OnA, held: true);
            // What counts is where the press began: the pointer is now over empty canvas, but the
            // flag stays on until the release.
            rig.Frame(Outside, held: true); // the press began on the UI
            Assert.True(rig.Runtime.Input.PointerOverUi);
            // This released frame ends the old press; without it the next held frame would
            // continue the drag from A and the flag would stay set.
            rig.Frame(Outside, held: false);
            rig.Frame(Outside, held: true); // a press on the world
            Assert.False(rig.Runtime.Input.PointerOverUi);
        }
    }

    [Fact]
    public void ClicksAndTextChangesAreTraced()
    {
        (UiRig rig, Button a, _, _) = Setup();
        using (rig)
        {
            Text label = a.SceneObject.Transform.Children[0].SceneObject.GetComponent<Text>()!;
            var stream = new KeptStream();
            rig.Runtime.Trace.Open(stream);
            // The listener changes the label during the click, so the trace must show the click
            // first and the text change second.
            a.OnClick.AddListener(() => label.Value = "Done");
            rig.PressRelease(OnA, OnA);
            // Sets the value the label already has. Two events in total, not three, prove that
            // only real changes are traced.
            label.Value = "Done"; // unchanged: no event
            rig.Runtime.Trace.Close();
            JsonElement[] events = stream.Lines().Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            Assert.Equal(2, events.Length);
            Assert.Equal("click", events[0].GetProperty("event").GetString());
            Assert.Equal("Canvas/A", events[0].GetProperty("path").GetString());
            Assert.Equal("text", events[1].GetProperty("event").GetString());
            Assert.Equal("Canvas/A/Label", events[1].GetProperty("path").GetString());
            Assert.Equal("Done", events[1].GetProperty("value").GetString());
        }
    }

    [Fact]
    public void CopiedButtonsCallTheCopiesOfTheirDataBoundTargets()
    {
        using var rig = new UiRig();
        // The template is detached, so it is not part of the canvas; its counter sits on the root
        // and the button below it refers to that counter.
        SceneObject template = SceneObject.CreateDetached(rig.Runtime, "Row");
        template.AddComponent<UiRect>();
        ClickCounter counter = template.AddComponent<ClickCounter>();
        Button b = UiFactory.Button(template.Transform, "Buy", "Buy", UiAnchor.Center, new Vector2(300, 100));
        b.ClickOperations.Add(new OperationRef(counter, nameof(ClickCounter.PressCount)));

        // Copying must redirect the button's operation from the template's counter to the copy's.
        // One click therefore gives 1 on the copy and 0 on the template.
        SceneObject copy = rig.Runtime.Instantiate(template, rig.Root);
        Button copied = copy.Transform.Find("Buy")!.SceneObject.GetComponent<Button>()!;
        int runtimeCalls = 0;
        // Added to the copy alone; the template's listener count of 1 at the end shows that the
        // two buttons share no listener list.
        copied.OnClick.AddListener(() => runtimeCalls++);
        Assert.True(copied.Click());
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Count);
        Assert.Equal(0, counter.Count);
        Assert.Equal(1, runtimeCalls);
        Assert.Equal(1, b.OnClick.ListenerCount); // the template kept only its own data-bound listener
    }
}
