namespace Rollplate.Game.Mechanisms;

/// <summary>A spring launcher pad whose head sits 1.2 units before the drag point when the drag runs along world x.</summary>
public sealed class PadControl : SpringPad
{
    protected override float HorizontalOffset => -1.2f;
}
