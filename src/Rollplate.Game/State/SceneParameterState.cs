namespace Rollplate.Game.State;

/// <summary>The scene parameters of one running app, kept in its runtime's services (see <see cref="Scenes"/>).</summary>
internal sealed class SceneParameterState
{
    /// <summary>Null until the first <see cref="Scenes.Load"/>, <see cref="Scenes.SetParam"/> or <see cref="Scenes.ResetParam"/>.</summary>
    public Dictionary<string, string>? Parameters;
}
