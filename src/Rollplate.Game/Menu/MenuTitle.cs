using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Menu;

/// <summary>
/// The lettering of the menu's title board: whichever of <see cref="boards"/> the title's sprite renderer shows,
/// the 3D text shows the matching entry of <see cref="letterings"/> at the matching line height. So switching the
/// title's picture for a language (the menu controller does that) also switches its words.
/// </summary>
public sealed class MenuTitle : Behaviour
{
    /// <summary>The title boards, one per language.</summary>
    public Sprite[] boards = [];

    /// <summary>The words over each board ("\n" breaks lines).</summary>
    public string[] letterings = [];

    /// <summary>Line height of each lettering, in the title's own units.</summary>
    public float[] lineHeights = [];

    /// <summary>The 3D text that shows the words.</summary>
    public WorldText lettering = null!;

    private SpriteRenderer? _board;
    private Sprite? _shown;

    protected override void OnCreate() => _board = GetComponent<SpriteRenderer>();

    protected override void OnStart() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        Sprite? board = _board?.Sprite;
        if (ReferenceEquals(board, _shown)) return;
        _shown = board;
        int i = Array.IndexOf(boards, board);
        if (i < 0 || i >= letterings.Length) return;
        lettering.Text = letterings[i];
        if (i < lineHeights.Length) lettering.LineHeight = lineHeights[i];
    }
}
