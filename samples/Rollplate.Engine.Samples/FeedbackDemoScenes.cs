using Rollplate.Engine.Core;

namespace Rollplate.Engine.Samples;

/// <summary>Makes the sound, motion and input demo loadable as the scene "FeedbackDemo" (add with <see cref="SceneManager.AddSource"/>).</summary>
public sealed class FeedbackDemoScenes : ISceneSource
{
    public const string SceneName = "FeedbackDemo";

    public IEnumerable<string> SceneNames => [SceneName];

    public bool Contains(string sceneName) => sceneName == SceneName;

    public object Prepare(string sceneName) => sceneName;

    public IReadOnlyList<SceneObject> Build(string sceneName, object prepared, Runtime runtime)
    {
        FeedbackDemo.Build(runtime);
        return [];
    }
}
