using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level;

/// <summary>
/// The amount a goal hole pays or takes ("+15", "−5"), shown on a small dark sign in front of the hole once the
/// marks are dealt, in gold for a gain and coral for a loss. Hidden until then (the sign too): the scene's starting
/// rings mean nothing yet.
/// </summary>
public sealed class GoalAmountLabel : Behaviour
{
    private static readonly Color Gain = Color.FromHex("#FFE14D");
    private static readonly Color Loss = Color.FromHex("#FF8A7A");

    protected override void OnCreate()
    {
        if (SceneObject.GetComponent<WorldText>() is WorldText text) text.Text = "";
    }

    // The sign's pieces are built with the level and only switched on at the deal (building them then, in the middle
    // of play, would cost a burst of allocations in that frame).
    private MeshRenderer[]? _sign;

    protected override void OnStart()
    {
        _sign ??= SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (SceneObject.GetComponent<WorldText>() is not { Text.Length: > 0 }) ShowSign(false);
    }

    private void ShowSign(bool shown)
    {
        _sign ??= SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (MeshRenderer r in _sign) r.Enabled = shown;
    }

    /// <summary>Shows <paramref name="mark"/> coins (a hole whose ring is none of the marks shows nothing).</summary>
    public void Show(int mark)
    {
        WorldText? text = SceneObject.GetComponent<WorldText>();
        if (text == null) return;
        if (mark == GoalSensor.UnknownMark)
        {
            text.Text = "";
            ShowSign(false);
            return;
        }
        ShowSign(true);
        text.Text = Amount(mark);
        text.Color = mark >= 0 ? Gain : Loss;
    }

    // The six marks' texts are made once: the deal happens in the middle of play.
    private static string Amount(int mark) => mark switch
    {
        5 => "+5",
        10 => "+10",
        15 => "+15",
        -5 => "\u22125",
        -10 => "\u221210",
        -15 => "\u221215",
        >= 0 => "+" + mark.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "\u2212" + (-mark).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
