using Rollplate.Engine.Core;
using Rollplate.Game.Level.Pickups;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// The first plate's random pickups: one of its candidate stars is put in play, and in "Level 1" a random coin
/// may appear (no coin with chance 1/2, else an adding or a deducting coin, 1/4 each, at one of three spots),
/// made a child of the first plate so it tilts with it.
/// </summary>
internal sealed class FirstPlatePickups
{
    private readonly GameController _level;

    public FirstPlatePickups(GameController level) => _level = level;

    /// <summary>Puts one of the first plate's candidate stars in play, then the first plate's random coin.</summary>
    public void Place()
    {
        SceneObject[]? stars = _level.starsOnPlate1;
        if (stars is { Length: > 0 })
        {
            foreach (SceneObject s in stars) s.SetActive(false);
            stars[_level.Runtime.Random.Range(0, stars.Length)].SetActive(true);
        }
        PlaceCoin();
    }

    private void PlaceCoin()
    {
        GameController c = _level;
        if (c.Plate1 == null || c.currentSceneName != "Level 1") return;
        Runtime runtime = c.Runtime;
        int kind = runtime.Random.Range(0, 2);
        int appear = runtime.Random.Range(0, 2);
        if (appear != 0) return;
        string path = "Prefabs/" + GameController.Plate1CoinKinds[kind];
        SceneObject template = runtime.Resources.LoadTemplate(path)
            ?? throw new InvalidOperationException($"The template \"{path}\" is missing.");
        SceneObject coin = runtime.Instantiate(template);
        int spot = runtime.Random.Range(0, 3);
        // The spots are on the first plate's start pad: they move with the plate when a level places it elsewhere.
        coin.Transform.Position = c.Plate1.Transform.TransformPoint(GameController.Plate1CoinSpots[spot] - GameController.Plate1CoinSpotsOrigin);
        coin.Transform.SetParent(c.Plate1.Transform, keepWorld: true);
        if (kind == 0)
        {
            (coin.GetComponent<CoinCollectTrigger>()
                ?? throw new InvalidOperationException($"\"{path}\" has no {nameof(CoinCollectTrigger)}.")).gameController = c.SceneObject;
        }
        else
        {
            (coin.GetComponent<CoinDeductTrigger>()
                ?? throw new InvalidOperationException($"\"{path}\" has no {nameof(CoinDeductTrigger)}.")).gameController = c.SceneObject;
        }
    }
}
