/*
 * Checks the device key table: names must be unique, already normalised, and include the ones
 * listed here.
 */
using Rollplate.Engine.Input;

namespace Rollplate.Engine.Tests.Input;

public class KeyTableTests
{
    [Fact]
    public void Every_device_key_has_one_lower_case_name_and_the_names_the_game_uses_exist()
    {
        // Keys and pad buttons are pooled, because a name shared between the two lists would be
        // ambiguous to a lookup by name.
        var names = RaylibInputModule.Keys.Select(k => k.Name).Concat(RaylibInputModule.PadButtons.Select(b => b.Name)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(RaylibInputModule.Keys.Length, RaylibInputModule.Keys.Select(k => k.Key).Distinct().Count());
        Assert.All(names, n => Assert.Equal(KeyNames.Normalise(n), n));
        foreach (string needed in new[] { "s", "a", "w", "d", "0", "9", "space", "enter", "escape", "left", "right", "up", "down", "f11", "f12", "[enter]", "pad a" })
            Assert.Contains(needed, names);
    }
}
