/*
 * Tests the settings store that keeps its values in a file, with a previous copy beside it. Values
 * change in memory, Flush writes them, and opening another store on the same folder shows what
 * reached the disk. Origin tells where the loaded values came from, and the tests use it together
 * with the logged problems to tell a normal start from a recovery. Most tests go through
 * StoreFolder, which opens every store on one folder; some pass their own log or path to reach a
 * special case.
 */
using System.Text;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Tests.Storage;

public class FileSettingsStoreTests
{
    /// <summary>
    /// Fills the file store and an in-memory store alike, so the second serves as the expected
    /// result. The values cover the integer limits, empty text, line breaks, quotes, non-ASCII
    /// characters, and texts that look like a boolean or a number but must stay texts.
    /// </summary>
    private static void Fill(ISettingsStore s)
    {
        s.SetInt("coinNum", 120);
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        s.SetInt("zero", 0);
        s.SetString("empty", "");
        s.SetString("lines", "ALL LEVEL\nUNLOCKED");
        s.SetString("quotes \"and\" \\slashes", "tab\there, ünïcödé 中文 日本語 🎱");
        s.SetString("Level 3_unlocked", "true");
        s.SetString("storedTime", "-8584315223812547328");
    }

    [Fact]
    public void ValuesSurviveReopeningWithTheirTypes()
    {
        using var f = new StoreFolder();
        FileSettingsStore a = f.Open();
        Assert.Equal(SettingsOrigin.Fresh, a.Origin);
        Fill(a);
        // The key is saved once before it is deleted, so its absence later proves that the
        // deletion itself reached the file.
        a.SetString("gone", "x");
        a.Flush();
        a.DeleteKey("gone");
        a.Flush();

        FileSettingsStore b = f.Open();
        Assert.Equal(SettingsOrigin.File, b.Origin);
        Assert.Empty(f.Problems);
        var expected = new MemorySettingsStore();
        Fill(expected);
        // Both key lists are sorted because only the set of keys matters, not the order in which a
        // store returns them.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), b.Keys.Order(StringComparer.Ordinal));
        foreach (string k in expected.Keys)
        {
            expected.TryGetValue(k, out SettingValue want);
            b.TryGetValue(k, out SettingValue got);
            Assert.Equal(want, got);
        }
        Assert.False(b.HasKey("gone"));
        // An integer is not a text and a text is not an integer.
        Assert.Equal("dflt", b.GetString("coinNum", "dflt"));
        // Asking for the wrong type gives the caller's default; nothing is converted.
        Assert.Equal(-1, b.GetInt("lines", -1));
        Assert.False(b.IsDirty);
    }

    [Fact]
    public void EverySaveKeepsThePreviousCopyAndLeavesNoTemporaryFile()
    {
        using var f = new StoreFolder();
        FileSettingsStore s = f.Open();
        s.SetInt("coinNum", 1);
        s.Flush();
        Assert.False(File.Exists(f.Backup)); // nothing to keep yet
        s.SetInt("coinNum", 2);
        s.Flush();
        s.SetInt("coinNum", 3);
        s.Flush();
        Assert.False(File.Exists(s.TempPath));

        File.Delete(f.Main); // as if a save had been cut between its renames
        FileSettingsStore b = f.Open();
        Assert.Equal(SettingsOrigin.PreviousCopy, b.Origin);
        // Each save turned the file before it into the previous copy. After saving 1, 2 and 3 that
        // copy holds 2, so losing the main file costs one save.
        Assert.Equal(2, b.GetInt("coinNum"));
        Assert.Single(f.Problems);
        Assert.True(b.IsDirty); // the next flush writes a settings file again
    }

    [Fact]
    public void WritingTheSameValueRaisesChangedButSavesNothing()
    {
        using var f = new StoreFolder();
        FileSettingsStore s = f.Open();
        var seen = new List<string>();
        // A null value in the event stands for a deleted key.
        s.Changed += (k, v) => seen.Add(k + "=" + (v?.ToString() ?? "null"));
        s.SetInt("coinNum", 5);
        s.Flush();
        s.SetInt("coinNum", 5);
        // Changed was raised again for the equal value, but the store compares before marking
        // itself dirty, so no save is due.
        Assert.False(s.IsDirty);
        s.SetString("coinNum", "5"); // another type is another value
        Assert.True(s.IsDirty);
        s.DeleteKey("coinNum");
        s.DeleteKey("coinNum"); // absent: no event
        // The integer 5 and the text "5" print alike. The three equal entries are the first write,
        // the repeated write and the change of type.
        Assert.Equal(["coinNum=5", "coinNum=5", "coinNum=5", "coinNum=null"], seen);
    }

    /// <summary>
    /// Each entry turns the bytes of a good file into a damaged one. The flipped byte keeps the
    /// length, so counting bytes would not find it, and it works on a clone to leave its input
    /// alone. The plain JSON can be parsed but has no header, and in the newer format only the
    /// version digit differs.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "truncated in the body", b => b[..(b.Length / 2)] },
        { "last byte lost", b => b[..^1] },
        { "header only", b => b[..(Array.IndexOf(b, (byte)'\n') + 1)] },
        { "header cut", b => b[..10] },
        { "empty", _ => [] },
        { "a byte flipped", b => { byte[] c = (byte[])b.Clone(); c[^5] ^= 0x20; return c; } },
        { "stray bytes appended", b => [.. b, .. "{}"u8.ToArray()] },
        { "zeros", b => new byte[b.Length] },
        { "plain JSON", _ => Encoding.UTF8.GetBytes("{\"coinNum\": 999999}") },
        { "newer format", b => Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(b).Replace("ROLLPLATE-SETTINGS 1 ", "ROLLPLATE-SETTINGS 2 ", StringComparison.Ordinal)) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsMovedAsideAndThePreviousCopyLoads(string damage, Func<byte[], byte[]> spoil)
    {
        using var f = new StoreFolder();
        FileSettingsStore s = f.Open();
        s.SetInt("coinNum", 40);
        s.SetString("ballName", "ball beach1");
        s.Flush();
        // The second save leaves 55 in the main file and 40 in the previous copy, so reading 40
        // later proves which file was loaded.
        s.SetInt("coinNum", 55);
        s.Flush();
        byte[] good = File.ReadAllBytes(f.Main);
        byte[] bad = spoil(good);
        File.WriteAllBytes(f.Main, bad);

        FileSettingsStore b = f.Open();
        Assert.Equal(SettingsOrigin.PreviousCopy, b.Origin);
        Assert.Equal(40, b.GetInt("coinNum"));
        Assert.Equal("ball beach1", b.GetString("ballName"));
        string line = Assert.Single(f.Problems);
        Assert.Contains(f.Main, line, StringComparison.Ordinal);
        Assert.Contains("previous copy", line, StringComparison.Ordinal);
        Assert.True(File.Exists(f.Main + ".damaged"), damage);
        // The damaged file is kept byte for byte under its new name, so nothing that might be
        // rescued by hand is lost.
        Assert.Equal(bad, File.ReadAllBytes(f.Main + ".damaged"));
        // Loading the previous copy does not write a main file; that waits for the next flush.
        Assert.False(File.Exists(f.Main));

        // The next save writes a sound file and keeps the sound previous copy.
        b.Flush();
        FileSettingsStore c = f.Open();
        Assert.Equal(SettingsOrigin.File, c.Origin);
        Assert.Equal(40, c.GetInt("coinNum"));
        // The previous copy must still load by itself after the flush, with the values it had
        // before.
        Assert.Equal(40, new FileSettingsStore(CopyBackupAsMain(f), new EngineLog { Output = null }).GetInt("coinNum"));
    }

    /// <summary>
    /// Puts the previous copy under the main file name in a folder of its own, so a store loads it
    /// as a settings file without touching the folder under test.
    /// </summary>
    private static string CopyBackupAsMain(StoreFolder f)
    {
        string other = Path.Combine(f.Path, "copy");
        Directory.CreateDirectory(other);
        File.Copy(f.Backup, Path.Combine(other, FileSettingsStore.DefaultFileName));
        return other;
    }

    [Fact]
    public void BothFilesDamagedStartsEmptyWithOneLine()
    {
        using var f = new StoreFolder();
        // No source is usable: the main file breaks off inside a key, the previous copy has no
        // header, and the temporary file is incomplete.
        File.WriteAllText(f.Main, "ROLLPLATE-SETTINGS 1 300 abc\n{\"coin");
        File.WriteAllText(f.Backup, "garbage");
        File.WriteAllText(f.Main + ".tmp", "half a save");

        FileSettingsStore s = f.Open();
        Assert.Equal(SettingsOrigin.EmptyAfterDamage, s.Origin);
        Assert.Equal(0, s.Count);
        // Two files were damaged, yet the player's log gets a single line for the whole start.
        string line = Assert.Single(f.Problems);
        Assert.Contains("starting with empty settings", line, StringComparison.Ordinal);
        Assert.True(File.Exists(f.Main + ".damaged"));
        Assert.True(File.Exists(f.Backup + ".damaged"));
        Assert.False(File.Exists(f.Main + ".tmp"));

        s.SetInt("coinNum", 3);
        s.Flush();
        // After starting empty the store must save normally, with the damaged files out of the
        // way.
        Assert.Equal(3, f.Open().GetInt("coinNum"));
    }

    [Fact]
    public void MissingFolderStartsFreshAndIsMadeByTheFirstSave()
    {
        using var f = new StoreFolder();
        // Two levels are missing, so the first save has to create the parent folder as well.
        string folder = Path.Combine(f.Path, "not", "yet");
        var log = new EngineLog { Output = null };
        var s = new FileSettingsStore(folder, log);
        Assert.Equal(SettingsOrigin.Fresh, s.Origin);
        // A missing folder is an ordinary first start, not a problem worth logging.
        Assert.Equal(0, log.WarningCount + log.ErrorCount);
        s.SetString("sound", "on");
        s.Flush();
        Assert.Equal("on", new FileSettingsStore(folder, log).GetString("sound"));
    }

    [Fact]
    public void UnwritableFolderLogsOnceKeepsValuesAndSavesOnceItCan()
    {
        using var f = new StoreFolder();
        // A regular file where the folder should be: no save can succeed, whoever runs the test.
        string blocker = Path.Combine(f.Path, "blocked");
        File.WriteAllText(blocker, "");
        var log = new EngineLog { Output = null };
        var s = new FileSettingsStore(blocker, log);

        for (int i = 1; i <= 5; i++)
        {
            s.SetInt("coinNum", i);
            s.Flush(); // must not throw
            // IsDirty asks for a save at the end of the frame, while HasUnsavedChanges records
            // that the disk is behind. A failed save clears the first and keeps the second.
            Assert.False(s.IsDirty); // the frame loop does not retry every frame
            Assert.True(s.HasUnsavedChanges);
        }
        // Five saves failed, but only the first was logged.
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains(log.RecentLines, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains(s.FilePath, StringComparison.Ordinal));
        Assert.Equal(5, s.GetInt("coinNum"));

        // Putting a real folder in place of the file lets the next save succeed.
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        s.Flush(); // an earlier failed save is retried even without a new change
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(5, new FileSettingsStore(blocker, log).GetInt("coinNum"));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void FrameLoopSavesAtTheEndOfAFrameThatChangedSomething()
    {
        using var f = new StoreFolder();
        // The test keeps its own reference to the store given to the runtime, so it can check the
        // dirty flag after the frame.
        var store = new FileSettingsStore(f.Path, f.Log);
        using var runtime = new Runtime(new EngineOptions { Store = store, DataFolder = f.Path, Language = "English" });
        runtime.Log.Output = null;
        var host = new HeadlessHost(runtime);
        host.RunFrame();
        Assert.False(File.Exists(f.Main)); // nothing changed yet

        runtime.Store.SetInt("coinNum", 77);
        host.RunFrame();
        // The test never calls Flush itself: the host saved during RunFrame and cleared the flag.
        Assert.False(store.IsDirty);
        Assert.Equal(77, f.Open().GetInt("coinNum"));
    }
}
