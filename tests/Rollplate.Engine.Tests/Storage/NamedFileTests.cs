/*
 * Tests NamedFile, which decides whether a path given by the user may be read or written. Each
 * rule is checked twice: the WhyNot methods return a reason or null, and OpenText or Create must
 * then throw or succeed to match. Fixture turns a short kind into a real entry in a temporary
 * folder, and the tables pair each kind with the words expected in the refusal, null meaning
 * accepted. Apart from the last test, they return early, and so pass, on systems other than Linux.
 */
using System.Diagnostics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Tests.Storage;

/// <summary>Files named on the command line: nothing that blocks or never ends is opened, and reads stop at a limit.</summary>
public sealed class NamedFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every row gets its own empty folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string _folder = DataFolder.Temporary();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Fixture(string kind)
    {
        string path = Path.Combine(_folder, kind);
        switch (kind)
        {
            case "fifo":
                Process.Start("mkfifo", [path])!.WaitForExit();
                break;
            case "sparse":
                // Setting the length without writing leaves a file that reports 3 GB but takes
                // almost no disk space. The L matters: the product, 3,221,225,472, does not fit an
                // int.
                using (var f = File.Create(path)) f.SetLength(3L * 1024 * 1024 * 1024);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "small":
                File.WriteAllText(path, "{\"frame\": 0}\n");
                break;
            case "link to zero":
                // The link itself is harmless to inspect; the refusal has to come from what it
                // points to.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "missing":
                break;
            default:
                return kind; // a path of its own, such as /dev/zero
        }
        return path;
    }

    public static TheoryData<string, string?> Reads() => new()
    {
        { "small", null },
        { "missing", "no such file" },
        { "folder", "is a folder" },
        { "fifo", "not a regular file" },
        { "link to zero", "not a regular file" },
        { "/dev/zero", "not a regular file" },
        { "/dev/urandom", "not a regular file" },
        { "sparse", "is 3 GB; the limit is 1 MB" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Only_a_regular_file_within_the_limit_is_read(string kind, string? refused)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Fixture(kind);
        string? why = NamedFile.WhyNotReadable(path, 1024 * 1024);
        if (refused == null)
        {
            Assert.Null(why);
            using TextReader reader = NamedFile.OpenText(path, 1024 * 1024);
            Assert.Equal("{\"frame\": 0}", reader.ReadLine());
        }
        else
        {
            Assert.Contains(refused, why, StringComparison.Ordinal);
            // The Dispose call closes the reader should OpenText wrongly succeed, so a failing
            // case leaves no handle behind.
            IOException e = Assert.Throws<IOException>(() => NamedFile.OpenText(path, 1024 * 1024).Dispose());
            Assert.Contains(refused, e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_file_holding_more_than_its_size_says_stops_at_the_limit()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Files under /proc report a size of 0 whatever they hold.
        using TextReader reader = NamedFile.OpenText("/proc/self/maps", 256);
        // The reported size of 0 passes the check on opening, so the limit has to be enforced
        // again while bytes arrive. Going past it throws; it does not end the text early.
        IOException e = Assert.Throws<IOException>(() => reader.ReadToEnd());
        Assert.Contains("more than 256 B", e.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, string?> Writes() => new()
    {
        { "small", null },
        { "missing", null },
        { "folder", "is a folder" },
        { "fifo", "not a regular file" },
        { "/dev/full", "not a regular file" },
        { "link to zero", "not a regular file" },
        { "no-such-folder/file", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Only_a_regular_or_new_file_is_written(string kind, string? refused)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A relative kind with a slash, "no-such-folder/file", is joined to the folder without
        // creating anything, so its parent really is missing. Absolute paths go through Fixture,
        // which returns them unchanged.
        string path = kind.Contains('/', StringComparison.Ordinal) && !kind.StartsWith('/') ? Path.Combine(_folder, kind) : Fixture(kind);
        string? why = NamedFile.WhyNotWritable(path);
        if (refused == null)
        {
            Assert.Null(why);
            using FileStream s = NamedFile.Create(path);
            // Writing a byte shows that the stream is usable, for a new file and for one that
            // already exists.
            s.WriteByte(1);
        }
        else
        {
            Assert.Contains(refused, why, StringComparison.Ordinal);
            Assert.Throws<IOException>(() => NamedFile.Create(path).Dispose());
        }
    }

    /// <summary>
    /// The parent folder is missing here as well, which the table above expects to be refused;
    /// folderMayBeMade is what turns the answer to null.
    /// </summary>
    [Fact]
    public void A_writer_that_makes_its_folder_may_name_a_new_one() =>
        Assert.Null(NamedFile.WhyNotWritable(Path.Combine(_folder, "new", "shot.png"), folderMayBeMade: true));
}
