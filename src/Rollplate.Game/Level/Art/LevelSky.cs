using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Art;

/// <summary>
/// Gives a level the sky of its theme (<see cref="LevelThemes"/>) while it is loaded, and puts the game's usual
/// sky back when the level goes, so the menu and the lobby keep theirs.
/// </summary>
public sealed class LevelSky : Component
{
    /// <summary>The theme number, 1 to 12.</summary>
    public int theme = 1;

    private Color _top;
    private Color _horizon;

    protected override void OnCreate()
    {
        RenderSettings s = RenderSettings.For(Runtime);
        _top = s.SkyTop;
        _horizon = s.SkyHorizon;
        LevelThemes.Theme t = LevelThemes.Get(theme);
        s.SkyTop = Color.FromHex(t.SkyTop);
        s.SkyHorizon = Color.FromHex(t.SkyHorizon);
    }

    protected override void OnDestroyed()
    {
        RenderSettings s = RenderSettings.For(Runtime);
        s.SkyTop = _top;
        s.SkyHorizon = _horizon;
    }
}
