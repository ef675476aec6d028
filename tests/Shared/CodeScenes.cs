using Rollplate.Engine.Core;

namespace Rollplate.Tests.Shared;

/// <summary>Scenes made by code, for tests: each name builds its objects when the scene loads.</summary>
internal sealed class CodeScenes : ISceneSource
{
    private readonly Dictionary<string, Func<Runtime, IReadOnlyList<SceneObject>>> _scenes = new();

    public void Add(string name, Func<Runtime, IReadOnlyList<SceneObject>> build) => _scenes[name] = build;

    public IEnumerable<string> SceneNames => _scenes.Keys;
    public bool Contains(string sceneName) => _scenes.ContainsKey(sceneName);
    public object Prepare(string sceneName) => sceneName;
    public IReadOnlyList<SceneObject> Build(string sceneName, object prepared, Runtime runtime) => _scenes[sceneName](runtime);
}
