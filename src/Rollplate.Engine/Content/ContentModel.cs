using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Content;

/// <summary>A parsed scene or template file: its root objects and the faults found while reading it.</summary>
internal sealed class ParsedFile(string file)
{
    public string File { get; } = file;
    public List<ObjectNode> Roots { get; } = new();
    public List<ContentProblem> Problems { get; } = new();

    /// <summary>Set when nothing of the file could be read (unreadable, not JSON, wrong shape).</summary>
    public bool Unreadable { get; set; }
    public void Problem(string objectPath, string field, string message) => Problems.Add(new ContentProblem(File, objectPath, field, message));
}

/// <summary>One object of a file: made from scratch, or an instance of a template (then
/// <see cref="Components"/> and <see cref="Children"/> are added to the copy).</summary>
internal sealed class ObjectNode
{
    public string? Name;
    public string Path = "";
    public string? Tag;
    public bool? Active;
    public int? Layer;
    public Vector3? Position;
    public Vector3? Rotation;
    public Vector3? Scale;
    public string? Template;
    public readonly List<ComponentNode> Components = new();
    public readonly List<OverrideNode> Overrides = new();
    public readonly List<ObjectNode> Children = new();
}

/// <summary>A component to add, with its field values.</summary>
internal sealed class ComponentNode([DynamicallyAccessedMembers(ReflectedTypes.OfComponents)] Type type)
{
    [DynamicallyAccessedMembers(ReflectedTypes.OfComponents)]
    public Type Type { get; } = type;
    public bool? Enabled;
    public readonly List<FieldNode> Fields = new();
}

/// <summary>Field values for a component inside a template instance, addressed by child path and type.</summary>
internal sealed class OverrideNode(string childPath, Type type)
{
    public string ChildPath { get; } = childPath;
    public Type Type { get; } = type;
    public readonly List<FieldNode> Fields = new();
}

/// <summary>A value for one member, read when the objects exist.</summary>
internal sealed class FieldNode(DataMember member, JsonElement value, string label)
{
    public DataMember Member { get; } = member;
    public JsonElement Value { get; } = value;

    /// <summary>"Type.member", used in messages.</summary>
    public string Label { get; } = label;
}
