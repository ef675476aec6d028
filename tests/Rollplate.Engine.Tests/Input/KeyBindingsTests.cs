/*
 * Checks the player's key bindings from changing them to steering with them. KeyBindings maps each
 * action to one key, saves the keys to a settings store and loads them again, and DesktopControls
 * reads the bindings held by InputState to turn held keys into a direction. The tests also cover
 * the names under which keys are shown.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Tests.Input;

public class KeyBindingsTests
{
    [Fact]
    public void Rebinding_a_taken_key_swaps_it_and_reserved_or_unknown_keys_are_refused()
    {
        var keys = new KeyBindings();
        // Names are accepted in any case but kept in lower case, so "R" is read back as "r".
        Assert.True(keys.Set(KeyBindings.TiltUp, "R")); // the level-the-phone key: the two trade places
        Assert.Equal("r", keys.KeyFor(KeyBindings.TiltUp));
        Assert.Equal("w", keys.KeyFor(KeyBindings.LevelPhone));
        // A refused key makes Set return false and leaves the old binding, so Pause stays on
        // Escape each time.
        foreach (string refused in new[] { "up", "f11", "no such key", "" })
        {
            Assert.False(keys.Set(KeyBindings.Pause, refused));
            Assert.Equal(KeyNames.Escape, keys.KeyFor(KeyBindings.Pause));
        }
        keys.ResetToDefaults();
        Assert.All(KeyBindings.Defaults, d => Assert.Equal(d.Key, keys.KeyFor(d.Action)));
    }

    [Fact]
    public void Stored_keys_come_back_and_a_damaged_one_keeps_its_default()
    {
        var store = new MemorySettingsStore();
        var keys = new KeyBindings();
        keys.Set(KeyBindings.Launcher, "l");
        keys.Save(store);
        // Overwrites one saved entry with something that is no key name. Load must warn once, keep
        // f12 for that action and still take the good entry for the launcher.
        store.SetString(KeyBindings.StorePrefix + KeyBindings.Screenshot, "🙂");
        var log = new EngineLog { Output = null };
        var loaded = new KeyBindings();
        loaded.Load(store, log);
        Assert.Equal("l", loaded.KeyFor(KeyBindings.Launcher));
        Assert.Equal("f12", loaded.KeyFor(KeyBindings.Screenshot));
        Assert.Equal(1, log.WarningCount);
        // As many different keys as actions means that no two actions share a key after loading.
        Assert.Equal(KeyBindings.Defaults.Count, KeyBindings.Defaults.Select(d => loaded.KeyFor(d.Action)).Distinct().Count());
    }

    [Fact]
    public void The_bound_tilt_keys_and_the_arrows_steer()
    {
        var input = new InputState();
        var controls = new DesktopControls();
        input.Bindings.Set(KeyBindings.TiltUp, "i");
        input.KeyDown("w");
        // Tilt up has moved to "i", so its former key "w" no longer steers even while held.
        Assert.Equal(Vector2.Zero, controls.KeyDirection(input));
        input.KeyDown("i");
        Assert.Equal(new Vector2(0f, 1f), controls.KeyDirection(input));
        input.KeyUp("i");
        // "i" is released first, so only the arrow counts. It steers without having been bound
        // here.
        input.KeyDown(KeyNames.Left);
        Assert.Equal(new Vector2(-1f, 0f), controls.KeyDirection(input));
    }

    [Theory]
    [InlineData("escape", "Esc")]
    [InlineData("space", "Space")]
    [InlineData("f12", "F12")]
    [InlineData("w", "W")]
    [InlineData("backspace", "Backspace")]
    public void Keys_are_shown_as_the_keyboard_labels_them(string key, string shown) => Assert.Equal(shown, KeyNames.Display(key));
}
