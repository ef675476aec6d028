using System.Globalization;
using Rollplate.Engine.Core;

namespace Rollplate.Game.BestRuns;

/// <summary>
/// How run times read: "42.35" under a minute, "1:02.35" from one on (tabular digits in the UI font). The HUD's tenths
/// come from a table made once per runtime, so the running clock allocates nothing while it ticks.
/// </summary>
public sealed class RunTimeText
{
    /// <summary>Tenths of a second the table covers (ten minutes); a longer run is written out as it goes.</summary>
    public const int TableTenths = 6000;

    private readonly string[] _tenths = new string[TableTenths];

    private RunTimeText()
    {
        for (int i = 0; i < TableTenths; i++) _tenths[i] = Tenths(i);
    }

    /// <summary>The table of <paramref name="runtime"/>, made on first use.</summary>
    public static RunTimeText For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RunTimeText? t = runtime.Services.TryGet<RunTimeText>();
        if (t == null)
        {
            t = new RunTimeText();
            runtime.Services.Set(t);
        }
        return t;
    }

    /// <summary><paramref name="seconds"/> to the tenth, rounded down ("42.3"); from the table up to ten minutes.</summary>
    public string ToTenths(double seconds)
    {
        int tenths = WholeUnits(seconds, 10);
        return tenths < TableTenths ? _tenths[tenths] : Tenths(tenths);
    }

    /// <summary><paramref name="seconds"/> to the hundredth, rounded down ("42.35", "1:02.35").</summary>
    public static string ToHundredths(double seconds)
    {
        int hundredths = WholeUnits(seconds, 100);
        int minutes = hundredths / 6000, rest = hundredths % 6000;
        return minutes == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{rest / 100}.{rest % 100:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 100:00}.{rest % 100:00}");
    }

    private static string Tenths(int tenths)
    {
        int minutes = tenths / 600, rest = tenths % 600;
        return minutes == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{rest / 10}.{rest % 10}")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 10:00}.{rest % 10}");
    }

    // Rounded down, as a stopwatch shows; a hair under a whole unit (float noise) counts as it.
    private static int WholeUnits(double seconds, int perSecond)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) return 0;
        return (int)Math.Min(Math.Floor(seconds * perSecond + 1e-6), int.MaxValue / 2);
    }
}
