using System.Globalization;
using System.Text;
using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Platform;

/// <summary>
/// The test store's record of paid purchases, a text file in the data folder with one line per step:
/// "paid N PRODUCT" when the player confirmed and the store took the money, "done N" once the game
/// delivered it. Each line is flushed to disk before the next step, so a purchase paid but not delivered
/// when the game died is found again on the next start. A damaged line, or the last line when a crash cut it
/// short, is skipped with a log line. The journal is read up to <see cref="MaxBytes"/> and written back short
/// (the open purchases and the last number) when it has grown past <see cref="CompactAboveBytes"/>.
/// </summary>
public sealed class PurchaseJournal
{
    /// <summary>The journal's file name in the data folder.</summary>
    public const string FileName = "purchases.journal";

    /// <summary>The most the journal is read of (some 30,000 purchases); the rest of a longer one is ignored.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>A journal longer than this is written back with only what is still open.</summary>
    public const int CompactAboveBytes = 64 << 10;

    private const int DamagedLinesShown = 3;

    private readonly DataFiles _files;
    private readonly EngineLog _log;
    private readonly SortedDictionary<long, string> _unfinished = new();
    private long _lastNumber;
    private bool _lineOpen; // the file ends inside a line (cut short): the next line starts on a new one

    public PurchaseJournal(DataFiles files, EngineLog log)
    {
        _files = files ?? throw new ArgumentNullException(nameof(files));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Read();
    }

    /// <summary>Paid purchases not yet delivered, oldest first: (number, product identifier).</summary>
    public IReadOnlyDictionary<long, string> Unfinished => _unfinished;

    /// <summary>
    /// Records a paid purchase of <paramref name="productId"/>; false (with an error line) when the journal could
    /// not be written, and then the purchase must not go ahead: nothing would deliver it after a crash.
    /// </summary>
    public bool TryRecordPaid(string productId, out long number)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(productId);
        if (productId.Contains(' ') || productId.Contains('\n')) throw new ArgumentException("A product identifier has no spaces or line breaks.", nameof(productId));
        number = _lastNumber + 1;
        if (!TryAppend($"paid {number.ToString(CultureInfo.InvariantCulture)} {productId}"))
        {
            // The line may have reached the file even though the write failed: close it so that no later start delivers it.
            TryAppend($"done {number.ToString(CultureInfo.InvariantCulture)}", quiet: true);
            _lastNumber = number;
            return false;
        }
        _lastNumber = number;
        _unfinished[number] = productId;
        return true;
    }

    /// <summary>Records that purchase <paramref name="number"/> was delivered (a failed write costs a line; the
    /// next start sees the delivery in the settings and closes it then).</summary>
    public void RecordDone(long number)
    {
        if (!_unfinished.Remove(number)) return;
        TryAppend($"done {number.ToString(CultureInfo.InvariantCulture)}");
    }

    private bool TryAppend(string line, bool quiet = false)
    {
        byte[] bytes = Encoding.UTF8.GetBytes((_lineOpen ? "\n" : "") + line + "\n");
        try
        {
            using FileStream f = _files.OpenAppend(FileName);
            _lineOpen = true; // until the whole line is known to be on disk
            f.Write(bytes);
            f.Flush(flushToDisk: true);
            _lineOpen = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!quiet) _log.Error($"Purchase journal \"{_files.FullPath(FileName)}\" could not be written ({LogText.Shorten(ex.Message)}).");
            return false;
        }
    }

    private void Read()
    {
        DataReadStatus status = _files.TryReadAll(FileName, MaxBytes, out byte[] bytes, out int length, out string problem);
        switch (status)
        {
            case DataReadStatus.Ok:
            case DataReadStatus.TooLong:
                break;
            case DataReadStatus.Missing:
            case DataReadStatus.NotRegular: // set aside with its own line
                return;
            default:
                _log.Error($"Purchase journal \"{_files.FullPath(FileName)}\" could not be read ({problem}).");
                return;
        }
        string text = Encoding.UTF8.GetString(bytes, 0, length);
        string[] lines = text.Split('\n');
        // The last piece is empty when the file ends with a line break; anything else there was cut short.
        _lineOpen = lines[^1].Length > 0;
        int damaged = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            if (i < lines.Length - 1 && TryApply(line)) continue;
            // A line cut short by a crash mid-write: nothing was confirmed by it.
            if (++damaged <= DamagedLinesShown) _log.Warning($"Purchase journal: skipped a damaged line \"{LogText.Shorten(Printable(line))}\".");
        }
        if (damaged > DamagedLinesShown) _log.Warning($"Purchase journal: skipped {damaged - DamagedLinesShown} more damaged lines.");
        if (status == DataReadStatus.TooLong || length > CompactAboveBytes) Compact(status == DataReadStatus.TooLong);
    }

    /// <summary><paramref name="line"/> with control characters (zero bytes of a damaged file, say) shown as '?', fit for a log line.</summary>
    private static string Printable(string line)
    {
        int first = 0;
        while (first < line.Length && !char.IsControl(line[first])) first++;
        if (first == line.Length) return line;
        char[] chars = line.ToCharArray();
        for (int i = first; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i])) chars[i] = '?';
        }
        return new string(chars);
    }

    private bool TryApply(string line)
    {
        string[] parts = line.Split(' ');
        if (parts.Length < 2 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long n)) return false;
        if (parts[0] == "paid" && parts.Length == 3 && parts[2].Length > 0) _unfinished[n] = parts[2];
        else if (parts[0] == "done" && parts.Length == 2) _unfinished.Remove(n);
        else return false;
        _lastNumber = Math.Max(_lastNumber, n);
        return true;
    }

    /// <summary>Writes the journal back with only the open purchases and the last number, in one atomic replace;
    /// a journal too long to read whole is kept aside first.</summary>
    private void Compact(bool keepOriginal)
    {
        var b = new StringBuilder();
        foreach ((long n, string id) in _unfinished) b.Append(CultureInfo.InvariantCulture, $"paid {n} {id}\n");
        // The last number goes on as a "done" line, unless an open purchase's own line carries it.
        if (!_unfinished.ContainsKey(_lastNumber)) b.Append(CultureInfo.InvariantCulture, $"done {_lastNumber}\n");
        try
        {
            if (keepOriginal)
            {
                string? aside = _files.MoveAside(FileName);
                _log.Warning($"Purchase journal \"{_files.FullPath(FileName)}\" is longer than {MaxBytes} bytes: read its first {MaxBytes} bytes"
                    + (aside != null ? $" and moved it aside to \"{aside}\"." : ", and it cannot be moved aside."));
                if (aside == null) return;
            }
            _files.Replace(FileName, Encoding.UTF8.GetBytes(b.ToString()));
            _lineOpen = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Purchase journal \"{_files.FullPath(FileName)}\" could not be written back short ({LogText.Shorten(ex.Message)}).");
        }
    }
}
