namespace Rollplate.Game.Mechanisms;

/// <summary>A spring launcher pad whose head sits 0.5 units past the drag point when the drag runs along world x.</summary>
public sealed class PadControlPlate3 : SpringPad
{
    protected override float HorizontalOffset => 0.5f;
}
