/*
 * Turns the text of a scene or template file into a tree of nodes plus a list of problems, without
 * building any live object. Parse loads the JSON, then hands its entries to one Reader, which
 * walks objects, components, children and overrides recursively and passes each object's path down
 * for use in messages. Entries in repeat form are first expanded by ContentRepeat into plain JSON
 * and then read like hand-written ones. A fault is recorded on the ParsedFile and reading goes on
 * with the next part where it can, so one pass can report many faults.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;

namespace Rollplate.Engine.Content;

/// <summary>
/// Reads scene files (<c>{"objects": [ … ]}</c>) and template files (one object) into the model,
/// checking keys, component types and member names. Values are read later, when objects exist.
/// Safe off the main thread: it touches no scene objects.
/// </summary>
internal static class ContentParser
{
    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default; these options let content
    /// files use both.
    /// </summary>
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Used only to list the known keys in the message for an unknown one. The switch in ReadObject
    /// decides what is accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "active", "layer", "transform", "components", "children", "template", "overrides",
    };

    /// <summary>
    /// ReadTransform treats a key from this set that is neither position nor rotation as the scale,
    /// so a fourth key here would also need its own branch there.
    /// </summary>
    private static readonly HashSet<string> TransformKeys = new(StringComparer.Ordinal) { "position", "rotation", "scale" };
    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "enabled", "fields" };
    private static readonly HashSet<string> OverrideKeys = new(StringComparer.Ordinal) { "path", "component", "fields" };

    /// <summary>
    /// Broken JSON or a wrong top-level shape does not throw: it adds a problem with an empty
    /// object path and sets Unreadable. Faults deeper in the file only add problems and leave
    /// Unreadable alone.
    /// </summary>
    public static ParsedFile Parse(string file, string text, ComponentTypes types, bool isTemplate)
    {
        var parsed = new ParsedFile(file);
        JsonElement root;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, Options);
            // The document is disposed at the end of this block, while field nodes keep
            // JsonElement values from it. The clone has its own memory, so those values stay
            // readable afterwards.
            root = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            parsed.Problem("", "", $"not valid JSON: {ex.Message}");
            parsed.Unreadable = true;
            return parsed;
        }
        var reader = new Reader(parsed, types);
        if (root.ValueKind != JsonValueKind.Object)
        {
            parsed.Problem("", "", isTemplate ? "a template file holds one object" : "a scene file holds an object with an \"objects\" list");
            parsed.Unreadable = true;
            return parsed;
        }
        if (isTemplate)
        {
            ObjectNode? node = reader.ReadObject(root, "");
            if (node != null) parsed.Roots.Add(node);
        }
        else
        {
            // Extra top-level keys are reported, but the objects list is still read.
            foreach (JsonProperty p in root.EnumerateObject())
                if (p.Name != "objects") parsed.Problem("", "", $"unknown key \"{p.Name}\" (a scene file has \"objects\")");
            if (!root.TryGetProperty("objects", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                parsed.Problem("", "", "a scene file needs an \"objects\" list");
                parsed.Unreadable = true;
            }
            else
                foreach (JsonElement o in list.EnumerateArray()) reader.ReadEntry(o, "", parsed.Roots);
        }
        return parsed;
    }

    /// <summary>
    /// Holds what one file's reading shares: the file that collects problems, the component types
    /// and the copy budget. Parse makes a new one per call, so nothing carries over between files.
    /// </summary>
    private sealed class Reader(ParsedFile file, ComponentTypes types)
    {
        /// <summary>
        /// Passed to each expansion, so that nested and sibling repeats count together against the
        /// per-file limit rather than each starting from zero.
        /// </summary>
        private readonly ContentRepeat.Budget _copies = new();

        /// <summary>One entry of an object list: an object, or a repeat that stands for several (<see cref="ContentRepeat"/>).</summary>
        public void ReadEntry(JsonElement e, string parentPath, List<ObjectNode> into, int depth = 0)
        {
            if (!ContentRepeat.IsRepeat(e))
            {
                ObjectNode? node = ReadObject(e, parentPath);
                if (node != null) into.Add(node);
                return;
            }
            // Depth counts repeats standing directly as another repeat's object. The outermost has
            // depth 0, so levels 0 to 8 expand and a tenth is refused. A children list starts
            // again at 0; there the shared budget is what limits the total.
            if (depth > 8)
            {
                file.Problem(parentPath, "repeat", "a repeat's object is a repeat more than 8 deep");
                return;
            }
            // A copy may itself be a repeat, hence the recursion. The results go into the same
            // list in copy order, and faults are reported under the parent's path because a repeat
            // has no name of its own.
            foreach (JsonElement copy in ContentRepeat.Expand(e, (field, message) => file.Problem(parentPath, field, message), _copies))
                ReadEntry(copy, parentPath, into, depth + 1);
        }

        /// <summary>
        /// Returns null only when the entry is not a JSON object. With any other fault the node is
        /// still returned, holding whatever could be read.
        /// </summary>
        public ObjectNode? ReadObject(JsonElement e, string parentPath)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                file.Problem(parentPath, "", $"an object entry must be a JSON object, not {Describe(e)}");
                return null;
            }
            var node = new ObjectNode();
            // Template and name are read ahead of the key loop because the path is built from them
            // and the overrides case depends on Template. This way the order of keys in the file
            // does not matter.
            if (e.TryGetProperty("template", out JsonElement tpl))
            {
                if (tpl.ValueKind == JsonValueKind.String && tpl.GetString()!.Length > 0) node.Template = tpl.GetString();
                else file.Problem(parentPath, "", "\"template\" must be a template path such as \"Prefabs/coin\"");
            }
            if (e.TryGetProperty("name", out JsonElement name))
            {
                if (name.ValueKind == JsonValueKind.String && IsValidName(name.GetString()!)) node.Name = name.GetString();
                else
                {
                    file.Problem(parentPath, "", $"\"name\" must be a non-empty text without '/', not {Describe(name)}");
                    // Giving the node a name here keeps its path usable for later messages and
                    // stops the missing-name check below from reporting the same object again.
                    node.Name = "(unnamed)";
                }
            }
            if (node.Name == null && node.Template == null)
            {
                file.Problem(parentPath, "", "an object needs a \"name\" (or a \"template\")");
                node.Name = "(unnamed)";
            }
            // Without a name, the last part of the template path is shown: "Prefabs/coin" gives
            // "coin", and a path with no slash is used whole because LastIndexOf returns -1. Name
            // itself stays null. The check above ensures that one of the two is set.
            string shownName = node.Name ?? node.Template![(node.Template!.LastIndexOf('/') + 1)..];
            node.Path = parentPath.Length == 0 ? shownName : parentPath + "/" + shownName;
            string path = node.Path;

            foreach (JsonProperty p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name":
                    case "template":
                        break;
                    case "tag":
                        if (p.Value.ValueKind == JsonValueKind.String) node.Tag = p.Value.GetString();
                        else file.Problem(path, "", $"\"tag\" must be a text, not {Describe(p.Value)}");
                        break;
                    case "active":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) node.Active = p.Value.GetBoolean();
                        else file.Problem(path, "", $"\"active\" must be true or false, not {Describe(p.Value)}");
                        break;
                    case "layer":
                        // The kind is tested first because TryGetInt32 throws on anything but a
                        // number. It returns false for 1.5 or a value beyond the int range, so
                        // those are reported too.
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int layer) && layer >= 0) node.Layer = layer;
                        else file.Problem(path, "", $"\"layer\" must be a whole number from 0, not {Describe(p.Value)}");
                        break;
                    case "transform":
                        ReadTransform(node, p.Value, path);
                        break;
                    case "components":
                        foreach (JsonElement c in Items(p.Value, path, "components"))
                        {
                            ComponentNode? cn = ReadComponent(c, path);
                            if (cn != null) node.Components.Add(cn);
                        }
                        break;
                    case "children":
                        foreach (JsonElement c in Items(p.Value, path, "children")) ReadEntry(c, path, node.Children);
                        break;
                    case "overrides":
                        // Also reached when "template" was present but malformed, since Template
                        // is then still null. The entries are not examined in that case.
                        if (node.Template == null)
                        {
                            file.Problem(path, "", "\"overrides\" belong to a template instance (an object with \"template\")");
                            break;
                        }
                        foreach (JsonElement o in Items(p.Value, path, "overrides"))
                        {
                            OverrideNode? on = ReadOverride(o, path);
                            if (on != null) node.Overrides.Add(on);
                        }
                        break;
                    default:
                        file.Problem(path, "", $"unknown key \"{p.Name}\" (an object has {string.Join(", ", ObjectKeys)})");
                        break;
                }
            }
            return node;
        }

        /// <summary>
        /// Reports a value that is not a list and returns an empty sequence, so the callers' loops
        /// simply do nothing.
        /// </summary>
        private IEnumerable<JsonElement> Items(JsonElement e, string path, string key)
        {
            if (e.ValueKind == JsonValueKind.Array) return e.EnumerateArray();
            file.Problem(path, "", $"\"{key}\" must be a list, not {Describe(e)}");
            return [];
        }

        /// <summary>
        /// Each key stands alone: a bad one is reported and its property on the node keeps the
        /// value it had, while the others are still applied.
        /// </summary>
        private void ReadTransform(ObjectNode node, JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                file.Problem(path, "", $"\"transform\" must be an object with position, rotation and scale, not {Describe(e)}");
                return;
            }
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (!TransformKeys.Contains(p.Name))
                {
                    file.Problem(path, "", $"unknown transform key \"{p.Name}\" (position, rotation, scale)");
                    continue;
                }
                if (!TryVector3(p.Value, out Vector3 v))
                {
                    file.Problem(path, "", $"transform \"{p.Name}\" must be a list of three numbers, not {Describe(p.Value)}");
                    continue;
                }
                if (p.Name == "position") node.Position = v;
                else if (p.Name == "rotation") node.Rotation = v;
                else node.Scale = v;
            }
        }

        private ComponentNode? ReadComponent(JsonElement e, string path)
        {
            // The order of the tests matters, as TryGetProperty throws on an element that is not
            // an object.
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                file.Problem(path, "", $"a component must be an object with a \"type\", not {Describe(e)}");
                return null;
            }
            // An unknown type drops the whole component, since its field names can only be checked
            // against a known type.
            if (!types.TryFind(typeName.GetString()!, out Type type, out string problem))
            {
                file.Problem(path, "", problem);
                return null;
            }
            var node = new ComponentNode(type);
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (!ComponentKeys.Contains(p.Name))
                    file.Problem(path, type.Name, $"unknown component key \"{p.Name}\" (type, enabled, fields)");
                else if (p.Name == "enabled")
                {
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) node.Enabled = p.Value.GetBoolean();
                    else file.Problem(path, type.Name, "\"enabled\" must be true or false");
                }
                else if (p.Name == "fields") ReadFields(type, p.Value, path, node.Fields);
            }
            return node;
        }

        private OverrideNode? ReadOverride(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("component", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                file.Problem(path, "", $"an override must be an object with a \"component\" type, not {Describe(e)}");
                return null;
            }
            if (!types.TryFind(typeName.GetString()!, out Type type, out string problem))
            {
                file.Problem(path, "", problem);
                return null;
            }
            // An empty path is kept when "path" is absent or not a text. Whether the named child
            // exists is not checked here.
            string childPath = "";
            if (e.TryGetProperty("path", out JsonElement cp))
            {
                if (cp.ValueKind == JsonValueKind.String) childPath = cp.GetString()!;
                else file.Problem(path, type.Name, "an override's \"path\" must be a text (a child path inside the instance)");
            }
            var node = new OverrideNode(childPath, type);
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (!OverrideKeys.Contains(p.Name)) file.Problem(path, type.Name, $"unknown override key \"{p.Name}\" (path, component, fields)");
                else if (p.Name == "fields") ReadFields(type, p.Value, path, node.Fields);
            }
            return node;
        }

        /// <summary>
        /// Shared by components and overrides. The attribute tells the trimmer to keep the public
        /// fields and properties of the type, whose members are looked up by name at run time.
        /// </summary>
        private void ReadFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties)] Type type, JsonElement e, string path, List<FieldNode> into)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                file.Problem(path, type.Name, $"\"fields\" must be an object of field names and values, not {Describe(e)}");
                return;
            }
            IReadOnlyDictionary<string, DataMember> members = DataMember.For(type);
            foreach (JsonProperty p in e.EnumerateObject())
            {
                string label = type.Name + "." + p.Name;
                if (!members.TryGetValue(p.Name, out DataMember? m))
                {
                    file.Problem(path, label, $"unknown field \"{p.Name}\" of {type.Name}");
                    continue;
                }
                // Only the member's name has been checked at this point; the raw JSON value is
                // stored unconverted. A key written twice adds two nodes, in file order.
                into.Add(new FieldNode(m, p.Value, label));
            }
        }
    }

    /// <summary>
    /// A slash is refused because it separates the names in an object path.
    /// </summary>
    internal static bool IsValidName(string name) => name.Length > 0 && !name.Contains('/', StringComparison.Ordinal);

    /// <summary>
    /// Gives true only for exactly three finite numbers; otherwise v is left at zero. ContentRepeat
    /// uses the same test to decide whether a ring offset can be added to a position.
    /// </summary>
    internal static bool TryVector3(JsonElement e, out Vector3 v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return false;
        Span<float> f = stackalloc float[3];
        int i = 0;
        foreach (JsonElement n in e.EnumerateArray())
        {
            // A number too large for a float, such as 1e50, can come back as infinity instead of
            // failing, so finiteness is tested separately.
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out f[i]) || !float.IsFinite(f[i])) return false;
            i++;
        }
        v = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    /// <summary>
    /// Words a JSON value for the "not …" end of a message, here and in ContentRepeat. Lists and
    /// objects are only named by kind, which keeps the message to one short line.
    /// </summary>
    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Up to 40 characters pass unchanged; a text of 41 or more is cut to its first 40 plus an
    /// ellipsis.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
