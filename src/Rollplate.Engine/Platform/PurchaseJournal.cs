using System.Globalization;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Platform;

/// <summary>
/// The test store's record of paid purchases, a text file in the data folder with one line per step:
/// "paid N PRODUCT" when the player confirmed and the store took the money, "done N" once the game
/// delivered it. Each line is flushed to disk before the next step, so a purchase paid but not delivered
/// when the game died is found again on the next start. A damaged line is skipped with a log line.
/// </summary>
public sealed class PurchaseJournal
{
    /// <summary>The journal's file name in the data folder.</summary>
    public const string FileName = "purchases.journal";

    private readonly string _path;
    private readonly EngineLog _log;
    private readonly SortedDictionary<long, string> _unfinished = new();
    private long _lastNumber;

    public PurchaseJournal(string dataFolder, EngineLog log)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
        Read();
    }

    /// <summary>Paid purchases not yet delivered, oldest first: (number, product identifier).</summary>
    public IReadOnlyDictionary<long, string> Unfinished => _unfinished;

    /// <summary>Records a paid purchase of <paramref name="productId"/> and returns its number.</summary>
    public long RecordPaid(string productId)
    {
        long n = ++_lastNumber;
        Append($"paid {n.ToString(CultureInfo.InvariantCulture)} {productId}");
        _unfinished[n] = productId;
        return n;
    }

    /// <summary>Records that purchase <paramref name="number"/> was delivered.</summary>
    public void RecordDone(long number)
    {
        if (!_unfinished.Remove(number)) return;
        Append($"done {number.ToString(CultureInfo.InvariantCulture)}");
    }

    private void Append(string line)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using var f = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Purchase journal {_path} could not be written ({ex.Message}).");
        }
    }

    private void Read()
    {
        string[] lines;
        try
        {
            if (!File.Exists(_path)) return;
            lines = File.ReadAllLines(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Purchase journal {_path} could not be read ({ex.Message}).");
            return;
        }
        foreach (string line in lines)
        {
            if (line.Length == 0) continue;
            string[] parts = line.Split(' ');
            if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long n))
            {
                _lastNumber = Math.Max(_lastNumber, n);
                if (parts[0] == "paid" && parts.Length == 3) { _unfinished[n] = parts[2]; continue; }
                if (parts[0] == "done" && parts.Length == 2) { _unfinished.Remove(n); continue; }
            }
            // A line cut short by a crash mid-write: nothing was confirmed by it.
            _log.Warning($"Purchase journal: skipped a damaged line \"{line}\".");
        }
    }
}
