using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rollplate.Engine.Content;

/// <summary>
/// The repeat form of an object list: one entry that stands for several copies of an object, each with its own
/// values, so that a row of buttons, a ring of balls or two plates of the same shape are written once.
/// <code>
/// { "repeat": 8,                                        // how many copies (may be left out when "values" has lists)
///   "values": { "mark": [5, 10, 5, 15, 5, 10, 5, 20] },  // one entry per copy
///   "ring": { "radius": 1.45, "start": 90, "plane": "xy" },  // optional: copy i moves round a circle
///   "object": { "name": "Sector{n}", … "MarkToDetected": "{mark}" … } }
/// </code>
/// In the object, <c>{i}</c> is the copy's index from 0, <c>{n}</c> from 1, <c>{angle}</c> its ring angle in degrees and
/// <c>{key}</c> its entry of a "values" list. A text that is only a placeholder becomes the value itself (a number, a
/// list, an object); a placeholder inside a longer text is replaced by the value's text. A repeat inside the object
/// keeps its own names to itself; the outer values reach into it. Expanded while the file is read, on any thread;
/// what is made from the copies is the same as if they had been written out.
/// </summary>
internal static class ContentRepeat
{
    /// <summary>The most copies one repeat makes.</summary>
    public const int MaxCount = 1000;

    /// <summary>The most copies the repeats of one file make together (nested repeats multiply).</summary>
    public const int MaxPerFile = 20000;

    private static readonly HashSet<string> Keys = new(StringComparer.Ordinal) { "repeat", "values", "ring", "object" };
    private static readonly HashSet<string> RingKeys = new(StringComparer.Ordinal) { "radius", "start", "step", "plane" };
    private static readonly string[] BuiltIn = ["i", "n", "angle"];

    /// <summary>Whether the list entry <paramref name="e"/> is a repeat rather than an object.</summary>
    public static bool IsRepeat(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object && (e.TryGetProperty("repeat", out _) || e.TryGetProperty("object", out _) ||
            e.TryGetProperty("values", out _) || e.TryGetProperty("ring", out _));

    /// <summary>The copies of the repeat <paramref name="e"/>, each an object entry of the list it stands in (or a
    /// further repeat). Faults go to <paramref name="problem"/> (field, message); a repeat that cannot be read gives none.</summary>
    public static List<JsonElement> Expand(JsonElement e, Action<string, string> problem, Budget budget)
    {
        var copies = new List<JsonElement>();
        List<string> unknown = [.. e.EnumerateObject().Select(p => p.Name).Where(k => !Keys.Contains(k))];
        if (!e.TryGetProperty("object", out JsonElement template) || template.ValueKind != JsonValueKind.Object)
        {
            // Most often the object's key mistyped: one line says both.
            string typo = unknown.Count > 0 ? $"unknown repeat key \"{unknown[0]}\" (repeat, values, ring, object); " : "";
            problem("repeat", typo + "a repeat needs an \"object\": the object each copy is made from");
            return copies;
        }
        foreach (string k in unknown) problem("repeat", $"unknown repeat key \"{k}\" (repeat, values, ring, object)");

        int? count = null;
        if (e.TryGetProperty("repeat", out JsonElement r))
        {
            if (r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out int c) && c >= 1 && c <= MaxCount) count = c;
            else
            {
                problem("repeat", $"\"repeat\" must be a whole number from 1 to {MaxCount}, not {ContentParser.Describe(r)}");
                return copies;
            }
        }

        var values = new List<(string Name, JsonElement[] Items)>();
        if (e.TryGetProperty("values", out JsonElement vs))
        {
            if (vs.ValueKind != JsonValueKind.Object)
            {
                problem("repeat", $"\"values\" must be an object of names and lists, not {ContentParser.Describe(vs)}");
                return copies;
            }
            foreach (JsonProperty v in vs.EnumerateObject())
            {
                if (!IsName(v.Name) || Array.IndexOf(BuiltIn, v.Name) >= 0)
                {
                    problem("repeat", $"\"{v.Name}\" cannot name a value (a name is letters, digits and '_'; i, n and angle are given)");
                    return copies;
                }
                if (v.Value.ValueKind != JsonValueKind.Array)
                {
                    problem("repeat", $"value \"{v.Name}\" must be a list with one entry per copy, not {ContentParser.Describe(v.Value)}");
                    return copies;
                }
                JsonElement[] items = [.. v.Value.EnumerateArray()];
                count ??= items.Length;
                if (items.Length != count)
                {
                    problem("repeat", $"value \"{v.Name}\" has {items.Length} entries for {count} copies");
                    return copies;
                }
                values.Add((v.Name, items));
            }
        }
        if (count is not int n || n < 1 || n > MaxCount)
        {
            problem("repeat", count is null
                ? "a repeat needs \"repeat\" (how many copies) or \"values\" lists"
                : $"a repeat makes 1 to {MaxCount} copies, not {count}");
            return copies;
        }

        Ring? ring = null;
        if (e.TryGetProperty("ring", out JsonElement re))
        {
            ring = ReadRing(re, n, problem);
            if (ring == null) return copies;
        }

        if (budget.Made + n > MaxPerFile)
        {
            if (!budget.Spent) problem("repeat", $"the repeats of this file would make more than {MaxPerFile} copies");
            budget.Spent = true;
            return copies;
        }
        budget.Made += n;

        var reported = new HashSet<string>(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>();
        for (int i = 0; i < n; i++)
        {
            var vars = new Dictionary<string, JsonElement>(StringComparer.Ordinal)
            {
                ["i"] = Number(i),
                ["n"] = Number(i + 1),
            };
            double angle = ring is { } g ? g.Start + i * g.Step : 0;
            if (ring != null) vars["angle"] = Number(angle);
            foreach ((string name, JsonElement[] items) in values) vars[name] = items[i];

            buffer.Clear();
            using (var w = new Utf8JsonWriter(buffer))
            {
                var substitution = new Substitution(vars, problem, reported);
                if (ring is { } rg) substitution.WriteMoved(template, w, rg, angle);
                else substitution.Write(template, w, new HashSet<string>(StringComparer.Ordinal));
            }
            using JsonDocument doc = JsonDocument.Parse(buffer.WrittenMemory);
            copies.Add(doc.RootElement.Clone());
        }
        return copies;
    }

    /// <summary>The copies made so far in one file; past <see cref="MaxPerFile"/> no more are made, and that is said once.</summary>
    public sealed class Budget
    {
        public int Made;
        public bool Spent;
    }

    private readonly record struct Ring(double Radius, double Start, double Step, int AxisA, int AxisB);

    private static Ring? ReadRing(JsonElement e, int count, Action<string, string> problem)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem("repeat", $"\"ring\" must be an object with radius, start, step and plane, not {ContentParser.Describe(e)}");
            return null;
        }
        double radius = 0, start = 0, step = 360.0 / count;
        int a = 0, b = 2;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (!RingKeys.Contains(p.Name))
            {
                problem("repeat", $"unknown ring key \"{p.Name}\" (radius, start, step, plane)");
                return null;
            }
            if (p.Name == "plane")
            {
                (int, int)? axes = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() switch
                {
                    "xz" => (0, 2),
                    "xy" => (0, 1),
                    "yz" => (1, 2),
                    _ => null,
                } : null;
                if (axes is not (int pa, int pb))
                {
                    problem("repeat", $"ring \"plane\" must be \"xz\", \"xy\" or \"yz\", not {ContentParser.Describe(p.Value)}");
                    return null;
                }
                (a, b) = (pa, pb);
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double v) || !double.IsFinite(v))
            {
                problem("repeat", $"ring \"{p.Name}\" must be a number, not {ContentParser.Describe(p.Value)}");
                return null;
            }
            if (p.Name == "radius") radius = v;
            else if (p.Name == "start") start = v;
            else step = v;
        }
        if (!e.TryGetProperty("radius", out _))
        {
            problem("repeat", "a ring needs a \"radius\"");
            return null;
        }
        return new Ring(radius, start, step, a, b);
    }

    /// <summary>Writes the template with one copy's values put in.</summary>
    private sealed class Substitution(Dictionary<string, JsonElement> vars, Action<string, string> problem, HashSet<string> reported)
    {
        /// <summary>The copy's root object, moved round the ring: the ring's offset is added to its own position.</summary>
        public void WriteMoved(JsonElement root, Utf8JsonWriter w, Ring ring, double angle)
        {
            var none = new HashSet<string>(StringComparer.Ordinal);
            double rad = angle * Math.PI / 180;
            Span<double> offset = stackalloc double[3];
            offset[ring.AxisA] = ring.Radius * Math.Cos(rad);
            offset[ring.AxisB] = ring.Radius * Math.Sin(rad);
            w.WriteStartObject();
            bool moved = false;
            foreach (JsonProperty p in root.EnumerateObject())
            {
                if (p.Name != "transform" || p.Value.ValueKind != JsonValueKind.Object)
                {
                    w.WritePropertyName(p.Name);
                    Write(p.Value, w, none);
                    continue;
                }
                w.WritePropertyName("transform");
                w.WriteStartObject();
                foreach (JsonProperty t in p.Value.EnumerateObject())
                {
                    if (t.Name == "position") continue;
                    w.WritePropertyName(t.Name);
                    Write(t.Value, w, none);
                }
                WritePosition(w, p.Value.TryGetProperty("position", out JsonElement pos) ? Resolve(pos) : null, offset);
                w.WriteEndObject();
                moved = true;
            }
            if (!moved)
            {
                w.WritePropertyName("transform");
                w.WriteStartObject();
                WritePosition(w, null, offset);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }

        private void WritePosition(Utf8JsonWriter w, JsonElement? own, ReadOnlySpan<double> offset)
        {
            w.WritePropertyName("position");
            if (own is { } p && !(ContentParser.TryVector3(p, out _)))
            {
                // Not three numbers: left as it stands, so that reading the transform reports it.
                p.WriteTo(w);
                return;
            }
            Span<double> at = stackalloc double[3];
            if (own is { } q)
            {
                int k = 0;
                foreach (JsonElement c in q.EnumerateArray()) at[k++] = c.GetDouble();
            }
            w.WriteStartArray();
            for (int k = 0; k < 3; k++) w.WriteNumberValue((float)(at[k] + offset[k]));
            w.WriteEndArray();
        }

        private JsonElement Resolve(JsonElement e)
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(buffer)) Write(e, w, new HashSet<string>(StringComparer.Ordinal));
            using JsonDocument doc = JsonDocument.Parse(buffer.WrittenMemory);
            return doc.RootElement.Clone();
        }

        /// <summary>Writes <paramref name="e"/> with the values put in; names in <paramref name="shadowed"/> belong to a
        /// repeat inside and are left for it.</summary>
        public void Write(JsonElement e, Utf8JsonWriter w, HashSet<string> shadowed)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    bool inner = IsRepeat(e);
                    w.WriteStartObject();
                    foreach (JsonProperty p in e.EnumerateObject())
                    {
                        w.WritePropertyName(p.Name);
                        if (inner && p.Name == "object") Write(p.Value, w, Shadow(e, shadowed));
                        else Write(p.Value, w, shadowed);
                    }
                    w.WriteEndObject();
                    break;
                case JsonValueKind.Array:
                    w.WriteStartArray();
                    foreach (JsonElement c in e.EnumerateArray()) Write(c, w, shadowed);
                    w.WriteEndArray();
                    break;
                case JsonValueKind.String:
                    WriteText(e.GetString()!, w, shadowed);
                    break;
                default:
                    e.WriteTo(w);
                    break;
            }
        }

        private static HashSet<string> Shadow(JsonElement repeat, HashSet<string> outer)
        {
            var names = new HashSet<string>(outer, StringComparer.Ordinal);
            foreach (string b in BuiltIn) names.Add(b);
            if (repeat.TryGetProperty("values", out JsonElement vs) && vs.ValueKind == JsonValueKind.Object)
                foreach (JsonProperty v in vs.EnumerateObject()) names.Add(v.Name);
            return names;
        }

        private void WriteText(string s, Utf8JsonWriter w, HashSet<string> shadowed)
        {
            if (s.IndexOf('{', StringComparison.Ordinal) < 0)
            {
                w.WriteStringValue(s);
                return;
            }
            // A text that is one placeholder becomes the value itself.
            if (s.Length > 2 && s[0] == '{' && s[^1] == '}' && IsName(s.AsSpan(1, s.Length - 2)))
            {
                string whole = s[1..^1];
                if (vars.TryGetValue(whole, out JsonElement v) && !shadowed.Contains(whole))
                {
                    v.WriteTo(w);
                    return;
                }
            }
            var sb = new StringBuilder(s.Length + 16);
            int at = 0;
            while (at < s.Length)
            {
                int open = s.IndexOf('{', at);
                int close = open < 0 ? -1 : s.IndexOf('}', open + 1);
                if (open < 0 || close < 0)
                {
                    sb.Append(s, at, s.Length - at);
                    break;
                }
                sb.Append(s, at, open - at);
                ReadOnlySpan<char> name = s.AsSpan(open + 1, close - open - 1);
                if (!IsName(name))
                {
                    // Not a placeholder (a brace in a text): kept as written.
                    sb.Append('{');
                    at = open + 1;
                    continue;
                }
                string key = name.ToString();
                if (shadowed.Contains(key)) sb.Append(s, open, close - open + 1);
                else if (!vars.TryGetValue(key, out JsonElement v))
                {
                    if (reported.Add(key))
                        problem("repeat", $"unknown value \"{{{key}}}\" (this repeat gives {string.Join(", ", vars.Keys.Select(k => "{" + k + "}"))})");
                    sb.Append(s, open, close - open + 1);
                }
                else if (v.ValueKind == JsonValueKind.String) sb.Append(v.GetString());
                else if (v.ValueKind == JsonValueKind.Number) sb.Append(v.GetRawText());
                else
                {
                    if (reported.Add("text:" + key)) problem("repeat", $"value \"{{{key}}}\" is {ContentParser.Describe(v)}; inside a longer text it must be a text or a number");
                    sb.Append(s, open, close - open + 1);
                }
                at = close + 1;
            }
            w.WriteStringValue(sb.ToString());
        }
    }

    private static JsonElement Number(double v)
    {
        using JsonDocument doc = JsonDocument.Parse(v.ToString("R", CultureInfo.InvariantCulture));
        return doc.RootElement.Clone();
    }

    private static bool IsName(ReadOnlySpan<char> s)
    {
        if (s.Length == 0 || !(char.IsAsciiLetter(s[0]) || s[0] == '_')) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }
}
