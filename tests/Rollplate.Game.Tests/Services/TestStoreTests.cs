using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Rollplate.Engine.Platform;
using Rollplate.Game.State;
using Rollplate.PurchaseCrashBuyer;

namespace Rollplate.Game.Tests.Services;

/// <summary>The desktop's test store: its dialog, the price, and the journal that delivers every paid purchase exactly once;
/// and the lobby's draw and the spins, whose coins also come exactly once however the game ends.</summary>
public sealed class TestStoreTests : IDisposable
{
    /// <summary>
    /// The random part keeps the folder separate from those of other test instances, so no journal
    /// or balance leaks between tests.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollplate-store-" + Guid.NewGuid().ToString("N"));

    public TestStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void BuyingThroughTheDialogCreditsOnceAndCancellingCreditsNothing()
    {
        using var run = new PurchaseRun(_folder);
        Assert.Equal("US$0.99", PlayerPrefManager.GetCoin200Price());
        // Cancelling comes first, so the later total of 200 can only stem from the second request.
        // The frames after each click give the game time to handle the answer before the balance
        // is read.
        run.AskToBuy();
        Assert.NotNull(run.Store.BuyButton);
        Assert.True(run.Store.CancelButton!.Click());
        run.Host.RunFrames(2);
        Assert.Equal(0, run.Coins);
        Assert.Null(run.Store.BuyButton);

        run.AskToBuy();
        Assert.True(run.Store.BuyButton!.Click());
        run.Host.RunFrames(2);
        Assert.Equal(200, run.Coins);
        Assert.True(PlayerPrefManager.isShowFlySuccessfulImage());
        Assert.Empty(run.Store.Journal.Unfinished);
    }

    [Fact]
    public void APurchaseThatCannotBeJournaledFailsWithANoticeAndCreditsNothingEver()
    {
        using (var run = new PurchaseRun(_folder))
        {
            run.Runtime.Files.WriteFault = name => name == PurchaseJournal.FileName ? new IOException("No space left on device") : null;
            run.AskToBuy();
            Assert.True(run.Store.BuyButton!.Click());
            run.Host.RunFrames(3);
            Assert.Equal(0, run.Coins);
            Assert.Empty(run.Store.Journal.Unfinished);
            Assert.Contains(run.Runtime.Log.RecentLines, l => l.Contains(LocalPurchaseService.PurchaseNotRecordedNotice, StringComparison.Ordinal));
            Assert.Contains(run.Runtime.Log.RecentLines, l => l.Contains("could not be written", StringComparison.Ordinal));
        }
        using (var next = new PurchaseRun(_folder))
        {
            Assert.Equal(0, next.Coins);
            next.AskToBuy();
            Assert.True(next.Store.BuyButton!.Click());
            next.Host.RunFrames(2);
            Assert.Equal(200, next.Coins);
        }
    }

    [Fact]
    public void AJournalCutShortOrGrownLongIsReadBoundedAndWrittenBackShort()
    {
        string journal = Path.Combine(_folder, PurchaseJournal.FileName);
        var lines = new System.Text.StringBuilder();
        for (int i = 1; i <= 5000; i++) lines.Append(CultureInfo.InvariantCulture, $"paid {i} coin200\ndone {i}\n");
        lines.Append("paid 5001 coin200\npaid 5002 coi"); // the last purchase went open, and a crash cut the line after it
        File.WriteAllText(journal, lines.ToString());
        Assert.True(new FileInfo(journal).Length > PurchaseJournal.CompactAboveBytes);

        using (var run = new PurchaseRun(_folder))
        {
            Assert.Equal(200, run.Coins); // 5001 delivered once; the cut line confirmed nothing
            Assert.Empty(run.Store.Journal.Unfinished);
        }
        Assert.True(new FileInfo(journal).Length < 100);
        using var again = new PurchaseRun(_folder);
        Assert.Equal(200, again.Coins);
        again.AskToBuy();
        again.Store.BuyButton!.Click();
        again.Host.RunFrames(2);
        Assert.Equal(400, again.Coins);
        Assert.StartsWith("paid 5001 coin200\ndone 5001\npaid 5002 coin200\ndone 5002\n", File.ReadAllText(journal), StringComparison.Ordinal);
    }

    [Fact]
    public void APurchaseSavedButNotYetMarkedDoneIsNotCreditedAgain()
    {
        using (var run = new PurchaseRun(_folder))
        {
            run.AskToBuy();
            run.Store.BuyButton!.Click();
            run.Host.RunFrames(2);
            Assert.Equal(200, run.Coins);
        }
        // As if the game died between saving the credit and closing the purchase in the journal.
        string journal = Path.Combine(_folder, PurchaseJournal.FileName);
        // ReadAllLines has loaded the whole file before WriteAllLines opens it, so the same path
        // can be read and rewritten. Without its "done" line the purchase looks unfinished to the
        // next run, although its 200 coins are saved; a second credit would show 400.
        File.WriteAllLines(journal, File.ReadAllLines(journal).Where(l => !l.StartsWith("done", StringComparison.Ordinal)));
        using (var again = new PurchaseRun(_folder))
        {
            Assert.Equal(200, again.Coins);
            Assert.Empty(again.Store.Journal.Unfinished);
        }
    }

    [Fact]
    public void KilledBetweenPaymentAndCreditTheNextStartCreditsExactlyOnce()
    {
        using (Process buyer = StartBuyer())
        {
            var output = new ChildOutput(buyer, byLine: true);
            string? line = null;
            try
            {
                line = output.NextLine(TimeSpan.FromMinutes(2));
            }
            finally
            {
                KillAndWait(buyer);
            }
            Assert.True(line == "paid", $"the buyer said \"{line}\" (exit {buyer.ExitCode})");
        }
        using (var first = new PurchaseRun(_folder))
        {
            Assert.Equal(200, first.Coins);
            Assert.True(PlayerPrefManager.isShowFlySuccessfulImage());
        }
        using (var second = new PurchaseRun(_folder))
        {
            Assert.Equal(200, second.Coins);
            Assert.Empty(second.Store.Journal.Unfinished);
        }
    }

    /// <summary>
    /// A lobby draw and the daily spins of the lobby and the menu, each killed after every save it makes (so at every
    /// state the settings file can be left in), then started again as the game: the look and its price come
    /// together or not at all, and a spin taken is paid exactly once, at the latest by the next start.
    /// </summary>
    [Theory]
    [Trait("Runs", "Game")]
    [InlineData(RewardRun.Draw)]
    [InlineData(RewardRun.LobbySpin)]
    [InlineData(RewardRun.MenuSpin)]
    public void A_draw_or_a_spin_killed_after_any_of_its_saves_is_charged_or_paid_exactly_once(string flow)
    {
        string whole = Path.Combine(_folder, "whole");
        (string last, string errors) = RunFlow(whole, flow, stopAfter: 0);
        Assert.True(last.StartsWith("finished ", StringComparison.Ordinal), $"the {flow} flow said \"{last}\": {errors}");
        int saves = int.Parse(last.AsSpan("finished ".Length), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(saves, 1, 10);
        Outcome finished = OutcomeAfterRestarts(whole, flow, "the whole flow");
        Assert.True(finished.Done, $"the whole {flow} flow left {finished}");

        for (int k = 1; k <= saves; k++)
        {
            string folder = Path.Combine(_folder, "killed after save " + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            (string said, string childErrors) = RunFlow(folder, flow, stopAfter: k);
            Assert.True(said == "stopped", $"the {flow} flow stopped after save {k} said \"{said}\": {childErrors}");
            OutcomeAfterRestarts(folder, flow, $"killed after save {k} of {saves}");
        }
    }

    /// <summary>What the settings hold after a flow, as two later starts of the game see them.</summary>
    private readonly record struct Outcome(int Coins, string Look, bool DailyTaken, bool SpinWaiting)
    {
        /// <summary>Whether the flow's change is there (a new look, a day's spin taken).</summary>
        public bool Done => Look != PlayerPrefKeys.DefaultBallName || DailyTaken;
    }

    private static Outcome OutcomeAfterRestarts(string folder, string flow, string when)
    {
        Assert.Equal(0, Rollplate.Game.Tests.App.GameRun.Start("--headless", "--data-dir", folder, "--frames", "1", "--scene", "MainMenu"));
        Outcome first = ReadOutcome(folder);
        Assert.Equal(0, Rollplate.Game.Tests.App.GameRun.Start("--headless", "--data-dir", folder, "--frames", "1", "--scene", "MainMenu"));
        Outcome second = ReadOutcome(folder);
        Assert.True(first == second, $"{flow}, {when}: the second start changed {first} to {second}");
        Assert.False(first.SpinWaiting, $"{flow}, {when}: a start left the spin unpaid ({first})");
        int start = RewardRun.StartCoins;
        if (flow == RewardRun.Draw)
        {
            Assert.False(first.DailyTaken);
            Assert.True(first.Done ? first.Coins == start - Rollplate.Game.LuckyDraw.BallotDraw.BallotPrice : first.Coins == start,
                $"{flow}, {when}: the look and its price are apart ({first})");
        }
        else
        {
            Assert.Equal(PlayerPrefKeys.DefaultBallName, first.Look);
            Assert.True(first.Done ? PendingSpin.Amounts.Contains(first.Coins - start) : first.Coins == start,
                $"{flow}, {when}: the spin was not paid exactly once ({first})");
        }
        return first;
    }

    private static Outcome ReadOutcome(string folder)
    {
        var store = new Rollplate.Engine.Storage.FileSettingsStore(folder, new Rollplate.Engine.Core.EngineLog { Output = null });
        return new Outcome(
            store.GetInt(PlayerPrefKeys.CoinNum, -1),
            store.GetString(PlayerPrefKeys.BallName, PlayerPrefKeys.DefaultBallName),
            store.HasKey(PlayerPrefKeys.DailyFreeCoinGot),
            store.HasKey(PlayerPrefKeys.PendingSpinCoins));
    }

    /// <summary>Plays <paramref name="flow"/> in the crash child on <paramref name="folder"/>, killed once it says "stopped"
    /// after save <paramref name="stopAfter"/> (0: never); its last line and its error output.</summary>
    private static (string Last, string Errors) RunFlow(string folder, string flow, int stopAfter)
    {
        Directory.CreateDirectory(folder);
        using Process child = StartChild(folder, flow, stopAfter.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var output = new ChildOutput(child, byLine: true);
        string last = "";
        try
        {
            while (output.NextLine(TimeSpan.FromMinutes(2)) is string line)
            {
                last = line;
                if (line == "stopped") break;
            }
        }
        finally
        {
            KillAndWait(child);
        }
        return (last, output.Errors(TimeSpan.FromMinutes(5)));
    }

    /// <summary>Kills <paramref name="child"/> and waits until it is gone: until then it still holds the data folder
    /// (and may still be writing into it), and on a loaded machine a killed process can take seconds to end.</summary>
    private static void KillAndWait(Process child)
    {
        if (!child.HasExited) child.Kill();
        // A hang guard, not a speed goal.
        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(5)), "a killed child did not end");
    }

    private Process StartBuyer() => StartChild(_folder);

    private static Process StartChild(params string[] args)
    {
        string dll = typeof(TestStoreTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PurchaseCrashBuyer")?.Value ?? "";
        Assert.True(File.Exists(dll), $"The crash buyer was not built at \"{dll}\".");
        var info = new ProcessStartInfo(ChildProcesses.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        foreach (string a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("The crash buyer could not be started.");
    }
}
