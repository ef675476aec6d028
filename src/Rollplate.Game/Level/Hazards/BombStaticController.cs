using Rollplate.Engine.Core;

namespace Rollplate.Game.Level.Hazards;

/// <summary>
/// A field of static bombs with one of four ways through: before the first frame one route is drawn
/// (each with chance 1/4) and the bombs at its indices are taken away.
/// </summary>
public sealed class BombStaticController : Behaviour
{
    /// <summary>The static bombs of the field, by index from 0.</summary>
    public SceneObject[] bombStatics = [];

    /// <summary>Indices of the bombs each route removes (fixed).</summary>
    internal readonly int[] route1 = [1, 3, 5, 8, 9, 11, 17];
    internal readonly int[] route2 = [0, 4, 6, 7, 9, 11, 13];
    internal readonly int[] route3 = [2, 4, 5, 7, 10, 15, 17];
    internal readonly int[] route4 = [1, 2, 8, 6, 9, 14, 11];

    protected override void OnStart()
    {
        int r = Runtime.Random.Range(1, 5);
        int[] route = r switch
        {
            1 => route1,
            2 => route2,
            3 => route3,
            _ => route4,
        };
        // Indices past the end of the field remove nothing.
        for (int i = 0; i < bombStatics.Length; i++)
        {
            if (Array.IndexOf(route, i) >= 0) bombStatics[i].SetActive(false);
        }
    }
}
