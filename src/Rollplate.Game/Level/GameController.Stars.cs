using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Level;

/// <summary>Stars: the counter and the first plate's random star.</summary>
public sealed partial class GameController
{
    /// <summary>Counts a picked-up star (at most three) and shows the counter.</summary>
    public void TriggerRotatingStar()
    {
        starNum = Math.Min(starNum + 1, 3);
        if (bonusStarContainer != null) bonusStarContainer.RequireComponent<Image>().OverrideSprite = bonusStarAwards[starNum];
        LevelRunRecord.For(Runtime).SetStars(starNum);
    }

    /// <summary>Puts one of the first plate's candidate stars in play, then the first plate's random coin.</summary>
    public void ResetPlate1StarCoin()
    {
        if (starsOnPlate1 is { Length: > 0 })
        {
            foreach (SceneObject s in starsOnPlate1) s.SetActive(false);
            starsOnPlate1[Runtime.Random.Range(0, starsOnPlate1.Length)].SetActive(true);
        }
        PlacePlate1Coin();
    }

    /// <summary>The random coin of the first plate (written with the coin pickups).</summary>
    partial void PlacePlate1Coin();
}
