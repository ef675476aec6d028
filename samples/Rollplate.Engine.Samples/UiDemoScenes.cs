using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Samples;

/// <summary>Makes the engine's screen-UI demo loadable as the scene "UiDemo" (add with <see cref="SceneManager.AddSource"/>).</summary>
public sealed class UiDemoScenes : ISceneSource
{
    /// <summary>The demo scene's name.</summary>
    public const string SceneName = "UiDemo";

    public IEnumerable<string> SceneNames => [SceneName];

    public bool Contains(string sceneName) => sceneName == SceneName;

    public object Prepare(string sceneName) => sceneName;

    public IReadOnlyList<SceneObject> Build(string sceneName, object prepared, Runtime runtime) => [UiDemo.Create(runtime).Canvas.SceneObject];
}
