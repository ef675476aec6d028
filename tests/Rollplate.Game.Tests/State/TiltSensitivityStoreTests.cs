/*
 * Checks how PlayerPrefManager reads, clamps and stores the tilt sensitivity. Each test builds its
 * own StateRuntime first, since that makes its in-memory store the current runtime's, which the
 * static calls then reach. No stored value carries over between cases.
 */
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.State;

public sealed class TiltSensitivityStoreTests
{
    [Fact]
    public void An_absent_sensitivity_reads_one_and_creates_no_key()
    {
        using var t = new StateRuntime();
        Assert.Equal(1f, PlayerPrefManager.GetTiltSensitivity());
        Assert.False(t.Store.HasKey("tiltSensitivity"));
    }

    /// <summary>
    /// The limits are 0.5 and 2, so 9 is kept as 2; 1.04 rounds to 1 and is stored as "1.0", and
    /// NaN becomes the default 1.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1.3f, "1.3")]
    [InlineData(0.5f, 0.5f, "0.5")]
    [InlineData(2f, 2f, "2.0")]
    [InlineData(1.04f, 1f, "1.0")]
    [InlineData(9f, 2f, "2.0")]
    [InlineData(0.2f, 0.5f, "0.5")]
    [InlineData(float.NaN, 1f, "1.0")]
    public void A_set_sensitivity_is_kept_within_range_in_tenths_and_reads_back(float set, float kept, string stored)
    {
        using var t = new StateRuntime();
        Assert.Equal(kept, PlayerPrefManager.SetTiltSensitivity(set));
        Assert.Equal(stored, t.Store.GetString("tiltSensitivity"));
        Assert.Equal(kept, PlayerPrefManager.GetTiltSensitivity());
        Assert.DoesNotContain(t.Runtime.Log.RecentLines, l => l.StartsWith("[warn]", StringComparison.Ordinal));
    }

    /// <summary>
    /// "1,5" must not parse: with the comma as a group separator it would read as 15 and be
    /// reported as out of range.
    /// </summary>
    [Theory]
    [InlineData("fast", 1f, "not a number")]
    [InlineData("NaN", 1f, "not a number")]
    [InlineData("1,5", 1f, "not a number")]
    [InlineData("7.5", 2f, "outside 0.5..2")]
    [InlineData("0.1", 0.5f, "outside 0.5..2")]
    [InlineData("int 3", 2f, "outside 0.5..2")]
    [InlineData("int 0", 0.5f, "outside 0.5..2")]
    public void A_damaged_or_out_of_range_sensitivity_falls_back_with_one_log_line(string stored, float reads, string said)
    {
        using var t = new StateRuntime();
        // The "int " prefix stores a real integer under the key instead of text, so "int 3" reads
        // as 2.
        if (stored.StartsWith("int ", StringComparison.Ordinal)) t.Store.SetInt("tiltSensitivity", int.Parse(stored[4..], System.Globalization.CultureInfo.InvariantCulture));
        else t.Store.SetString("tiltSensitivity", stored);
        // Five reads against the single warning below show that repeated reads don't log again.
        for (int i = 0; i < 5; i++) Assert.Equal(reads, PlayerPrefManager.GetTiltSensitivity());
        string line = Assert.Single(t.Runtime.Log.RecentLines, l => l.StartsWith("[warn]", StringComparison.Ordinal));
        Assert.Contains("tiltSensitivity", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
    }
}
