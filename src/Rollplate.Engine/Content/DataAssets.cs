using System.Text.Json;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Content;

/// <summary>
/// Data assets: <c>{"type": "PhysicMaterial", "fields": { … }}</c> under <c>assets/</c>. When code asks
/// for the file's name with a type whose simple or full name is the file's "type", a new instance
/// (parameterless constructor) gets its public fields and settable properties from "fields".
/// </summary>
internal static class DataAssets
{
    public static object? Load(ContentLibrary library, string file, Type type, Runtime engine, Action<ContentProblem> report)
    {
        JsonElement root;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(library.FullPath(file)), ContentParser.Options);
            root = doc.RootElement.Clone();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            report(new ContentProblem(file, "", "", $"cannot be read: {ex.Message}"));
            return null;
        }
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            report(new ContentProblem(file, "", "", "a data asset file is an object with a \"type\" and \"fields\""));
            return null;
        }
        string declared = typeName.GetString()!;
        if (declared != type.Name && declared != type.FullName) return null; // another type asked for this name
        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (p.Name is not ("type" or "fields")) report(new ContentProblem(file, "", "", $"unknown key \"{p.Name}\" (type, fields)"));
        }
        JsonElement fields = root.TryGetProperty("fields", out JsonElement f) ? f : JsonDocument.Parse("{}").RootElement;
        var scope = new BuildScope(library, engine, file, report);
        var site = new BindSite(scope, null, ReflectedTypes.Data(type), type.Name, optional: true);
        return ValueReader.TryRead(type, fields, site, out object? value) ? value : null;
    }
}
