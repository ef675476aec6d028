/*
 * Turns the UTF-8 bytes of a level description into a tree of nodes, each tagged with its source
 * line, and gathers faults in a list the caller supplies. Read checks the size, indexes the line
 * starts, then hands a forward-only JSON reader to ReadValue, which calls itself for nested
 * values. The reader, the value count and the problem list are shared through the whole recursion.
 * Faults that spoil the parse yield null; milder ones, such as a repeated key, are listed while
 * the tree is still returned, so a non-null result does not mean a faultless file.
 */
using System.Text;
using System.Text.Json;

namespace Rollplate.Game.LevelKit;

/// <summary>One fault of a level description: the file, the line (1 on; 0 for the file as a whole) and what is wrong.</summary>
public sealed record LevelProblem(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}

internal enum NodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

/// <summary>A value of a description file with the line it starts on.</summary>
internal sealed class Node
{
    public NodeKind Kind;
    public int Line;
    public string Text = "";
    public double Number;
    public bool Flag;
    /// <summary>
    /// A list rather than a dictionary, so properties stay in file order and keep the line of their
    /// key; ReadValue lets each key in once.
    /// </summary>
    public readonly List<(string Key, int Line, Node Value)> Props = new();
    public readonly List<Node> Items = new();

    public string Describe() => Kind switch
    {
        NodeKind.String => $"the text \"{(Text.Length <= 30 ? Text : Text[..30] + "…")}\"",
        NodeKind.Number => $"the number {Number.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        NodeKind.Bool => Flag ? "true" : "false",
        NodeKind.Null => "null",
        NodeKind.Array => "a list",
        _ => "an object",
    };
}

/// <summary>
/// Reads a description file into <see cref="Node"/>s that know their line: JSON with comments and trailing commas,
/// refused when larger, deeper or longer than the limits, so a huge or hostile file costs little.
/// </summary>
internal static class DescriptionJson
{
    public const int MaxBytes = 256 * 1024;
    public const int MaxDepth = 12;
    public const int MaxValues = 40_000;
    public const int MaxText = 200;

    public static Node? Read(string file, ReadOnlySpan<byte> bytes, List<LevelProblem> problems)
    {
        if (bytes.Length > MaxBytes)
        {
            problems.Add(new LevelProblem(file, 0, $"is {bytes.Length / 1024} KB; a level description may be at most {MaxBytes / 1024} KB"));
            return null;
        }
        // The JSON reader rejects a byte order mark. It is cut before the line index is built
        // because the reader's offsets count from the start of the same slice.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        var lines = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') lines.Add(i + 1);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth + 1,
        });
        int count = 0;
        try
        {
            if (!reader.Read())
            {
                problems.Add(new LevelProblem(file, 0, "is empty"));
                return null;
            }
            Node root = ReadValue(ref reader, lines, file, problems, ref count);
            if (reader.Read()) problems.Add(new LevelProblem(file, LineOf(lines, reader.TokenStartIndex), "more follows the level's closing brace"));
            return root;
        }
        catch (JsonException ex)
        {
            string message = ex.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            // The library appends its own position to the message; it is cut because the problem
            // carries the line, converted below from counting from 0 to counting from 1.
            if (cut > 0) message = message[..cut].TrimEnd('.', ' ');
            if (message.Contains("depth", StringComparison.OrdinalIgnoreCase)) message = $"nested deeper than {MaxDepth} levels";
            problems.Add(new LevelProblem(file, (int)(ex.LineNumber ?? 0) + 1, "not valid JSON: " + message));
            return null;
        }
        catch (TooLarge)
        {
            problems.Add(new LevelProblem(file, 0, $"holds more than {MaxValues} values; a level description is refused that large"));
            return null;
        }
    }

    /// <summary>
    /// Unwinds the recursion of ReadValue in one step; Read catches it and returns null.
    /// </summary>
    private sealed class TooLarge : Exception;

    private static int LineOf(List<int> lines, long offset)
    {
        int i = lines.BinarySearch((int)offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    private static Node ReadValue(ref Utf8JsonReader r, List<int> lines, string file, List<LevelProblem> problems, ref int count)
    {
        // Objects and lists count as values too, while keys do not; value 40,001 stops the read.
        if (++count > MaxValues) throw new TooLarge();
        var node = new Node { Line = LineOf(lines, r.TokenStartIndex) };
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                node.Kind = NodeKind.Object;
                var seen = new HashSet<string>(StringComparer.Ordinal);
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    int keyLine = LineOf(lines, r.TokenStartIndex);
                    string key = r.GetString()!;
                    // Steps from the key to its value; a file cut off here makes the reader throw,
                    // as it was given the whole input.
                    r.Read();
                    Node value = ReadValue(ref r, lines, file, problems, ref count);
                    // The value is read before this check so the reader moves past it even when
                    // the key repeats; the first value wins.
                    if (!seen.Add(key)) problems.Add(new LevelProblem(file, keyLine, $"\"{Shown(key)}\" is given twice"));
                    else node.Props.Add((key, keyLine, value));
                }
                break;
            case JsonTokenType.StartArray:
                node.Kind = NodeKind.Array;
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) node.Items.Add(ReadValue(ref r, lines, file, problems, ref count));
                break;
            case JsonTokenType.String:
                node.Kind = NodeKind.String;
                node.Text = r.GetString()!;
                if (node.Text.Length > MaxText)
                {
                    problems.Add(new LevelProblem(file, node.Line, $"a text of {node.Text.Length} characters; at most {MaxText}"));
                    node.Text = node.Text[..MaxText];
                }
                break;
            case JsonTokenType.Number:
                node.Kind = NodeKind.Number;
                // A literal such as 1e999 can parse as infinity, hence the finite test; 0 stands
                // in so reading can go on.
                if (!r.TryGetDouble(out node.Number) || !double.IsFinite(node.Number))
                {
                    problems.Add(new LevelProblem(file, node.Line, "a number out of range"));
                    node.Number = 0;
                }
                break;
            case JsonTokenType.True:
            case JsonTokenType.False:
                node.Kind = NodeKind.Bool;
                node.Flag = r.TokenType == JsonTokenType.True;
                break;
            default:
                node.Kind = NodeKind.Null;
                break;
        }
        return node;
    }

    internal static string Shown(string s)
    {
        // Control characters become question marks so a key cannot break up the message, and only
        // the first 40 characters are shown.
        var b = new StringBuilder();
        foreach (char c in s.Length <= 40 ? s : s[..40])
            b.Append(char.IsControl(c) ? '?' : c);
        return s.Length <= 40 ? b.ToString() : b + "…";
    }
}
