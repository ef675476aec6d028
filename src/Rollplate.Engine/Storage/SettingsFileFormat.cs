using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Rollplate.Engine.Storage;

/// <summary>
/// The settings file: one header line, then a JSON object of the values (integers as JSON numbers,
/// texts as JSON strings, keys in ordinal order). The header gives the format version, the body's
/// length in bytes and its SHA-256, so a truncated or altered file is recognised on load:
/// <code>
/// ROLLPLATE-SETTINGS 1 &lt;body bytes&gt; &lt;sha-256 of the body, lower-case hex&gt;
/// {
///   "coinNum": 120,
///   "sound": "on"
/// }
/// </code>
/// </summary>
internal static class SettingsFileFormat
{
    public const int Version = 1;
    public const string Magic = "ROLLPLATE-SETTINGS";

    /// <summary>Files larger than this are not settings files of ours.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes the JSON body of <paramref name="values"/> to <paramref name="body"/> (cleared first),
    /// keys in ordinal order; <paramref name="keyScratch"/> is reused for the sort.</summary>
    public static void WriteBody(Dictionary<string, SettingValue> values, ArrayBufferWriter<byte> body, List<string> keyScratch)
    {
        body.Clear();
        keyScratch.Clear();
        foreach (string k in values.Keys) keyScratch.Add(k);
        keyScratch.Sort(StringComparer.Ordinal);
        using var w = new Utf8JsonWriter(body, WriterOptions);
        w.WriteStartObject();
        foreach (string k in keyScratch)
        {
            SettingValue v = values[k];
            if (v.Text != null) w.WriteString(k, v.Text);
            else w.WriteNumber(k, v.Int);
        }
        w.WriteEndObject();
        w.Flush();
        body.Write("\n"u8);
    }

    /// <summary>The header line (with its newline) for <paramref name="body"/>.</summary>
    public static byte[] Header(ReadOnlySpan<byte> body)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(body, hash);
        string line = string.Create(CultureInfo.InvariantCulture, $"{Magic} {Version} {body.Length} {Convert.ToHexStringLower(hash)}\n");
        return Encoding.ASCII.GetBytes(line);
    }

    /// <summary>Reads a whole file's bytes into <paramref name="into"/> (cleared first). False with the
    /// reason when the file is truncated, altered, of another format or not a JSON object. A key whose value
    /// is neither a 32-bit integer nor a text is left out and described in <paramref name="skipped"/>.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, Dictionary<string, SettingValue> into, out string problem, List<string>? skipped = null)
    {
        into.Clear();
        if (ReadCore(file, into, out problem, skipped)) return true;
        into.Clear();
        skipped?.Clear();
        return false;
    }

    private static bool ReadCore(ReadOnlySpan<byte> file, Dictionary<string, SettingValue> into, out string problem, List<string>? skipped)
    {
        if (file.Length == 0) return Fail("it is empty", out problem);
        int nl = file.IndexOf((byte)'\n');
        if (nl < 0 || nl > 200) return Fail("its header line is missing", out problem);
        string header = Encoding.ASCII.GetString(file[..nl]);
        string[] parts = header.Split(' ');
        if (parts.Length != 4 || parts[0] != Magic) return Fail("it is not a settings file", out problem);
        if (parts[1] != Version.ToString(CultureInfo.InvariantCulture)) return Fail($"its format version \"{parts[1]}\" is unknown", out problem);
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int length))
            return Fail("its header is damaged", out problem);
        ReadOnlySpan<byte> body = file[(nl + 1)..];
        if (body.Length < length) return Fail($"it is truncated ({body.Length} of {length} bytes)", out problem);
        if (body.Length > length) return Fail($"it has {body.Length - length} stray bytes at the end", out problem);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(body, hash);
        if (!string.Equals(parts[3], Convert.ToHexStringLower(hash), StringComparison.Ordinal))
            return Fail("its checksum does not match its contents", out problem);
        try
        {
            var reader = new Utf8JsonReader(body, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return Fail("its body is not a JSON object", out problem);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        into[key] = SettingValue.FromText(reader.GetString()!);
                        break;
                    case JsonTokenType.Number when reader.TryGetInt32(out int i):
                        into[key] = SettingValue.FromInt(i);
                        break;
                    default:
                        // One odd value (a fraction, a number past 32 bits, null, true, a list) spoils its key only.
                        skipped?.Add($"the value of \"{Core.LogText.Shorten(key)}\" is {Describe(reader.TokenType)}, neither a 32-bit integer nor a text");
                        reader.Skip();
                        break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) return Fail("its body is not a flat JSON object", out problem);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return Fail("its body is not valid JSON (" + ex.Message + ")", out problem);
        }
        problem = "";
        return true;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.Number => "a number out of range or with a fraction",
        JsonTokenType.Null => "null",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => "of an unknown kind",
    };

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }
}
