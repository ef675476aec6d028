using Rollplate.Engine.Ui;

namespace Rollplate.Game.Level.Wheels;

/// <summary>
/// What a player does at an open prize wheel, for the autopilot: press spin, wait for the result, press back.
/// Call <see cref="Step"/> once per frame; it clicks the buttons with the pointer (<see cref="PointerClicks"/>), through
/// the same input a player's mouse gives, so nothing happens that a player could not do and a run kept as a best
/// run watches back with the same clicks.
/// </summary>
public static class FlashingWheelAutoplay
{
    /// <summary>Clicks the next button of whichever wheel of <paramref name="controller"/> is open.
    /// True while a wheel is open (the ball is hidden and the first plate frozen: steering is pointless).</summary>
    public static bool Step(GameController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        PointerClicks clicks = PointerClicks.For(controller.Runtime);
        return Press(clicks, controller.flashingLuckyDrawPanel, controller.flashingLuckyWheelButton, controller.flashingLuckyWheelBackButton)
            | Press(clicks, controller.deductFlashingDrawPanel, controller.deductFlashingWheelButton, controller.deductFlashingWheelBackButton);
    }

    private static bool Press(PointerClicks clicks, Engine.Core.SceneObject? panel, Button? spin, Button? back)
    {
        if (panel == null || !panel.ActiveInHierarchy) return false;
        if (clicks.Busy) return true;
        if (spin != null && spin.CanClick) clicks.Click(spin);
        else if (back != null && back.CanClick) clicks.Click(back);
        return true;
    }
}
