/*
 * Puts links, pipes, folders, cut files and odd values where the settings store keeps its data,
 * then opens the store and checks what it loaded, what it logged and what it left on disk. Several
 * tests build a state with one store from StoreFolder, change the folder by hand and open a second
 * store on it, so the change must come before that second open. SaveOf and WithHeader supply bytes
 * in the store's own format, which lets a test place a valid save under another name or wrap a
 * hand-written body. The second class checks how the data folder path follows from the home
 * values.
 */
using System.Diagnostics;
using System.Text;
using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;
using Rollplate.Tests.Shared;

namespace Rollplate.Engine.Tests.Storage;

/// <summary>Odd files and odd values in the data folder: progress is never lost and the start never hangs.</summary>
public class SettingsFileHardeningTests
{
    /// <summary>
    /// Runs a real store in a folder of its own, so the caller's files stay untouched. The bytes
    /// are read before the using deletes that folder.
    /// </summary>
    private static byte[] SaveOf(Action<ISettingsStore> fill)
    {
        using var f = new StoreFolder();
        FileSettingsStore s = f.Open();
        fill(s);
        s.Flush();
        return File.ReadAllBytes(f.Main);
    }

    [Fact]
    public void A_whole_save_left_under_the_temporary_name_between_the_renames_is_recovered()
    {
        using var f = new StoreFolder();
        FileSettingsStore s = f.Open();
        s.SetInt("coinNum", 30);
        s.Flush();
        s.SetInt("coinNum", 15);
        s.Flush();
        // Killed after the old file became the previous copy, before the new one took its name.
        File.Move(f.Main, f.Backup, overwrite: true);
        // The main name is now free, the previous copy holds 15 and the temporary file holds 45,
        // so a result of 45 can only come from the temporary file.
        File.WriteAllBytes(s.TempPath, SaveOf(n => n.SetInt("coinNum", 45)));

        FileSettingsStore b = f.Open();
        Assert.Equal(SettingsOrigin.CompletedSave, b.Origin);
        Assert.Equal(45, b.GetInt("coinNum"));
        Assert.False(File.Exists(s.TempPath));
        // A second open that reports an ordinary file shows that the recovered save really took
        // the main name on disk and was not just held in memory.
        FileSettingsStore c = f.Open();
        Assert.Equal(SettingsOrigin.File, c.Origin);
        Assert.Equal(45, c.GetInt("coinNum"));
    }

    [Fact]
    public void A_half_written_temporary_file_is_dropped_and_the_settings_file_loads()
    {
        using var f = new StoreFolder();
        FileSettingsStore s = f.Open();
        s.SetInt("coinNum", 30);
        s.Flush();
        byte[] newer = SaveOf(n => n.SetInt("coinNum", 45));
        // Without its last three bytes the newer save is incomplete, so the older but whole 30 has
        // to win.
        File.WriteAllBytes(s.TempPath, newer[..^3]);

        FileSettingsStore b = f.Open();
        Assert.Equal(SettingsOrigin.File, b.Origin);
        Assert.Equal(30, b.GetInt("coinNum"));
        Assert.False(File.Exists(s.TempPath));
    }

    /// <summary>
    /// The two devices never reach an end, and opening a fifo for reading waits for a writer, so a
    /// store that simply read them would hang. A directory can be made on the other systems too.
    /// </summary>
    public static TheoryData<string> NotFiles => OperatingSystem.IsLinux()
        ? new TheoryData<string> { "/dev/zero", "/dev/urandom", "fifo", "directory" }
        : new TheoryData<string> { "directory" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_settings_file_that_is_not_a_regular_file_is_moved_aside_without_reading_it(string what)
    {
        using var f = new StoreFolder();
        FileSettingsStore s = f.Open();
        s.SetInt("coinNum", 40);
        s.Flush();
        // The second save turns 40 into the previous copy and makes 41 the main file. Once the
        // main file is deleted, reading 40 proves which one was used.
        s.SetInt("coinNum", 41);
        s.Flush();
        File.Delete(f.Main);
        switch (what)
        {
            case "fifo": MakeFifo(f.Main); break;
            case "directory": Directory.CreateDirectory(f.Main); break;
            // For the devices the case's text is itself the link target.
            default: File.CreateSymbolicLink(f.Main, what); break;
        }

        FileSettingsStore b = OddEntries.WithinDeadline(f.Open); // a hang fails here
        Assert.Equal(SettingsOrigin.PreviousCopy, b.Origin);
        Assert.Equal(40, b.GetInt("coinNum"));
        string line = Assert.Single(f.Problems);
        Assert.Contains("not a regular file", line, StringComparison.Ordinal);
        // Path.Exists also accepts a directory, for which File.Exists would return false.
        Assert.True(Path.Exists(f.Main + ".damaged"));
        // Saving must work again once the odd entry has left the main name.
        b.SetInt("coinNum", 42);
        b.Flush();
        Assert.Equal(42, f.Open().GetInt("coinNum"));
    }

    [Theory]
    [InlineData(".bak", "folder")]
    [InlineData(".tmp", "folder")]
    [InlineData(".bak", "fifo")]
    [InlineData(".tmp", "outside")]
    [InlineData(".bak", "outside")]
    public void An_odd_entry_at_the_previous_copy_or_the_temporary_name_never_blocks_a_save(string suffix, string kind)
    {
        // A kind that the helper does not list here ends the case early, with nothing checked.
        if (!OddEntries.Kinds.Contains(kind)) return;
        using var f = new StoreFolder();
        FileSettingsStore s = f.Open();
        s.SetInt("coinNum", 40);
        s.Flush();
        OddEntries.Make(kind, f.Main + suffix, out string? outside);

        FileSettingsStore b = OddEntries.WithinDeadline(f.Open);
        Assert.Equal(40, b.GetInt("coinNum"));
        // Two saves are needed: the first writes 41, the second writes 42 and turns 41 into the
        // previous copy. Both the temporary name and the previous copy's name are thus used after
        // the odd entry was put there.
        b.SetInt("coinNum", 41);
        b.Flush();
        b.SetInt("coinNum", 42);
        b.Flush();

        Assert.False(b.HasUnsavedChanges);
        Assert.Equal(42, f.Open().GetInt("coinNum"));
        // Opening the folder itself would give 42 from the main file, so the previous copy is
        // opened alone in another folder.
        Assert.Equal(41, new FileSettingsStore(CopyOf(f.Backup), new EngineLog { Output = null }).GetInt("coinNum"));
        Assert.True(Path.Exists(f.Main + suffix + DataFiles.AsideSuffix));
        // A save that wrote through the entry to the file behind it would change this text.
        if (outside != null) Assert.Equal("untouched", File.ReadAllText(outside));
    }

    /// <summary>A new folder holding <paramref name="file"/> as its settings file.</summary>
    private static string CopyOf(string file)
    {
        string folder = DataFolder.Temporary();
        File.Copy(file, Path.Combine(folder, FileSettingsStore.DefaultFileName));
        return folder;
    }

    /// <summary>
    /// Waits for mkfifo and checks its exit code, so the pipe exists before the caller opens the
    /// store.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void A_file_longer_than_the_limit_is_damaged_even_when_read_past_its_reported_length()
    {
        using var f = new StoreFolder();
        // The store is built directly here to pass an opener, so it needs its own log; f.Problems
        // only shows the log made by f.Open.
        var log = new EngineLog { Output = null };
        // The opener hands out a stream that never ends, as a file growing while it is read would.
        Directory.CreateDirectory(f.Path);
        // Gives the store a regular file to find. Its content does not matter, because the opener
        // ignores the path.
        File.WriteAllText(f.Main, "x");
        var s = new FileSettingsStore(f.Path, log, FileSettingsStore.DefaultFileName, _ => new EndlessStream());
        // No save came before, so there is no previous copy to fall back to.
        Assert.Equal(SettingsOrigin.EmptyAfterDamage, s.Origin);
        Assert.Contains(log.RecentLines, l => l.Contains("too long", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_settings_file_is_left_in_place_and_never_saved_over()
    {
        using var f = new StoreFolder();
        FileSettingsStore s = f.Open();
        s.SetInt("coinNum", 10);
        s.Flush();
        s.SetInt("coinNum", 90);
        s.Flush();
        byte[] newest = File.ReadAllBytes(f.Main);
        var log = new EngineLog { Output = null };
        // Only the main path is refused. The previous copy, holding 10, could still be read, yet
        // the origin must be Unreadable and not PreviousCopy.
        var b = new FileSettingsStore(f.Path, log, FileSettingsStore.DefaultFileName,
            path => path == f.Main ? throw new UnauthorizedAccessException("Access to the path is denied.") : File.OpenRead(path));

        Assert.Equal(SettingsOrigin.Unreadable, b.Origin);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains(log.RecentLines, l => l.Contains("unreadable", StringComparison.Ordinal) && l.Contains(f.Main, StringComparison.Ordinal));
        b.SetInt("coinNum", 11);
        // Neither the first nor a repeated flush may touch the file or add a second error.
        b.Flush();
        b.Flush();
        Assert.Equal(newest, File.ReadAllBytes(f.Main));
        Assert.False(File.Exists(f.Main + ".damaged"));
        Assert.Equal(1, log.ErrorCount);
        // With the normal opener the same file still gives 90.
        Assert.Equal(90, f.Open().GetInt("coinNum"));
    }

    /// <summary>
    /// 4294967296 is 2 to the power of 32, beyond the range of an int. The second argument is the
    /// wording expected in the log line.
    /// </summary>
    [Theory]
    [InlineData("4294967296", "a number out of range")]
    [InlineData("null", "null")]
    [InlineData("true", "a boolean")]
    [InlineData("2.5", "a fraction")]
    [InlineData("[1, 2]", "a list")]
    [InlineData("{\"a\": 1}", "an object")]
    public void One_odd_value_leaves_out_its_key_only(string json, string said)
    {
        using var f = new StoreFolder();
        Directory.CreateDirectory(f.Path);
        // The odd value sits between two good keys, so reading 120 shows that loading went on
        // after it, past a whole list or object too.
        string body = "{\n  \"Level 2_unlocked\": \"true\",\n  \"bad\": " + json + ",\n  \"coinNum\": 120\n}\n";
        File.WriteAllBytes(f.Main, WithHeader(body));

        FileSettingsStore s = f.Open();
        Assert.Equal(SettingsOrigin.File, s.Origin);
        Assert.Equal(120, s.GetInt("coinNum"));
        Assert.Equal("true", s.GetString("Level 2_unlocked"));
        Assert.False(s.HasKey("bad"));
        string line = Assert.Single(f.Problems);
        Assert.Contains("\"bad\"", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The header is computed from the very bytes that follow it, so the body is encoded once and
    /// used for both.
    /// </summary>
    private static byte[] WithHeader(string body)
    {
        byte[] b = Encoding.UTF8.GetBytes(body);
        return [.. SettingsFileFormat.Header(b), .. b];
    }

    [Fact]
    public void Long_texts_are_shortened_in_log_lines()
    {
        string longKey = new('k', 5000);
        using var f = new StoreFolder();
        Directory.CreateDirectory(f.Path);
        // The null value makes the store log a line that names the key, here 5000 letters long.
        File.WriteAllBytes(f.Main, WithHeader("{\"" + longKey + "\": null}\n"));
        f.Open();
        string line = Assert.Single(f.Problems);
        Assert.True(line.Length < 400, line.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains("5000 characters", line, StringComparison.Ordinal);
        Assert.Equal("short", LogText.Shorten("short"));
        // With a limit of 2, "abc" keeps "ab" and the note gives the full length, 3.
        Assert.Equal("ab… (3 characters)", LogText.Shorten("abc", 2));
    }

    /// <summary>
    /// Reports a length of 1 but fills every buffer and never returns 0, the sign of the end. A
    /// reader that trusts Length would miss the excess, and one that waits for the end needs a
    /// limit of its own.
    /// </summary>
    private sealed class EndlessStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => 1;
        public override long Position { get => 0; set { } }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)'x', offset, count);
            return count;
        }
        public override long Seek(long offset, SeekOrigin origin) => 0;
        public override void SetLength(long value) { }
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

public class DataFolderDefaultTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("relative/home", "also/relative")]
    public void Without_a_usable_home_the_data_folder_is_still_absolute(string? home, string? xdg)
    {
        string linux = DataFolder.ForUnix(home, xdg, macOS: false);
        string mac = DataFolder.ForUnix(home, xdg, macOS: true);
        Assert.True(Path.IsPathRooted(linux), linux);
        Assert.True(Path.IsPathRooted(mac), mac);
        // On Linux the fallback must lie under the temporary folder; the macOS path only has to be
        // rooted.
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), linux, StringComparison.Ordinal);
    }

    [Fact]
    public void A_home_or_an_absolute_data_home_is_used()
    {
        Assert.Equal("/home/a/.local/share/Rollplate", DataFolder.ForUnix("/home/a", null, macOS: false));
        Assert.Equal("/data/Rollplate", DataFolder.ForUnix("/home/a", "/data", macOS: false));
        // A relative data home is ignored and the home folder is used, while the absolute "/data"
        // above replaces the whole ".local/share" part.
        Assert.Equal("/home/a/.local/share/Rollplate", DataFolder.ForUnix("/home/a", "rel", macOS: false));
        Assert.Equal("/Users/a/Library/Application Support/Rollplate", DataFolder.ForUnix("/Users/a", null, macOS: true));
    }
}
