namespace Rollplate.Engine.Core;

/// <summary>Something that can make scenes by name: the content files, or scenes built in code by tests.</summary>
public interface ISceneSource
{
    /// <summary>Names of the scenes this source can make.</summary>
    IEnumerable<string> SceneNames { get; }

    bool Contains(string sceneName);

    /// <summary>Reads and checks what the scene needs; may run off the main thread (background loads),
    /// so it must not touch scene objects. Returns whatever <see cref="Build"/> needs.</summary>
    object Prepare(string sceneName);

    /// <summary>On the main thread, makes the scene's root objects detached (the scene manager spawns them).</summary>
    IReadOnlyList<SceneObject> Build(string sceneName, object prepared, Runtime runtime);

    /// <summary>True when <see cref="Build"/> touches nothing live, so it may run before the old scene goes
    /// (a scene that fails to build then leaves the game where it was). Sources that make their objects
    /// straight into the active scene keep false.</summary>
    bool BuildsDetached => false;
}
