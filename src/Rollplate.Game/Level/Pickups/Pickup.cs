using Rollplate.Engine.Core;

namespace Rollplate.Game.Level.Pickups;

/// <summary>What the pickups share: finding the level controller they report to.</summary>
internal static class Pickup
{
    /// <summary>The <see cref="GameController"/> on <paramref name="gameController"/>; a missing one is a fault of the scene data.</summary>
    public static GameController Controller(SceneObject? gameController, Component pickup) =>
        gameController?.GetComponent<GameController>()
        ?? throw new InvalidOperationException($"{pickup} has no level controller in its {nameof(gameController)} field.");
}
