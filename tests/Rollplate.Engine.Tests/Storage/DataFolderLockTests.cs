using Rollplate.Engine.Storage;
using Rollplate.Tests.Shared;

namespace Rollplate.Engine.Tests.Storage;

/// <summary>One game per data folder, whatever stands at the lock file's name.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void A_deleted_lock_file_does_not_let_a_second_game_in()
    {
        using var f = new StoreFolder();
        using DataFolderLock? first = DataFolderLock.TryAcquire(f.Path, out _, out _, f.Log);
        Assert.NotNull(first);
        File.Delete(first.FilePath);

        Assert.Null(DataFolderLock.TryAcquire(f.Path, out bool held, out string? problem, f.Log));
        Assert.True(held);
        Assert.Null(problem);

        first.Dispose();
        using DataFolderLock? next = DataFolderLock.TryAcquire(f.Path, out held, out _, f.Log);
        Assert.NotNull(next);
        Assert.False(held);
    }

    public static TheoryData<string> Kinds => new(OddEntries.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_odd_entry_named_like_the_lock_file_is_set_aside_and_never_written_through(string kind)
    {
        using var f = new StoreFolder();
        OddEntries.Make(kind, Path.Combine(f.Path, DataFolderLock.FileName), out string? outside);

        using DataFolderLock? held = OddEntries.WithinDeadline(() => DataFolderLock.TryAcquire(f.Path, out _, out _, f.Log));

        Assert.NotNull(held);
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n", File.ReadAllText(held.FilePath));
        Assert.Contains("moved it aside", Assert.Single(f.Problems), StringComparison.Ordinal);
        if (outside != null) Assert.Equal("untouched", File.ReadAllText(outside));
    }
}
