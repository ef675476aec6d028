using System.Diagnostics.CodeAnalysis;

namespace Rollplate.Engine.Content;

/// <summary>
/// Scenes a game keeps in a shorter form of its own (a level described by its plates and pieces): the files of
/// <see cref="Folder"/> (for example <c>levels/**/NAME.json</c>) are scenes named by their file name, and each is turned
/// into scene data when the scene is first prepared. An assembly names its kind with <see cref="SceneDescriptionsAttribute"/>;
/// <see cref="ComponentTypes.From"/> finds it there, so every content library over that game's types reads them.
/// </summary>
public interface ISceneDescriptions
{
    /// <summary>The content sub-folder holding the descriptions ("levels").</summary>
    string Folder { get; }

    /// <summary>Larger files are refused unread.</summary>
    long MaxFileBytes { get; }

    /// <summary>Turns the description <paramref name="file"/> (relative to <paramref name="contentFolder"/>) into scene
    /// data. Any thread; never throws for a bad description.</summary>
    DescribedScene Describe(string file, ReadOnlySpan<byte> bytes, string contentFolder);
}

/// <summary>A scene made from a description: the scene file's UTF-8 JSON (<c>{"objects": [ … ]}</c>), or null when the
/// description was refused; and what was wrong with it.</summary>
public sealed record DescribedScene(byte[]? Scene, IReadOnlyList<ContentProblem> Problems);

/// <summary>Names the <see cref="ISceneDescriptions"/> type of an assembly (a public class with a parameterless constructor).</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class SceneDescriptionsAttribute([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) : Attribute
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Type { get; } = type;
}
