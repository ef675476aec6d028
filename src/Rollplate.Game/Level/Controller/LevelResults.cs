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

    /// <summary>How high over the hole's ring the star shows on screen (it is drawn where this point is seen).</summary>
    public const float StarSeenHeight = 0.8f;

    /// <summary>How high over the board the star floats.</summary>
    public const float StarHeight = 1.8f;

    /// <summary>The star cube's scale.</summary>
    public const float StarScale = 0.3f;

    // Where the trigger's box stands over the hole (its centre, above the hole's position): it reaches from the
    // hole's mouth up past the star's own height, so the ball takes the star as it drops into the hole.
    private const float TriggerCentreHeight = 0.74f;

    private void PlaceStarCube(SceneObject hole)
    {
        SceneObject star = _starCube is { IsDestroyed: false } made ? made : MakeStarCube();
        _starCube = null;
        Vector3 at = hole.Transform.Position;
        Vector3 position = StarCubePosition(at, _level.mainCamera.Transform.Position);
        star.Transform.Position = position;
        star.Transform.LocalScale = new Vector3(StarScale);
        // The trigger and the faint beam keep to the hole, wherever the star floats.
        if (star.GetComponent<Rollplate.Engine.Physics.BoxCollider>() is { } trigger)
            trigger.Center = (at + new Vector3(0f, TriggerCentreHeight, 0f) - position) / StarScale;
        if (star.Transform.Find("Beam") is { } beam)
        {
            Vector3 top = position + new Vector3(0f, -0.4f, 0f);
            Vector3 ring = at + new Vector3(0f, 0.05f, 0f);
            Vector3 up = top - ring;
            beam.LocalPosition = ((top + ring) * 0.5f - position) / StarScale;
            beam.LocalEulerAngles = new Vector3(MathF.Atan2(up.Z, up.Y) * 180f / MathF.PI, 0f, 0f);
            Vector3 scale = beam.LocalScale;
            beam.LocalScale = new Vector3(scale.X, up.Length() / StarScale, scale.Z);
        }
        star.SetActive(true);
    }

    /// <summary>Where the star over a hole floats: on the camera's line of sight to a point just over the hole's
    /// ring, <see cref="StarHeight"/> over the board, so that the camera shows it over its own hole (straight above
    /// the hole it would be seen over the hole behind). A camera level with the hole or below it: straight above.</summary>
    public static Vector3 StarCubePosition(Vector3 hole, Vector3 camera)
    {
        Vector3 seen = hole + new Vector3(0f, StarSeenHeight, 0f);
        Vector3 sight = camera - seen;
        if (sight.Y < 1f) return hole + new Vector3(0f, StarHeight, 0f);
        return seen + sight * ((StarHeight - StarSeenHeight) / sight.Y);
    }
}
