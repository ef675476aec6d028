using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Rollplate.Engine.Platform;
using Rollplate.Game.State;
using Rollplate.PurchaseCrashBuyer;

namespace Rollplate.Game.Tests.Services;

/// <summary>The desktop's test store: its dialog, the price, and the journal that delivers every paid purchase exactly once.</summary>
public sealed class TestStoreTests : IDisposable
{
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
        File.WriteAllLines(journal, File.ReadAllLines(journal).Where(l => !l.StartsWith("done", StringComparison.Ordinal)));
        using (var again = new PurchaseRun(_folder))
        {
            Assert.Equal(200, again.Coins);
            Assert.Empty(again.Store.Journal.Unfinished);
        }
    }

    [Fact]
    public async Task KilledBetweenPaymentAndCreditTheNextStartCreditsExactlyOnce()
    {
        using (Process buyer = StartBuyer())
        {
            string? line = null;
            try
            {
                line = await buyer.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            }
            finally
            {
                buyer.Kill();
                buyer.WaitForExit(10_000);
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

    private Process StartBuyer()
    {
        string dll = typeof(TestStoreTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PurchaseCrashBuyer")?.Value ?? "";
        Assert.True(File.Exists(dll), $"The crash buyer was not built at \"{dll}\".");
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(_folder);
        return Process.Start(info) ?? throw new InvalidOperationException("The crash buyer could not be started.");
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
