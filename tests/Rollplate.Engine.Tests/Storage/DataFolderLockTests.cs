using System.Runtime.InteropServices;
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

    // A process started on another thread holds a copy of every open handle from its fork until its exec;
    // a copy made here stands for it, so the moment is not left to the scheduler.
    [Fact]
    public void Releasing_frees_the_folder_even_while_a_copy_of_the_handle_is_open()
    {
        if (!Posix.Available) return;
        using var f = new StoreFolder();
        DataFolderLock? first = DataFolderLock.TryAcquire(f.Path, out _, out _, f.Log);
        Assert.NotNull(first);
        int copy = Dup(HandleOn(f.Path));
        Assert.True(copy >= 0);
        try
        {
            first.Dispose();
            using DataFolderLock? next = DataFolderLock.TryAcquire(f.Path, out bool held, out string? problem, f.Log);
            Assert.Null(problem);
            Assert.False(held);
            Assert.NotNull(next);
        }
        finally
        {
            _ = Close(copy);
        }
    }

    /// <summary>This process's one open handle on <paramref name="folder"/> (the lock's).</summary>
    private static int HandleOn(string folder)
    {
        // The folder's name is unique; the temporary folder above it may be reached through a link.
        string name = "/" + Path.GetFileName(folder.TrimEnd('/'));
        int[] handles = Directory.GetFileSystemEntries("/proc/self/fd")
            .Where(l => new FileInfo(l).LinkTarget is string t && t.TrimEnd('/').EndsWith(name, StringComparison.Ordinal))
            .Select(l => int.Parse(Path.GetFileName(l), System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        return Assert.Single(handles);
    }

    [DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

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
