using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.State;

namespace Rollplate.Game.Loading;

/// <summary>
/// The loading page's intro, on the missile object: the missile flies in a straight line to a fixed point,
/// then the camera tilts up, the player's ball is shown and the display plate turns half a turn; one second
/// after the plate stops the page hands over to the main menu. Each phase starts in the frame the one before
/// it ends. The tilt and the turn each last 2 ÷ their speed field in seconds.
/// </summary>
public sealed class LoadingPageGOMovement : Behaviour
{
    /// <summary>Where the flight ends, whatever the scene says.</summary>
    public static readonly Vector3 MissileEnd = new(223.4f, 290f, 150.2f);

    /// <summary>The camera pitch at which the tilt counts as done (just under <see cref="maxAngle"/>).</summary>
    public const float TiltDoneAngle = 5.29f;

    public const string LoadingBallMaterial = "PhysicMaterials/loadingPageBall";

    [RuntimeOnly] public Vector3 missileStartPosition;
    [RuntimeOnly] public Vector3 missileEndPostion;

    /// <summary>Flight speed in units per second.</summary>
    public float missileSpeed = 10f;

    internal float startTime;
    internal float journeyLength;
    internal bool isMissileLaunch = true;

    public SceneObject mainCamera = null!;

    /// <summary>Rate of the tilt: it lasts 2 ÷ this many seconds.</summary>
    public float cameraRotationSpeed = 0.1f;

    internal float minAngle = -44f;
    internal float maxAngle = 5.3f;
    internal bool isCamMove;

    public SceneObject plateMainMenu = null!;

    /// <summary>Rate of the half turn: it lasts 2 ÷ this many seconds.</summary>
    public float plateRotationSpeed = 0.1f;

    internal float minPlateAngle;
    internal float maxPlateAngle = 180f;
    internal bool isPlateMove;

    public SceneObject loadingPageManager = null!;

    /// <summary>A placeholder, replaced before the first frame by the player's ball.</summary>
    public SceneObject presetBalluse = null!;

    [RuntimeOnly] public string prefreBallUsedName = "";

    /// <summary>Hidden when the scene starts, shown 5 s later.</summary>
    public SceneObject actionbarPanel = null!;

    protected override void OnStart()
    {
        missileStartPosition = Transform.Position;
        missileEndPostion = MissileEnd;
        Vector3 heading = missileEndPostion - missileStartPosition;
        if (heading.LengthSquared() > 0f) Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        journeyLength = Vector3.Distance(missileStartPosition, missileEndPostion);
        startTime = Runtime.Time.Time;
        CallLater(nameof(GetBallActive), 2f);
        Runtime.Gravity = new Vector3(0f, Runtime.Random.Range(-4.1f, -3.1f), 0f);
        ResetPresetBall();
        CallLater(nameof(SetActionPanelActive), 5f);
    }

    protected override void OnFrame()
    {
        float clock = Runtime.Time.Time;
        if (isMissileLaunch)
        {
            float fraction = Mathx.Clamp01(Mathx.MoveFraction(clock - startTime, missileSpeed, journeyLength));
            Transform.Position = Mathx.Lerp(missileStartPosition, missileEndPostion, fraction);
            // Far from the origin one float step exceeds the arrival distance, so a full fraction also ends the flight.
            if (fraction >= 1f || Mathx.Approximately(Transform.Position, missileEndPostion))
            {
                isCamMove = true;
                startTime = clock;
                isMissileLaunch = false;
            }
        }
        if (isCamMove)
        {
            float t = Mathx.Clamp01((clock - startTime) * cameraRotationSpeed * 0.5f);
            float angle = minAngle + Mathx.DeltaAngle(minAngle, maxAngle) * t;
            mainCamera.Transform.Rotation = Rotations.Euler(angle, 0f, 0f);
            if (angle >= TiltDoneAngle)
            {
                SetPresetBallAppear(true);
                isCamMove = false;
                startTime = clock;
                isPlateMove = true;
            }
        }
        if (isPlateMove)
        {
            float t = Mathx.Clamp01((clock - startTime) * plateRotationSpeed * 0.5f);
            float angle = minPlateAngle + Mathx.DeltaAngle(minPlateAngle, maxPlateAngle) * t;
            plateMainMenu.Transform.Rotation = Rotations.Euler(0f, angle, 0f);
            if (angle == maxPlateAngle)
            {
                isPlateMove = false;
                CallLater(nameof(NotifyCompleteAnimation), 1f);
                if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>Hands over to the main menu through the page's manager.</summary>
    public void NotifyCompleteAnimation() => loadingPageManager.GetComponent<LoadingPageManager>()?.NotifyCompleteAnimation();

    /// <summary>Replaces the placeholder by the player's chosen ball, spun a little and hidden.</summary>
    public void ResetPresetBall()
    {
        prefreBallUsedName = PlayerPrefManager.GetBallUsedName();
        SceneObject ball = Runtime.Instantiate(BallTemplates.Load(Runtime, prefreBallUsedName));
        ball.Transform.LocalPosition = presetBalluse.Transform.LocalPosition;
        ball.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        Runtime.DestroyNow(presetBalluse);
        presetBalluse = ball;
        ball.GetComponent<Rigidbody>()?.AddTorque(new Vector3(0f, Runtime.Random.Range(0f, 50f), 0f), ForceMode.Force);
        SetPresetBallAppear(false);
    }

    /// <summary>False hides the ball; true shows it with the loading page's bouncy surface.</summary>
    public void SetPresetBallAppear(bool isAppear)
    {
        if (!isAppear)
        {
            presetBalluse.SetActive(false);
            return;
        }
        presetBalluse.SetActive(true);
        SphereCollider? sphere = presetBalluse.GetComponent<SphereCollider>();
        if (sphere != null) sphere.Material = Runtime.Resources.Load<PhysicMaterial>(LoadingBallMaterial);
    }

    public void GetBallActive() => SetPresetBallAppear(true);

    public void SetActionPanelActive() => actionbarPanel.SetActive(true);
}
