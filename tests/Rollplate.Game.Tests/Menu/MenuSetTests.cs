/*
 * Opens the menu through MenuRig, lets its physics run for four seconds and compares the ball's
 * place before and after, so a ball that never moved fails as surely as one that fell off.
 */
using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Tests.Menu;

/// <summary>The menu's 3D set on real physics: the chosen ball rolls on the menu plate and stays on it.</summary>
public sealed class MenuSetTests
{
    [Fact]
    public void The_pushed_menu_ball_rolls_and_stays_on_the_menu_plate()
    {
        using MenuRig rig = new MenuRig().Open();
        SceneObject ball = rig.Menu.presetBalluse;
        Assert.Equal("ball beach1", rig.Menu.prefreBallUsedName);
        Assert.Same(rig.Menu.menuPlate.Transform, ball.Transform.Parent);
        Vector3 start = ball.Transform.Position;
        rig.Run(4f);
        Vector3 plate = rig.Menu.menuPlate.Transform.Position;
        Vector3 now = ball.Transform.Position;
        Assert.True(Vector3.Distance(start, now) > 0.3f, $"the push moved the ball from {start} only to {now}");
        // Offsets are taken from the plate's own position, so a ball that dropped off the edge
        // leaves the height range.
        Assert.InRange(now.Y - plate.Y, 0.2f, 0.8f);
        Assert.InRange(MathF.Abs(now.X - plate.X), 0f, 2.1f);
        Assert.InRange(MathF.Abs(now.Z - plate.Z), 0f, 2.1f);
        Assert.True(rig.Problems.Length == 0, rig.Problems);
    }
}
