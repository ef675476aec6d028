using System.Numerics;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Tests.Ui;

public class PointerClicksTests
{
    // In a window the mouse reports its own state every frame before the clicker runs (the rig's scripted pointer does
    // the same): a click by code must still arrive while the real mouse rests, up, somewhere else.
    [Fact]
    public void A_click_by_code_reaches_the_button_while_the_real_mouse_rests_elsewhere()
    {
        using var rig = new UiRig(540, 960);
        Button spin = UiFactory.Button(rig.Root, "Spin", "Spin", UiAnchor.Bottom, new Vector2(300f, 120f), new Vector2(0f, -200f));
        int clicks = 0;
        spin.OnClick.AddListener(() => clicks++);
        rig.Pointer.Position = new Vector2(10f, 10f);
        PointerClicks clicker = PointerClicks.For(rig.Runtime);
        rig.Host.RunFrames(2);

        clicker.Click(spin);
        rig.Host.RunFrames(4);
        Assert.Equal(1, clicks);
        Assert.False(clicker.Busy);
        Assert.False(rig.Runtime.Input.PointerHeld);

        clicker.Click(spin);
        rig.Host.RunFrames(4);
        Assert.Equal(2, clicks);
    }
}
