using Rollplate.Engine.Core;

namespace Rollplate.Game.Level.Hazards;

/// <summary>What the hazards share: finding the level controller they report to.</summary>
internal static class Hazard
{
    /// <summary>The <see cref="GameController"/> on <paramref name="gameController"/>; a missing one is a fault of the scene data.</summary>
    public static GameController Controller(SceneObject? gameController, Component hazard) =>
        gameController?.GetComponent<GameController>()
        ?? throw new InvalidOperationException($"{hazard} has no level controller in its {nameof(gameController)} field.");
}
