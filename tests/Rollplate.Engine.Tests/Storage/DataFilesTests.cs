/*
 * Exercises DataFiles against a fresh StoreFolder per test, whose log gathers the lines that
 * DataFiles reports into Problems. Most tests run twice, with managedOnly off and on, because both
 * ways of checking entries must give the same answers. They write by relative name, place odd
 * entries or links in the way, and then look at the disk directly to see what was read, moved or
 * left alone.
 */
using System.Text;
using Rollplate.Engine.Storage;
using Rollplate.Tests.Shared;

namespace Rollplate.Engine.Tests.Storage;

/// <summary>The data folder's file rules: regular files only, bounded reads, nothing through a link, odd entries set aside.</summary>
public class DataFilesTests
{
    /// <summary>Each odd kind, with the Linux calls and with the checks used where they are not known.</summary>
    public static TheoryData<string, bool> Kinds()
    {
        var d = new TheoryData<string, bool>();
        foreach (string kind in OddEntries.Kinds)
        {
            d.Add(kind, false);
            d.Add(kind, true);
        }
        return d;
    }

    public static TheoryData<bool> Ways => new() { false, true };

    private static DataFiles FilesIn(StoreFolder f, bool managedOnly = false) => new(f.Path, f.Log, managedOnly);

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_file_reads_whole_and_a_long_one_stops_at_the_limit(bool managedOnly)
    {
        using var f = new StoreFolder();
        DataFiles files = FilesIn(f, managedOnly);
        // Replace makes the missing folders a and b itself. It goes through a neighbour named with
        // .tmp, which must be gone afterwards, as the last assertion checks.
        files.Replace("a/b/c.txt", "hello"u8);
        Assert.Equal(DataReadStatus.Ok, files.TryReadAll("a/b/c.txt", 100, out byte[] bytes, out int n, out _));
        Assert.Equal("hello", Encoding.UTF8.GetString(bytes, 0, n));

        // A file over the limit still hands back its first bytes, here 3 of 5, along with the
        // status. Only the first n bytes of the array count, so the text is decoded with that
        // length.
        Assert.Equal(DataReadStatus.TooLong, files.TryReadAll("a/b/c.txt", 3, out bytes, out n, out string problem));
        Assert.Equal("hel", Encoding.UTF8.GetString(bytes, 0, n));
        Assert.Contains("longer than 3 bytes", problem, StringComparison.Ordinal);
        // A stream cannot carry a cut-off marker the way the array call does, so OpenRead gives
        // null for a file that is too long.
        Assert.Null(files.OpenRead("a/b/c.txt", 3, out DataReadStatus status, out _));
        Assert.Equal(DataReadStatus.TooLong, status);

        Assert.Equal(DataReadStatus.Missing, files.TryReadAll("nothing", 100, out _, out _, out _));
        Assert.Equal(DataReadStatus.Missing, files.TryReadAll("no/such/folder", 100, out _, out _, out _));
        // Missing and overlong files are ordinary answers for the caller to handle, so neither
        // adds a line to the log.
        Assert.Empty(f.Problems);
        Assert.False(File.Exists(files.FullPath("a/b/c.txt.tmp")));
    }

    /// <summary>
    /// The names cover climbing out with "..", an absolute path, and empty or "." segments.
    /// ThrowsAny also accepts exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("a/./b")]
    [InlineData("")]
    public void A_name_that_could_leave_the_folder_is_refused(string name)
    {
        using var f = new StoreFolder();
        Assert.ThrowsAny<ArgumentException>(() => FilesIn(f).Replace(name, "x"u8));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_odd_entry_is_not_read_and_is_set_aside_with_one_line(string kind, bool managedOnly)
    {
        using var f = new StoreFolder();
        DataFiles files = FilesIn(f, managedOnly);
        // When the entry leads to a file elsewhere, outside is that file's path, and its text must
        // still read "untouched" at the end; for other kinds it is null.
        OddEntries.Make(kind, files.FullPath("game.file"), out string? outside);

        // Opening something like a pipe can wait for ever, so the call runs under a deadline
        // instead of hanging the test run.
        DataReadStatus status = OddEntries.WithinDeadline(() => files.TryReadAll("game.file", 1 << 20, out _, out _, out _));

        Assert.Equal(DataReadStatus.NotRegular, status);
        string line = Assert.Single(f.Problems);
        Assert.Contains("game.file\" is a", line, StringComparison.Ordinal);
        Assert.Contains("moved it aside", line, StringComparison.Ordinal);
        // Setting aside is a rename: the name becomes free and the entry itself survives under the
        // suffix.
        Assert.Equal(EntryKind.None, files.KindOf("game.file"));
        Assert.NotEqual(EntryKind.None, files.KindOf("game.file" + DataFiles.AsideSuffix));
        if (outside != null) Assert.Equal("untouched", File.ReadAllText(outside));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Writes_never_go_through_an_odd_entry_and_set_it_aside(string kind, bool managedOnly)
    {
        using var f = new StoreFolder();
        DataFiles files = FilesIn(f, managedOnly);
        OddEntries.Make(kind, files.FullPath("journal"), out string? outsideA);
        OddEntries.Make(kind, files.FullPath("whole"), out string? outsideB);
        // Replace has two places to be caught, its target and its temporary file, so both get an
        // odd entry.
        OddEntries.Make(kind, files.FullPath("whole.tmp"), out string? outsideC);

        OddEntries.WithinDeadline(() =>
        {
            using (FileStream s = files.OpenAppend("journal")) s.Write("one\n"u8);
            // The second append meets the regular file made by the first, so it adds to it and
            // logs nothing. That leaves three log lines for three odd entries.
            using (FileStream s = files.OpenAppend("journal")) s.Write("two\n"u8);
            files.Replace("whole", "new"u8);
        });

        Assert.Equal("one\ntwo\n", File.ReadAllText(files.FullPath("journal")));
        Assert.Equal("new", File.ReadAllText(files.FullPath("whole")));
        Assert.Equal(3, f.Problems.Count);
        Assert.All(f.Problems, l => Assert.Contains("moved it aside", l, StringComparison.Ordinal));
        foreach (string? outside in new[] { outsideA, outsideB, outsideC })
        {
            if (outside != null) Assert.Equal("untouched", File.ReadAllText(outside));
        }
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_folder_on_the_way_that_is_a_link_is_never_followed(bool managedOnly)
    {
        using var f = new StoreFolder();
        using var elsewhere = new StoreFolder();
        DataFiles files = FilesIn(f, managedOnly);
        File.WriteAllText(Path.Combine(elsewhere.Path, "shot.png"), "theirs");
        Directory.CreateSymbolicLink(files.FullPath("Screenshots"), elsewhere.Path);

        // Reading behaves as if nothing stood behind the link, although shot.png does exist there.
        Assert.Equal(DataReadStatus.Missing, files.TryReadAll("Screenshots/shot.png", 100, out _, out _, out _));
        Assert.Equal(EntryKind.None, files.KindOf("Screenshots/shot.png"));
        // Writing needs a folder at this name, so the link gives way to a real one and the new
        // file lands inside the data folder.
        files.Replace("Screenshots/shot.png", "ours"u8);

        Assert.Equal("theirs", File.ReadAllText(Path.Combine(elsewhere.Path, "shot.png")));
        // The full listing also shows that no temporary file was left in the linked folder.
        Assert.Equal(["shot.png"], Directory.GetFiles(elsewhere.Path).Select(Path.GetFileName));
        Assert.Equal(EntryKind.Folder, files.KindOf("Screenshots"));
        Assert.Equal("ours", File.ReadAllText(files.FullPath("Screenshots/shot.png")));
        Assert.Contains("is a link, not a folder", Assert.Single(f.Problems), StringComparison.Ordinal);

        // Removing a folder tree removes links inside it, never what they point to.
        Directory.CreateSymbolicLink(files.FullPath("Screenshots/away"), elsewhere.Path);
        // Following the link here would delete shot.png in the other folder, which the last
        // assertion looks for.
        files.DeleteFolder("Screenshots");
        Assert.Equal(EntryKind.None, files.KindOf("Screenshots"));
        Assert.True(File.Exists(Path.Combine(elsewhere.Path, "shot.png")));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Setting_aside_twice_keeps_an_older_folder_and_paths_outside_have_no_name(bool managedOnly)
    {
        using var f = new StoreFolder();
        DataFiles files = FilesIn(f, managedOnly);
        Directory.CreateDirectory(files.FullPath("x/inner"));
        Assert.EndsWith("x.damaged", files.SetAside("x", "is a folder"));
        Directory.CreateDirectory(files.FullPath("x/inner"));
        // The name x.damaged is already taken by the first folder, so a number is added and both
        // are kept.
        Assert.EndsWith("x.damaged-2", files.SetAside("x", "is a folder"));
        Assert.Equal(2, f.Problems.Count);

        // TryGetName turns a full path back into a name with forward slashes. A path above the
        // folder, or the folder itself, has none.
        Assert.True(files.TryGetName(Path.Combine(f.Path, "Screenshots", "a.png"), out string name));
        Assert.Equal("Screenshots/a.png", name);
        Assert.False(files.TryGetName(Path.Combine(f.Path, "..", "a.png"), out _));
        Assert.False(files.TryGetName(f.Path, out _));
    }
}
