using Rollplate.Engine.Ui;

namespace Rollplate.Game.Level.Wheels;

/// <summary>
/// What a player does at an open prize wheel, for the autopilot: press spin, wait for the result, press back.
/// Call <see cref="Step"/> once per frame; it presses through the buttons themselves (as a click would), so
/// nothing happens that a player could not do.
/// </summary>
public static class FlashingWheelAutoplay
{
    /// <summary>Presses the next button of whichever wheel of <paramref name="controller"/> is open.
    /// True while a wheel is open (the ball is hidden and the first plate frozen: steering is pointless).</summary>
    public static bool Step(GameController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        return Press(controller.flashingLuckyDrawPanel, controller.flashingLuckyWheelButton, controller.flashingLuckyWheelBackButton)
            | Press(controller.deductFlashingDrawPanel, controller.deductFlashingWheelButton, controller.deductFlashingWheelBackButton);
    }

    private static bool Press(Engine.Core.SceneObject? panel, Button? spin, Button? back)
    {
        if (panel == null || !panel.ActiveInHierarchy) return false;
        if (spin != null && spin.CanClick) spin.Click();
        else if (back != null && back.CanClick) back.Click();
        return true;
    }
}
