using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// The goal marks and the level clear: the mark materials are dealt to the goal holes at random when the camera
/// reaches the last plate (a star floats above the +15 hole); a goal ends the run, and 2 s later the level-clear
/// panel pays the mark, then its coins fly and the coin display and the star result follow. The star cube is
/// made hidden as the level starts and only placed at the deal.
/// </summary>
internal sealed class LevelResults
{
    private readonly GameController _level;

    public LevelResults(GameController level) => _level = level;

    /// <summary>Shuffles <paramref name="inputList"/> in place (a uniform permutation) and returns it.</summary>
    public List<T> Shuffle<T>(List<T> inputList)
    {
        var random = _level.Runtime.Random;
        for (int i = 0; i < inputList.Count; i++)
        {
            int j = random.Range(i, inputList.Count);
            (inputList[i], inputList[j]) = (inputList[j], inputList[i]);
        }
        return inputList;
    }

    /// <summary>Deals the mark materials to the goal holes at random; a star floats above the +15 hole.</summary>
    public void DealMarks()
    {
        GameController c = _level;
        c.markingMaterials = Shuffle(c.markingMaterials);
        List<SceneObject> holes = c.markingPlates;
        for (int i = 0; i < holes.Count; i++)
        {
            if (i >= c.markingMaterials.Count)
            {
                c.Runtime.Log.Warning($"{c.currentSceneName}: goal hole {holes[i].Path} has no mark material to deal.");
                return;
            }
            SceneObject hole = holes[i];
            Material material = c.markingMaterials[i];
            hole.RequireComponent<MeshRenderer>().Material = material;
            hole.GetComponentInChildren<GoalAmountLabel>()?.Show(hole.GetComponent<GoalSensor>()?.GetMarkFromString(material.Name) ?? GoalSensor.UnknownMark);
            if (material.Name == "marka15" && DealsAStarCube())
                PlaceStarCube(hole);
        }
    }

    /// <summary>A goal sensor reports the ball with its hole's mark.</summary>
    public void Goal(int mark)
    {
        GameController c = _level;
        if (!c.TryEndRun(LevelRunRecord.Goal)) return;
        c.finalCoinGet = mark;
        c.DisappearJoystickControlButton();
        c.CallLater(nameof(GameController.ShowLevelClearPanel), 2f);
    }

    /// <summary>Stores the best score, pays the mark and shows the level-clear panel.</summary>
    public void ShowPanel()
    {
        GameController c = _level;
        PlayerPrefManager.SetBestScore(c.currentSceneName, c.starNum);
        c.addCoinNumText.Value = MarkText(c.finalCoinGet);
        PlayerPrefManager.AddCoin(c.finalCoinGet);
        c.GetComponent<BestRuns.LevelRunTimer>()?.ShowResult();
        c.levelClearPanel.SetActive(true);
        c.CallLater(nameof(GameController.StartFlyingAnimationAdd), 4f);
    }

    /// <summary>Sends the level-clear panel's coins flying.</summary>
    public void StartFlyingCoins()
    {
        _level.addCoinAnimation.RequireComponent<Animator>().SetBool("StartFlying", true);
        _level.CallLater(nameof(GameController.ShowCoinStar), 1.5f);
    }

    /// <summary>Refreshes the coin display and shows the star result (on both result panels).</summary>
    public void ShowCoinsAndStars()
    {
        GameController c = _level;
        c.ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        Sprite picture = c.StarPicture(c.starNum);
        c.starResultContainerMinus.RequireComponent<Image>().OverrideSprite = picture;
        c.starResultContainerAdd.RequireComponent<Image>().OverrideSprite = picture;
    }

    /// <summary>A mark as the level-clear panel shows it: "+" before a positive amount.</summary>
    public static string MarkText(int mark) =>
        mark > 0 ? "+" + mark.ToString(CultureInfo.InvariantCulture) : mark.ToString(CultureInfo.InvariantCulture);

    // The star cube is made with the level, hidden, and only placed and shown at the deal: made then, in the middle
    // of play, it would cost a burst of allocations in that frame.
    private SceneObject? _starCube;

    /// <summary>Makes the hidden star cube the deal may place, in a level whose deal can give one.</summary>
    public void PrepareStarCube()
    {
        GameController c = _level;
        if (_starCube != null || c.totalPlatesNum < 2 || !DealsAStarCube()) return;
        foreach (Material m in c.markingMaterials)
        {
            if (m.Name != "marka15") continue;
            _starCube = MakeStarCube();
            _starCube.SetActive(false);
            return;
        }
    }

    private bool DealsAStarCube() => _level.currentSceneName != "Level 10" && _level.currentSceneName != "Level 11";

    private SceneObject MakeStarCube()
    {
        Runtime runtime = _level.Runtime;
        SceneObject template = runtime.Resources.LoadTemplate(GameController.StarCubePath)
            ?? throw new InvalidOperationException($"The template \"{GameController.StarCubePath}\" is missing.");
        SceneObject star = runtime.Instantiate(template);
        star.RequireComponent<StarCollectTrigger>().gameController = _level.SceneObject;
        return star;
    }

    private void PlaceStarCube(SceneObject hole)
    {
        SceneObject star = _starCube is { IsDestroyed: false } made ? made : MakeStarCube();
        _starCube = null;
        star.Transform.Position = hole.Transform.Position;
        star.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        star.Transform.Translate(new Vector3(0f, 2f, 0f), Space.World);
        star.Transform.Translate(new Vector3(0f, 0f, 0.5f), Space.World);
        star.SetActive(true);
    }
}
