namespace Rollplate.Engine.Core;

/// <summary>A scene load in the background: <see cref="Progress"/> rises to 0.9 while the scene is
/// prepared and reaches 1 with <see cref="IsDone"/> once it has replaced the current scene.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the load failed (unknown scene or a broken file); the old scene stays.</summary>
    public bool Failed { get; internal set; }

    internal Task<object>? Preparation;
}
