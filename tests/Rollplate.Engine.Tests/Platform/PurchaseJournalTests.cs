/*
 * Checks the journal that notes each purchase as paid and later as done, so that purchases left
 * open are known when it is opened again. Each test prepares the journal's path in a store folder,
 * opens a journal there and examines the open purchases, the file left on disk and the logged
 * problems. Opening does more than read: it can also write the file back short or move it aside.
 */
using System.Globalization;
using System.Text;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Storage;
using Rollplate.Engine.Tests.Storage;
using Rollplate.Tests.Shared;

namespace Rollplate.Engine.Tests.Platform;

/// <summary>The test store's journal keeps every open purchase through odd files, long files and cut lines.</summary>
public class PurchaseJournalTests
{
    [Fact]
    public void Writing_a_long_journal_back_short_keeps_the_open_purchases_and_the_numbering()
    {
        using var f = new StoreFolder();
        var b = new StringBuilder();
        // Every number is paid and all but each thousandth are done, which leaves 1000, 2000, 3000
        // and 4000 open.
        for (int i = 1; i <= 4000; i++) b.Append(CultureInfo.InvariantCulture, $"paid {i} coin200\n").Append(i % 1000 == 0 ? "" : $"done {i}\n");
        File.WriteAllText(Path.Combine(f.Path, PurchaseJournal.FileName), b.ToString());

        var files = new DataFiles(f.Path, f.Log);
        var first = new PurchaseJournal(files, f.Log);
        Assert.Equal([1000L, 2000, 3000, 4000], first.Unfinished.Keys);

        // Reads what the first journal wrote back, so an open purchase lost in the shortening
        // would show here.
        var second = new PurchaseJournal(files, f.Log);
        Assert.Equal([1000L, 2000, 3000, 4000], second.Unfinished.Keys);
        Assert.True(second.TryRecordPaid("coin200", out long next));
        Assert.Equal(4001, next);
        // Five open lines of 18 bytes make 90, against more than 100 KB before.
        Assert.True(new FileInfo(files.FullPath(PurchaseJournal.FileName)).Length < 200);
        Assert.Empty(f.Problems);
    }

    public static TheoryData<string> Kinds => new(OddEntries.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_odd_journal_is_set_aside_unread_and_a_new_one_is_written_in_the_folder(string kind)
    {
        using var f = new StoreFolder();
        var files = new DataFiles(f.Path, f.Log);
        OddEntries.Make(kind, files.FullPath(PurchaseJournal.FileName), out string? outside);

        PurchaseJournal journal = OddEntries.WithinDeadline(() => new PurchaseJournal(files, f.Log));
        // The entry is moved away unread, so nothing in it may count as an open purchase.
        Assert.Empty(journal.Unfinished);
        Assert.True(journal.TryRecordPaid("coin200", out _));

        Assert.Contains("moved it aside", Assert.Single(f.Problems), StringComparison.Ordinal);
        // A regular file here shows that the new journal replaced the entry rather than being
        // written through it.
        Assert.Equal(EntryKind.Regular, files.KindOf(PurchaseJournal.FileName));
        if (outside != null) Assert.Equal("untouched", File.ReadAllText(outside));
    }

    [Fact]
    public void A_huge_journal_is_read_only_up_to_its_limit_and_kept_aside()
    {
        using var f = new StoreFolder();
        string path = Path.Combine(f.Path, PurchaseJournal.FileName);
        using (var s = new FileStream(path, FileMode.Create))
        {
            s.Write("paid 1 coin200\n"u8);
            s.SetLength(3L << 30); // sparse: 3 GB of zero bytes after the first line
        }
        var files = new DataFiles(f.Path, f.Log);
        // This counter only grows, so a collection during the read cannot hide a large buffer.
        // Staying under 64 MB rules out loading the 3 GB whole.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var journal = new PurchaseJournal(files, f.Log);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20);
        // The purchase before the zeros still counts, although the file as a whole is set aside.
        Assert.Equal([1L], journal.Unfinished.Keys);
        Assert.True(File.Exists(path + DataFiles.AsideSuffix));
        Assert.True(new FileInfo(path).Length < 100);
        Assert.Equal(2, f.Problems.Count); // too long (and set aside), and one damaged line (the zeros)
    }
}
