using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Level.Controller;

/// <summary>The run's stars: the in-level counter (at most three) and the star pictures the results show.</summary>
internal sealed class StarCounter
{
    private readonly GameController _level;

    public StarCounter(GameController level) => _level = level;

    /// <summary>The counter shows no stars yet.</summary>
    public void ShowNone()
    {
        if (_level.bonusStarContainer != null) _level.bonusStarContainer.RequireComponent<Image>().OverrideSprite = _level.bonusStarAwards[0];
    }

    /// <summary>Counts a picked-up star (at most three) and shows the counter.</summary>
    public void Count()
    {
        GameController c = _level;
        c.starNum = Math.Min(c.starNum + 1, 3);
        if (c.bonusStarContainer != null) c.bonusStarContainer.RequireComponent<Image>().OverrideSprite = c.bonusStarAwards[c.starNum];
        LevelRunRecord.For(c.Runtime).SetStars(c.starNum);
    }

    /// <summary>The picture of <paramref name="stars"/> stars (zero stars for anything outside 1 to 3).</summary>
    public Sprite Picture(int stars) => stars switch
    {
        1 => _level.star1,
        2 => _level.star2,
        3 => _level.star3,
        _ => _level.star0,
    };
}
