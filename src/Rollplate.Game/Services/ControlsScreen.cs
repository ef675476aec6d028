using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;

namespace Rollplate.Game.Services;

/// <summary>
/// The controls and sound screen, opened from the main menu's top bar or a level's pause panel: the volume
/// (0–100 % in tens, kept in the settings), every rebindable key (press its button, then the new key; a key
/// another action holds is swapped with it) and a reset to the default keys. Built in code over the current
/// screen; BACK or the pause key (while no key is being chosen) closes it. Lives with its scene.
/// </summary>
public sealed class ControlsScreen : Behaviour
{
    /// <summary>Drawn over a scene's own screens, under the test store and the rewarded video.</summary>
    public const int SortOrder = 980;

    private const float RowHeight = 118f;

    private readonly List<(string Action, Text Label)> _keyLabels = new();
    private Text _volume = null!;
    private string? _choosing;
    private int _shownRevision = -1;

    /// <summary>The action whose new key is awaited, or null.</summary>
    public string? Choosing => _choosing;

    /// <summary>Whether a controls screen is open in <paramref name="runtime"/>'s scene (screens then leave the pause key to it).</summary>
    public static bool IsOpen(Runtime runtime) => Find(runtime) != null;

    /// <summary>The open screen, or null.</summary>
    public static ControlsScreen? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ControlsScreen? s = runtime.Services.TryGet<ControlsScreen>();
        return s != null && !s.IsDestroyed ? s : null;
    }

    /// <summary>Opens the screen (once; a second call while it is open does nothing).</summary>
    public static ControlsScreen Open(Runtime runtime)
    {
        if (Find(runtime) is ControlsScreen open) return open;
        Canvas canvas = UiFactory.Canvas(runtime, "ControlsScreen", SortOrder);
        canvas.IgnoreReservedTop = true;
        ControlsScreen screen = canvas.SceneObject.AddComponent<ControlsScreen>();
        screen.Build(canvas.Transform);
        runtime.Services.Set(screen);
        runtime.Spawn(canvas.SceneObject);
        return screen;
    }

    private KeyBindings Keys => Runtime.Input.Bindings;

    private void Build(Transform root)
    {
        Image dim = UiFactory.Picture(root, "Dim", null, UiAnchor.Stretch, Vector2.Zero);
        dim.Color = new Color(0.05f, 0.08f, 0.16f, 0.7f); // catches the pointer: nothing below is pressed meanwhile
        Image card = UiFactory.Panel(dim.Transform, "Card", UiAnchor.Center, new Vector2(960f, 1600f));
        card.Color = Color.White;
        Text title = UiFactory.Label(card.Transform, "Title", GameTexts.Get("settings.title"), 72f, UiAnchor.Top, new Vector2(880f, 110f), new Vector2(0f, 36f));
        title.ShrinkToFit = true;

        float y = 180f;
        Row(card.Transform, "VolumeRow", GameTexts.Get("settings.volume"), y, out Transform volumeRow);
        Button minus = UiFactory.Button(volumeRow, "MinusButton", "-", UiAnchor.Right, new Vector2(100f, 100f), new Vector2(-300f, 0f), UiStyle.Secondary, 64f);
        _volume = UiFactory.Label(volumeRow, "Value", "", 52f, UiAnchor.Right, new Vector2(170f, 100f), new Vector2(-125f, 0f));
        Button plus = UiFactory.Button(volumeRow, "PlusButton", "+", UiAnchor.Right, new Vector2(100f, 100f), new Vector2(-20f, 0f), UiStyle.Secondary, 64f);
        minus.OnClick.AddListener(() => StepVolume(-PlayerPrefManager.VolumeStep));
        plus.OnClick.AddListener(() => StepVolume(PlayerPrefManager.VolumeStep));

        y += RowHeight + 20f;
        foreach ((string action, string _) in KeyBindings.Defaults)
        {
            Row(card.Transform, action + "Row", GameTexts.Get("keys." + action), y, out Transform row);
            Button key = UiFactory.Button(row, "KeyButton", "", UiAnchor.Right, new Vector2(330f, 100f), new Vector2(-20f, 0f), UiStyle.Primary, 48f);
            Text label = key.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
            label.ShrinkToFit = true;
            string a = action;
            key.OnClick.AddListener(() => Choose(a));
            _keyLabels.Add((action, label));
            y += RowHeight;
        }
        Text hint = UiFactory.Label(card.Transform, "Hint", GameTexts.Get("keys.hint"), 38f, UiAnchor.Top, new Vector2(880f, 100f), new Vector2(0f, y + 10f));
        hint.ShrinkToFit = true;

        Button reset = UiFactory.Button(card.Transform, "ResetButton", GameTexts.Get("keys.reset"), UiAnchor.BottomLeft, new Vector2(420f, 130f), new Vector2(40f, -40f), UiStyle.Secondary, 50f);
        Button back = UiFactory.Button(card.Transform, "BackButton", GameTexts.Get("common.back"), UiAnchor.BottomRight, new Vector2(420f, 130f), new Vector2(-40f, -40f), UiStyle.Primary, 50f);
        foreach (Button b in new[] { reset, back }) b.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.ShrinkToFit = true;
        reset.OnClick.AddListener(ResetKeys);
        back.OnClick.AddListener(Close);
    }

    private static void Row(Transform card, string name, string caption, float y, out Transform row)
    {
        UiRect r = UiFactory.Group(card, name, UiAnchor.Top, new Vector2(880f, 104f), new Vector2(0f, y));
        Text label = UiFactory.Label(r.Transform, "Label", caption, 46f, UiAnchor.Left, new Vector2(480f, 100f), new Vector2(20f, 0f), TextAlign.Left);
        label.ShrinkToFit = true;
        row = r.Transform;
    }

    protected override void OnStart() => Refresh();

    protected override void OnFrame()
    {
        InputState input = Runtime.Input;
        if (_choosing != null)
        {
            foreach (string key in input.PressedKeys)
            {
                if (!KeyBindings.CanBind(key)) continue;
                Keys.Set(_choosing, key);
                Keys.Save(Runtime.Store);
                _choosing = null;
                input.ReleaseAllKeys(); // the key just bound does its new job only from its next press
                break;
            }
        }
        else if (input.GetKeyDown(Keys.KeyFor(KeyBindings.Pause)))
        {
            input.ReleaseAllKeys();
            Close();
            return;
        }
        Refresh();
    }

    /// <summary>Waits for the next key to bind to <paramref name="action"/> (pressing the same button again cancels).</summary>
    public void Choose(string action)
    {
        _choosing = _choosing == action ? null : action;
        _shownRevision = -1;
    }

    public void ResetKeys()
    {
        _choosing = null;
        Keys.ResetToDefaults();
        Keys.Save(Runtime.Store);
    }

    /// <summary>Adds <paramref name="step"/> percent to the volume (kept in 0..100).</summary>
    public void StepVolume(int step)
    {
        PlayerPrefManager.SetVolume(PlayerPrefManager.GetVolume() + step);
        _shownRevision = -1;
    }

    public void Close()
    {
        if (Runtime.Services.TryGet<ControlsScreen>() == this) Runtime.Services.Remove<ControlsScreen>();
        Runtime.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Services.TryGet<ControlsScreen>() == this) Runtime.Services.Remove<ControlsScreen>();
    }

    /// <summary>Shows the volume and keys; texts change only when something did.</summary>
    private void Refresh()
    {
        int revision = Keys.Revision * 1000 + PlayerPrefManager.GetVolume() + (_choosing == null ? 0 : 500);
        if (revision == _shownRevision) return;
        _shownRevision = revision;
        _volume.Value = GameTexts.Format("settings.volumeValue", PlayerPrefManager.GetVolume());
        foreach ((string action, Text label) in _keyLabels)
            label.Value = action == _choosing ? GameTexts.Get("keys.pressKey") : KeyNames.Display(Keys.KeyFor(action));
    }
}
