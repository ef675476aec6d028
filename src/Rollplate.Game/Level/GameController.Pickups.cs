using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Game.Level.Pickups;
using Rollplate.Game.State;

namespace Rollplate.Game.Level;

/// <summary>The first plate's random coin in "Level 1", and the coin display after a wheel result.</summary>
public sealed partial class GameController
{
    /// <summary>Template names of the two coins, by kind (0 adds, 1 deducts).</summary>
    public static readonly string[] Plate1CoinKinds = ["coin", "coin deduct"];

    /// <summary>World positions where "Level 1" may put its random coin.</summary>
    public static readonly Vector3[] Plate1CoinSpots =
    [
        new(-5.07f, 0.79f, -1.1f),
        new(5.35f, 0.14f, -2.11f),
        new(4.57f, 0.79f, 1.86f),
    ];

    /// <summary>
    /// In "Level 1" with <c>Plate1</c> set: no coin with chance 1/2, else an adding or a deducting coin
    /// (1/4 each) at one of the three spots, made a child of the first plate so it tilts with it.
    /// </summary>
    partial void PlacePlate1Coin()
    {
        if (Plate1 == null || currentSceneName != "Level 1") return;
        int kind = Runtime.Random.Range(0, 2);
        int appear = Runtime.Random.Range(0, 2);
        if (appear != 0) return;
        string path = "Prefabs/" + Plate1CoinKinds[kind];
        SceneObject template = Runtime.Resources.LoadTemplate(path)
            ?? throw new InvalidOperationException($"The template \"{path}\" is missing.");
        SceneObject coin = Runtime.Instantiate(template);
        int spot = Runtime.Random.Range(0, 3);
        coin.Transform.Position = Plate1CoinSpots[spot];
        coin.Transform.SetParent(Plate1.Transform, keepWorld: true);
        if (kind == 0)
        {
            (coin.GetComponent<CoinCollectTrigger>()
                ?? throw new InvalidOperationException($"\"{path}\" has no {nameof(CoinCollectTrigger)}.")).gameController = SceneObject;
        }
        else
        {
            (coin.GetComponent<CoinDeductTrigger>()
                ?? throw new InvalidOperationException($"\"{path}\" has no {nameof(CoinDeductTrigger)}.")).gameController = SceneObject;
        }
    }

    /// <summary>Shows the stored balance (the delayed step after a wheel result).</summary>
    public void ShowLastestCoinNum() => ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
}
