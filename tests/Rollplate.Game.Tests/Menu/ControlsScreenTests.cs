/*
 * Drives the controls screen through real button clicks and scripted key taps, then compares what
 * the screen shows with what the settings store holds. OpenScreen brings up the menu and opens the
 * screen over it; the tests then act, run a frame or two for the change to take effect, and read
 * labels by their path under the card. The last test skips the screen and applies a stored volume
 * straight to the runtime.
 */
using Rollplate.Engine.Input;
using Rollplate.Engine.Ui;
using Rollplate.Game.Services;
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.Menu;

/// <summary>The controls and sound screen: rebinding keys (kept in the settings), their reset, and the volume.</summary>
public class ControlsScreenTests
{
    private const string Card = "ControlsScreen/Dim/Card/";

    /// <summary>
    /// The caller owns the returned rig and must dispose it, which is why the tests bind it again
    /// with a using declaration. The optional callback fills the store before the menu opens.
    /// </summary>
    private static (MenuRig Rig, ScriptedInput Input) OpenScreen(Action<Rollplate.Engine.Storage.MemorySettingsStore>? store = null)
    {
        MenuRig rig = new MenuRig(prepareStore: store).Open();
        ScriptedInput input = ScriptedInput.Install(rig.Runtime);
        Assert.True(rig.Click("MenuUI/TopBar/ControlsButton"));
        rig.Host.RunFrame();
        Assert.True(ControlsScreen.IsOpen(rig.Runtime));
        return (rig, input);
    }

    /// <summary>
    /// The action's name is part of the object path: "levelPhone" reads
    /// ControlsScreen/Dim/Card/levelPhoneRow/KeyButton/Label.
    /// </summary>
    private static string KeyLabel(MenuRig rig, string action) => rig.Get<Text>(Card + action + "Row/KeyButton/Label").Value;

    [Fact]
    public void A_key_is_rebound_by_pressing_its_button_then_the_key_and_is_kept()
    {
        (MenuRig rig, ScriptedInput input) = OpenScreen();
        using MenuRig _ = rig;
        Assert.Equal("R", KeyLabel(rig, KeyBindings.LevelPhone));
        Assert.True(rig.Click(Card + "levelPhoneRow/KeyButton"));
        rig.Host.RunFrame();
        Assert.Equal(GameTexts.Get("keys.pressKey"), KeyLabel(rig, KeyBindings.LevelPhone));
        input.Tap("w"); // the tilt-up key: the two trade places
        rig.Host.RunFrame();
        rig.Host.RunFrame();
        Assert.Equal("W", KeyLabel(rig, KeyBindings.LevelPhone));
        Assert.Equal("R", KeyLabel(rig, KeyBindings.TiltUp));
        // Labels show the key in upper case while the store keeps the lower-case name, so the two
        // are compared with different spellings.
        Assert.Equal("w", rig.Store.GetString("key.levelPhone"));
        Assert.Equal("r", rig.Store.GetString("key.tiltUp"));

        Assert.True(rig.Click(Card + "ResetButton"));
        rig.Host.RunFrame();
        Assert.Equal("R", KeyLabel(rig, KeyBindings.LevelPhone));
        // A reset writes the default key into the store; it does not leave the entry missing.
        Assert.Equal("r", rig.Store.GetString("key.levelPhone"));
    }

    [Fact]
    public void The_pause_key_closes_the_screen()
    {
        (MenuRig rig, ScriptedInput input) = OpenScreen();
        using MenuRig _ = rig;
        input.Tap(KeyNames.Escape);
        rig.Host.RunFrame();
        rig.Host.RunFrame();
        Assert.False(ControlsScreen.IsOpen(rig.Runtime));
        Assert.True(rig.Find("MenuUI/MainMenuPanel").ActiveSelf);
    }

    [Fact]
    public void The_volume_steps_in_tens_within_0_to_100_and_is_kept_and_applied()
    {
        (MenuRig rig, ScriptedInput _) = OpenScreen(s => s.SetInt("volume", 20));
        using MenuRig r = rig;
        Assert.Equal("20 %", rig.Get<Text>(Card + "VolumeRow/Value").Value);
        // Three steps down from 20 give 10, 0 and 0: the third click is still accepted but the
        // value stops at the lower end.
        for (int i = 0; i < 3; i++) Assert.True(rig.Click(Card + "VolumeRow/MinusButton"));
        rig.Host.RunFrame();
        // The fallback of -1 tells a stored 0 apart from a missing entry.
        Assert.Equal(0, rig.Store.GetInt("volume", -1));
        Assert.Equal(0f, rig.Runtime.MasterVolume);
        Assert.Equal("0 %", rig.Get<Text>(Card + "VolumeRow/Value").Value);
        Assert.True(rig.Click(Card + "VolumeRow/PlusButton"));
        Assert.Equal(10, rig.Store.GetInt("volume", -1));
        Assert.Equal(0.1f, rig.Runtime.MasterVolume, 5);
    }

    /// <summary>
    /// The stored percentage is divided by 100 and held within 0 to 1: 35 gives 0.35, 250 gives 1
    /// and -4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(35, 0.35f)]
    [InlineData(250, 1f)]
    [InlineData(-4, 0f)]
    public void The_stored_volume_sets_the_output_at_start(int stored, float volume)
    {
        using MenuRig rig = new(prepareStore: s => s.SetInt("volume", stored));
        PlayerPrefManager.ApplyStoredVolume(rig.Runtime);
        Assert.Equal(volume, rig.Runtime.MasterVolume, 5);
    }
}
