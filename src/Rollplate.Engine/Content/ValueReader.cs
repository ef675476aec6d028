/*
 * Converts JSON into typed values by way of TryRead, which classifies the target type with
 * ValueKinds.Of and passes the element to the reader for that kind. TryList and TryInline call
 * TryRead again for each item or member, with a child BindSite whose label extends the parent's,
 * so a problem names the exact spot. True means the value may be used, and it can be null; false
 * means the caller must not assign it. Fail writes the common "expects X, not Y" message from
 * Expected.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Content;

/// <summary>
/// Turns a JSON value into a member's type. Numbers, booleans, texts; enums by member name; vectors
/// as lists of numbers; quaternions as Euler degrees [x, y, z] or [x, y, z, w]; colours as "#RRGGBB[AA]"
/// or [r, g, b(, a)] in 0..1; lists and arrays as JSON lists; scene objects and components by path;
/// assets by name; plain data (structs, classes) as objects of their members.
/// </summary>
internal static partial class ValueReader
{
    /// <summary>Reads <paramref name="e"/> as a <paramref name="t"/>. A list is read into <paramref name="existing"/>
    /// when that is a list of the type (the member's starting list), else into a new one.</summary>
    public static bool TryRead(Type t, JsonElement e, BindSite site, out object? value, object? existing = null)
    {
        value = null;
        ValueKind kind = ValueKinds.Of(t);
        // Null is settled before the kinds are dispatched, so the readers below never receive it.
        // An int? or a list accepts null, while an int, a bool or a struct fails with the usual
        // message.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (kind is ValueKind.SceneObject or ValueKind.Component or ValueKind.Operation or ValueKind.Asset or ValueKind.List
                || Nullable.GetUnderlyingType(t) != null || t == typeof(string))
                return true; // a required reference left empty is reported once the whole file is bound
            return Fail(site, t, e);
        }
        switch (kind)
        {
            case ValueKind.Scalar:
                // An int? has kind Scalar too, but TryScalar compares exact types, so the Nullable
                // wrapper must come off first.
                return TryScalar(Nullable.GetUnderlyingType(t) ?? t, e, site, out value);
            case ValueKind.SceneObject:
                return TrySceneObject(e, site, out value);
            case ValueKind.Component:
                return TryComponent(t, e, site, out value);
            case ValueKind.Operation:
                return TryOperation(e, site, out value);
            case ValueKind.List:
                return TryList(t, e, site, existing, out value);
            // An asset type has two written forms: a string is looked up by name, and an object is
            // read in place as plain data. Any other JSON kind matches neither case and falls to
            // the default failure.
            case ValueKind.Asset when e.ValueKind == JsonValueKind.String:
                return TryAsset(t, e.GetString()!, site, out value);
            case ValueKind.Asset or ValueKind.Inline when e.ValueKind == JsonValueKind.Object:
                return TryInline(t, e, site, out value);
            case ValueKind.Unsupported:
                site.Problem($"has a type ({t.Name}) that scene data cannot set");
                return false;
            default:
                return Fail(site, t, e);
        }
    }

    /// <summary><c>{"text": key}</c>: the text of that key in the player's language (the runtime's table).</summary>
    private static bool TryTextKey(JsonElement e, BindSite site, out object? value)
    {
        value = null;
        // The object must hold "text" and nothing else, so an extra or repeated key is refused
        // instead of being dropped.
        if (!e.TryGetProperty("text", out JsonElement key) || key.ValueKind != JsonValueKind.String || e.EnumerateObject().Count() != 1)
        {
            site.Problem($"expects a text or {{\"text\": key}}, not {ContentParser.Describe(e)}");
            return false;
        }
        string name = key.GetString()!;
        TextLibrary texts = site.Scope.Texts;
        // The key is checked before the lookup, so a misspelt key becomes a data problem whichever
        // language is active.
        if (!texts.Has(name))
        {
            site.Problem($"names text \"{name}\", which the {TextLibrary.FallbackLanguage} text table does not have");
            return false;
        }
        // The runtime's own library decides the language (the game may switch it); a bare validation run reads the folder's.
        value = site.Scope.Runtime.Services.TryGet<TextLibrary>() is { } installed ? installed.Get(name) : texts.Get(site.Scope.Runtime.Language, name);
        return true;
    }

    /// <summary>
    /// The result is false in every case, which lets a reader report and leave in one statement.
    /// </summary>
    private static bool Fail(BindSite site, Type t, JsonElement e)
    {
        site.Problem($"expects {Expected(t)}, not {ContentParser.Describe(e)}");
        return false;
    }

    /// <summary>
    /// Order matters: bool, float and double are primitives as well, so they must be answered
    /// before the IsPrimitive line, which would call them whole numbers. The types left after the
    /// scalars are worded by their kind.
    /// </summary>
    private static string Expected(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a text or {\"text\": key}";
        if (t.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(t))}";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t.IsPrimitive) return $"a whole number ({t.Name})";
        if (t == typeof(Vector2)) return "a list of 2 numbers";
        if (t == typeof(Vector3)) return "a list of 3 numbers";
        if (t == typeof(Vector4)) return "a list of 4 numbers";
        if (t == typeof(Quaternion)) return "Euler angles [x, y, z] in degrees or [x, y, z, w]";
        if (t == typeof(Color)) return "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1";
        return ValueKinds.Of(t) switch
        {
            ValueKind.SceneObject => "an object path, {\"ref\": path} or {\"template\": path}",
            ValueKind.Component => $"an object path with a {t.Name}, or {{\"ref\": path, \"component\": type}}",
            ValueKind.Operation => "{\"target\": path, \"component\": type, \"operation\": name}",
            ValueKind.List => "a list",
            ValueKind.Asset => $"the name of a {t.Name} asset",
            _ => $"an object of {t.Name} fields",
        };
    }

    /// <summary>
    /// Expects a type without its Nullable wrapper and tests the types with their own JSON form
    /// first. What remains after those must be a JSON number.
    /// </summary>
    private static bool TryScalar(Type t, JsonElement e, BindSite site, out object? value)
    {
        value = null;
        if (t == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.Object) return TryTextKey(e, site, out value);
            if (e.ValueKind != JsonValueKind.String) return Fail(site, t, e);
            string s = e.GetString()!;
            // When CheckOperationName refuses the text, the value stays null and the return below
            // turns that into false.
            if (BuildScope.CheckOperationName(site, s)) value = s;
            return value != null;
        }
        if (t == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail(site, t, e);
            value = e.GetBoolean();
            return true;
        }
        if (t.IsEnum)
        {
            if (e.ValueKind != JsonValueKind.String) return Fail(site, t, e);
            string name = e.GetString()!;
            // Each comma-separated part must be a declared name with exact case, so "Left, Right"
            // passes and Enum.Parse combines the two. Without this loop, Enum.Parse would also
            // take numeric text such as "3". A trailing comma leaves an empty part, which fails.
            foreach (string part in name.Split(',', StringSplitOptions.TrimEntries))
            {
                if (Array.IndexOf(Enum.GetNames(t), part) < 0) return Fail(site, t, e);
            }
            value = Enum.Parse(t, name, ignoreCase: false);
            return true;
        }
        if (t == typeof(Color)) return TryColor(e, site, out value);
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
            return TryVector(t, e, site, out value);
        if (e.ValueKind != JsonValueKind.Number) return Fail(site, t, e);
        if (t == typeof(float))
        {
            // A number too large for a float, such as 1e39, can be parsed as infinity instead of
            // failing, so finiteness is tested separately. The double branch does the same.
            if (!e.TryGetSingle(out float f) || !float.IsFinite(f)) return Fail(site, t, e);
            value = f;
            return true;
        }
        if (t == typeof(double))
        {
            if (!e.TryGetDouble(out double d) || !double.IsFinite(d)) return Fail(site, t, e);
            value = d;
            return true;
        }
        if (t == typeof(decimal))
        {
            if (!e.TryGetDecimal(out decimal m)) return Fail(site, t, e);
            value = m;
            return true;
        }
        // Whole numbers: an exact integer in the type's range (1.5 or 3e9 for an int is a fault, not a rounding).
        if (!decimal.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out decimal whole) || whole != decimal.Truncate(whole))
            return Fail(site, t, e);
        try
        {
            // The value has no fraction by now, so the conversion never rounds: 1e2 becomes 100
            // for an int. 300 for a byte throws OverflowException, and a primitive that a decimal
            // cannot convert to, such as char, throws InvalidCastException; both become ordinary
            // data problems.
            value = Convert.ChangeType(whole, t, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is OverflowException or InvalidCastException)
        {
            return Fail(site, t, e);
        }
    }

    /// <summary>
    /// Fills the span from the front and returns how many numbers were read; whether that count
    /// suits the type is for the caller to decide. It reports nothing itself, so callers must call
    /// Fail when it returns false.
    /// </summary>
    private static bool TryNumbers(JsonElement e, Span<float> into, out int count)
    {
        count = 0;
        if (e.ValueKind != JsonValueKind.Array) return false;
        foreach (JsonElement n in e.EnumerateArray())
        {
            // The length test comes first, so a fifth number for a span of four ends the read
            // before anything is written past the end.
            if (count == into.Length || n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out into[count]) || !float.IsFinite(into[count])) return false;
            count++;
        }
        return true;
    }

    private static bool TryVector(Type t, JsonElement e, BindSite site, out object? value)
    {
        value = null;
        Span<float> f = stackalloc float[4];
        if (!TryNumbers(e, f, out int n)) return Fail(site, t, e);
        // Type and count must agree. Two numbers for a Vector3 match no branch, leave the value
        // null and fail at the end.
        if (t == typeof(Vector2) && n == 2) value = new Vector2(f[0], f[1]);
        else if (t == typeof(Vector3) && n == 3) value = new Vector3(f[0], f[1], f[2]);
        else if (t == typeof(Vector4) && n == 4) value = new Vector4(f[0], f[1], f[2], f[3]);
        else if (t == typeof(Quaternion) && n == 3) value = Rotations.Euler(new Vector3(f[0], f[1], f[2]));
        else if (t == typeof(Quaternion) && n == 4) value = Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        return value != null || Fail(site, t, e);
    }

    private static bool TryColor(JsonElement e, BindSite site, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            // A malformed hex text is a mistake in the data, so the exception is turned into a
            // reported problem and binding can go on.
            try
            {
                value = Color.FromHex(e.GetString()!);
                return true;
            }
            catch (FormatException)
            {
                return Fail(site, typeof(Color), e);
            }
        }
        Span<float> f = stackalloc float[4];
        // The span holds four floats, so only three or four numbers get through; with three, alpha
        // becomes 1, fully opaque.
        if (!TryNumbers(e, f, out int n) || n < 3) return Fail(site, typeof(Color), e);
        value = new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
        return true;
    }

    /// <summary>
    /// Reads every item into a temporary list before touching the result, so a bad item leaves the
    /// member's existing list as it was. Reading also goes on after a failure, which reports the
    /// faults of all items in one pass.
    /// </summary>
    private static bool TryList(Type t, JsonElement e, BindSite site, object? existing, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array) return Fail(site, t, e);
        Type element = ValueKinds.ElementType(t)!;
        var items = new List<object?>(e.GetArrayLength());
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // The index goes into the label, so the third entry of "doors" is reported as
            // "doors[2]". Optional and OperationName are copied from the list's site, since the
            // items follow the rules of the member that holds them.
            var itemSite = new BindSite(site.Scope, site.Owner, site.OwnerType, $"{site.Label}[{i}]", site.Optional, site.OperationName) { Parent = site };
            if (!TryRead(element, item, itemSite, out object? v)) ok = false;
            else if (v == null && !itemSite.Reported && !site.Optional && ValueKinds.IsReference(element))
            {
                // Reached only for a null that has not been reported yet, in a list whose elements
                // are references and whose site is not optional.
                itemSite.Problem("is an empty entry in a list of required references (mark the field [Optional] if entries may be empty)");
                ok = false;
            }
            else items.Add(v);
            i++;
        }
        if (!ok) return false;
        if (t.IsArray)
        {
            Array arr = Array.CreateInstanceFromArrayType(t, items.Count);
            for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
            value = arr;
            return true;
        }
        IList list;
        // The list is reused only when its type is exactly the wanted one, and then anything else
        // that holds that list sees the new content.
        if (existing is IList start && existing.GetType() == t) list = start;
        else
        {
            try
            {
                // A list type that ListMaker cannot build is reported against the member instead
                // of ending the whole read.
                list = ListMaker.Make(t);
            }
            catch (InvalidOperationException ex)
            {
                site.Problem(ex.Message);
                return false;
            }
        }
        // Data replaces the starting content and does not add to it: [5] read over a list of 1, 2,
        // 3 leaves just 5.
        list.Clear();
        foreach (object? v in items) list.Add(v);
        value = list;
        return true;
    }

    /// <summary>
    /// Creates the object and then sets the members that the data names. Members left out keep what
    /// construction gave them.
    /// </summary>
    private static bool TryInline(Type t, JsonElement e, BindSite site, out object? value)
    {
        value = null;
        Type data = ReflectedTypes.Data(t);
        // A struct can be created without a declared constructor, but a class needs a public
        // parameterless one. Interfaces have none, so they can be given only by asset name.
        if (!data.IsValueType && data.GetConstructor(Type.EmptyTypes) == null)
        {
            site.Problem($"expects the name of a {t.Name} asset ({t.Name} cannot be written inline)");
            return false;
        }
        // Held as object so that a struct stays in one box: each Set then changes this same
        // instance and not a copy.
        object target = Activator.CreateInstance(data)!;
        IReadOnlyDictionary<string, DataMember> members = DataMember.For(data);
        bool ok = true;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (!members.TryGetValue(p.Name, out DataMember? m))
            {
                site.Problem($"has unknown member \"{p.Name}\" of {t.Name}");
                ok = false;
                // Reading continues after an unknown member, so one pass reports every fault in
                // the object.
                continue;
            }
            // Unlike list items, a member does not inherit Optional from the site above; its own
            // declaration decides.
            var memberSite = new BindSite(site.Scope, site.Owner, data, $"{site.Label}.{p.Name}", !m.IsRequiredReference, m.IsOperationName) { Parent = site };
            // The member's current value is passed along so that a list made by the constructor
            // can be filled in place. A repeated key is read again, and its last value stays.
            if (TryRead(m.Type, p.Value, memberSite, out object? v, m.Get(target))) m.Set(target, v);
            else ok = false;
        }
        // The object is handed out even when a member failed, so it may be only partly filled; the
        // return value decides whether it may be used.
        value = target;
        return ok;
    }
}
