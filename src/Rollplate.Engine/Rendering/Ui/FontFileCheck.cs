using System.Buffers.Binary;
using System.Globalization;

namespace Rollplate.Engine.Rendering.Ui;

/// <summary>
/// Checks a font file and its codepoint list before raylib sees them: raylib's font loader trusts the
/// file and crashes the process on a truncated, random or empty one, and a codepoint list with a huge
/// range would take for ever. A TrueType/OpenType file must have a sound table directory, every table
/// inside the file, the tables a font needs, and each table's checksum right.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Largest font file accepted, in bytes.</summary>
    public const int MaxFontBytes = 64 * 1024 * 1024;

    /// <summary>Most codepoints a list may name (the atlas for more would not fit a texture anyway).</summary>
    public const int MaxCodepoints = 65536;

    private const int LastCodepoint = 0x10FFFF;
    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>What is wrong with the font file at <paramref name="path"/>, or null when it is sound.</summary>
    public static string? FontProblem(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "it does not exist";
            if (info.Length > MaxFontBytes) return $"it is {info.Length} bytes long, too long for a font";
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read: " + ex.Message;
        }
        return FontProblem(data);
    }

    /// <summary>What is wrong with the font file <paramref name="data"/>, or null when it is sound.</summary>
    public static string? FontProblem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return data.Length == 0 ? "it is empty" : "it is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */))
            return "it is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + tables * 16 > data.Length) return "its table directory is cut short";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> entry = data.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            uint checksum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)offset + length > (ulong)data.Length) return $"its table \"{tag}\" lies past the end of the file (the file is cut short)";
            if (Checksum(data.Slice((int)offset, (int)length), tag == "head") != checksum) return $"its table \"{tag}\" is damaged (checksum)";
            seen.Add(tag);
        }
        foreach (string t in RequiredTables)
            if (!seen.Contains(t)) return $"it has no \"{t}\" table";
        if (!seen.Contains("glyf") && !seen.Contains("CFF ")) return "it has no glyph outlines";
        if (seen.Contains("glyf") && !seen.Contains("loca")) return "it has no \"loca\" table";
        return null;
    }

    // The sum of the table's big-endian 32-bit words (zero-padded); the head table's own adjustment field counts as 0.
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        int i = 0;
        for (; i + 4 <= table.Length; i += 4)
        {
            if (isHead && i == 8) continue; // checkSumAdjustment
            sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        }
        if (i < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[i..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    /// <summary>
    /// Reads a codepoint list: hex values or ranges ("0020-007E"), one per line, '#' comments. False with the
    /// problem (file and line) when a line is not one, a range runs backwards or past U+10FFFF, or the list
    /// names more than <see cref="MaxCodepoints"/>.
    /// </summary>
    public static bool TryReadCodepoints(string path, out int[] codepoints, out string problem)
    {
        codepoints = [];
        string[] lines;
        try
        {
            if (new FileInfo(path).Length > 4 * 1024 * 1024) return Fail(out problem, $"{path} is too long for a codepoint list");
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail(out problem, $"{path} cannot be read: {ex.Message}");
        }
        var list = new List<int>();
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            if (!TryHex(dash < 0 ? line : line[..dash], out int a) || !TryHex(dash < 0 ? line : line[(dash + 1)..], out int b))
                return Fail(out problem, $"{path}, line {n + 1}: \"{Core.LogText.Shorten(line, 40)}\" is not a hex codepoint or range");
            if (b < a) return Fail(out problem, $"{path}, line {n + 1}: the range {line} runs backwards");
            if ((long)list.Count + (b - a + 1) > MaxCodepoints) return Fail(out problem, $"{path} names more than {MaxCodepoints} codepoints");
            for (int c = a; c <= b; c++) list.Add(c);
        }
        if (list.Count == 0) return Fail(out problem, $"{path} names no codepoints");
        codepoints = list.ToArray();
        problem = "";
        return true;
    }

    private static bool TryHex(string s, out int value) =>
        int.TryParse(s.Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value) && value >= 0 && value <= LastCodepoint;

    private static bool Fail(out string problem, string message)
    {
        problem = message;
        return false;
    }
}
