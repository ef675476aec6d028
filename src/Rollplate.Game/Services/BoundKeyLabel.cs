using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Services;

/// <summary>
/// A label that names the key the player bound to <see cref="action"/>: <see cref="pattern"/> (a text of the tables)
/// with its <c>{0}</c> replaced by the key as the keyboard shows it, "Level the phone (R)". Follows a rebinding.
/// </summary>
public sealed class BoundKeyLabel : Behaviour
{
    /// <summary>The action (<see cref="KeyBindings"/>' names, e.g. "levelPhone").</summary>
    public string action = KeyBindings.LevelPhone;

    /// <summary>The words around the key, with <c>{0}</c> where it goes.</summary>
    public string pattern = "{0}";

    private Text? _text;
    private int _shown = -1;

    protected override void OnCreate() => _text = GetComponent<Text>();

    protected override void OnFrame()
    {
        KeyBindings keys = Runtime.Input.Bindings;
        if (_text == null || keys.Revision == _shown) return;
        _shown = keys.Revision;
        _text.Value = pattern.Replace("{0}", KeyNames.Display(keys.KeyFor(action)), StringComparison.Ordinal);
    }
}
