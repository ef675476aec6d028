namespace Rollplate.Engine.Core;

/// <summary>Supplies templates ("Prefabs/…") and named assets (materials, sprites, clips, fonts) to <see cref="Resources"/>.</summary>
public interface ITemplateSource
{
    /// <summary>A detached template object for <paramref name="path"/>, or null when this source has none.</summary>
    SceneObject? LoadTemplate(string path, Runtime runtime);

    /// <summary>An asset of <paramref name="type"/> named <paramref name="name"/>, or null when this source has none.</summary>
    object? LoadAsset(string name, Type type, Runtime runtime);
}
