using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Level;

/// <summary>Goal marks and the level-clear sequence.</summary>
public sealed partial class GameController
{
    /// <summary>Path of the star that floats above the +15 hole.</summary>
    public const string StarCubePath = "Prefabs/star cube";

    /// <summary>Shuffles <paramref name="inputList"/> in place (a uniform permutation) and returns it.</summary>
    public List<T> ShuffleList<T>(List<T> inputList)
    {
        for (int i = 0; i < inputList.Count; i++)
        {
            int j = Runtime.Random.Range(i, inputList.Count);
            (inputList[i], inputList[j]) = (inputList[j], inputList[i]);
        }
        return inputList;
    }

    /// <summary>Deals the mark materials to the goal holes at random; a star floats above the +15 hole.</summary>
    public void ChangeMarkPlateMaterials()
    {
        markingMaterials = ShuffleList(markingMaterials);
        for (int i = 0; i < markingPlates.Count; i++)
        {
            if (i >= markingMaterials.Count)
            {
                Runtime.Log.Warning($"{currentSceneName}: goal hole {markingPlates[i].Path} has no mark material to deal.");
                return;
            }
            SceneObject hole = markingPlates[i];
            Material material = markingMaterials[i];
            hole.RequireComponent<MeshRenderer>().Material = material;
            hole.GetComponentInChildren<GoalAmountLabel>()?.Show(hole.GetComponent<GoalSensor>()?.GetMarkFromString(material.Name) ?? GoalSensor.UnknownMark);
            if (material.Name == "marka15" && DealsAStarCube())
                PlaceStarCube(hole);
        }
    }

    // The star cube is made with the level, hidden, and only placed and shown at the deal: made then, in the middle
    // of play, it would cost a burst of allocations in that frame.
    private SceneObject? _starCube;

    /// <summary>Makes the hidden star cube the deal may place, in a level whose deal can give one.</summary>
    private void PrepareStarCube()
    {
        if (_starCube != null || totalPlatesNum < 2 || !DealsAStarCube()) return;
        foreach (Material m in markingMaterials)
        {
            if (m.Name != "marka15") continue;
            _starCube = MakeStarCube();
            _starCube.SetActive(false);
            return;
        }
    }

    private bool DealsAStarCube() => currentSceneName != "Level 10" && currentSceneName != "Level 11";

    private SceneObject MakeStarCube()
    {
        SceneObject template = Runtime.Resources.LoadTemplate(StarCubePath)
            ?? throw new InvalidOperationException($"The template \"{StarCubePath}\" is missing.");
        SceneObject star = Runtime.Instantiate(template);
        star.RequireComponent<StarCollectTrigger>().gameController = SceneObject;
        return star;
    }

    private void PlaceStarCube(SceneObject hole)
    {
        SceneObject star = _starCube is { IsDestroyed: false } made ? made : MakeStarCube();
        _starCube = null;
        star.Transform.Position = hole.Transform.Position;
        star.Transform.LocalScale = new System.Numerics.Vector3(0.3f, 0.3f, 0.3f);
        star.Transform.Translate(new System.Numerics.Vector3(0f, 2f, 0f), Space.World);
        star.Transform.Translate(new System.Numerics.Vector3(0f, 0f, 0.5f), Space.World);
        star.SetActive(true);
    }

    /// <summary>A goal sensor reports the ball with its hole's mark.</summary>
    public void BallGoal(int mark)
    {
        if (!TryEndRun(LevelRunRecord.Goal)) return;
        finalCoinGet = mark;
        DisappearJoystickControlButton();
        CallLater(nameof(ShowLevelClearPanel), 2f);
    }

    /// <summary>Hides the joystick and the control button.</summary>
    public void DisappearJoystickControlButton()
    {
        JoystickCanvas.Enabled = false;
        controlButton.SceneObject.SetActive(false);
    }

    /// <summary>Stores the best score, pays the mark and shows the level-clear panel.</summary>
    public void ShowLevelClearPanel()
    {
        PlayerPrefManager.SetBestScore(currentSceneName, starNum);
        addCoinNumText.Value = MarkText(finalCoinGet);
        PlayerPrefManager.AddCoin(finalCoinGet);
        GetComponent<BestRuns.LevelRunTimer>()?.ShowResult();
        levelClearPanel.SetActive(true);
        CallLater(nameof(StartFlyingAnimationAdd), 4f);
    }

    /// <summary>Sends the level-clear panel's coins flying.</summary>
    public void StartFlyingAnimationAdd()
    {
        addCoinAnimation.RequireComponent<Animator>().SetBool("StartFlying", true);
        CallLater(nameof(ShowCoinStar), 1.5f);
    }

    /// <summary>Refreshes the coin display and shows the star result.</summary>
    public void ShowCoinStar()
    {
        ShowCurrentCoinNum(PlayerPrefManager.GetCoinNum());
        Sprite picture = StarPicture(starNum);
        starResultContainerMinus.RequireComponent<Image>().OverrideSprite = picture;
        starResultContainerAdd.RequireComponent<Image>().OverrideSprite = picture;
    }

    /// <summary>A mark as the level-clear panel shows it: "+" before a positive amount.</summary>
    internal static string MarkText(int mark) =>
        mark > 0 ? "+" + mark.ToString(System.Globalization.CultureInfo.InvariantCulture) : mark.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
