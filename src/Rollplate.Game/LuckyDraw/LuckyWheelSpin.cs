using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.State;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The lobby's lucky wheel: one free spin per visit to lucky-wheel mode, by the spin button or a swipe. The wheel
/// runs freely for 2 s, then is braked a little every physics step and hard each time a rim stick passes the
/// needle until it stands still; the sector under the needle pays 5, 10, 15 or 20 coins. A wheel that stops with
/// the needle on or beside a divider is then turned a few degrees into the sector it pays, so the picture agrees
/// with the payout beyond doubt; which sector pays is left as the spin decided it.
/// The wheel's scene fields (<see cref="GameManager.luckyWheel"/>, <see cref="GameManager.showResult"/>,
/// <see cref="GameManager.currentMark"/>, the buttons, pictures and lights) stay on the manager; the spin's delayed
/// steps are the manager's operations, which hand back to this.
/// </summary>
internal sealed class LuckyWheelSpin(GameManager lobby)
{
    /// <summary>Seconds the wheel turns freely before the result phase starts.</summary>
    public const float FreeSpinSeconds = 2f;

    /// <summary>Spin torque range, N·m about z (applied over one step).</summary>
    public const float SpinTorqueMin = 1000f, SpinTorqueMax = 1500f;

    /// <summary>Brake torque applied every step of the result phase, N·m.</summary>
    public const float StepBrakeTorque = 0.5f;

    /// <summary>Brake torque applied each time a stick passes the needle, N·m.</summary>
    public const float StickBrakeTorque = 40f;

    /// <summary>Spin below which the wheel counts as stopped, rad/s.</summary>
    public const float StopSpin = 0.01f;

    /// <summary>The wheel stops: seconds until the result, and from the result until the back button.</summary>
    public const float ResultDelay = 1.5f, BackButtonDelay = 2f;

    /// <summary>Degrees a stopped needle keeps from a divider.</summary>
    public const float DividerClearance = 6f;

    /// <summary>Seconds the turn clear of a divider takes.</summary>
    public const float NudgeSeconds = 0.4f;

    /// <summary>Wheel angles (degrees about z) a visit may open with, one drawn at random.</summary>
    private static readonly float[] StartAngles = [30f, 60f, 120f, 150f, 210f];

    /// <summary>Name of the spin hint beside the spin button ("Swipe the wheel or press SPIN").</summary>
    public const string HintName = "Hint";

    private readonly List<SceneObject> _needles = new();
    private SceneObject? _hint;
    private Vector3 _nudgeSpin;
    private int _nudgeStepsLeft;

    private Runtime Runtime => lobby.Runtime;

    /// <summary>Before the first frame: the wheel's body and centre picture are found, no result phase runs, and the
    /// wheel stands at one of the start angles.</summary>
    public void Prepare()
    {
        lobby.luckyWheelRigidbody = lobby.luckyWheel.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"{lobby.luckyWheel.Path} needs a {nameof(Rigidbody)}.");
        lobby.showResult = false;
        float z = StartAngles[Runtime.Random.Range(0, StartAngles.Length)];
        lobby.luckyWheel.Transform.Rotation = Rotations.Euler(0f, 180f, z);
        lobby.centralMarkImageRenderer = lobby.centralMarkImageContainer.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"{lobby.centralMarkImageContainer.Path} needs a {nameof(SpriteRenderer)}.");
        _hint = lobby.drawWheelButton.Transform.Parent?.Find(HintName)?.SceneObject;
    }

    /// <summary>Lucky-wheel mode opens: the spin counts as taken, the spin button is live, the back button and the
    /// stop lights are hidden (with the price indicator of a draw). Nothing else of the wheel is reset: it keeps its
    /// angle and its last mark.</summary>
    public void Open()
    {
        TakeSpin();
        lobby.drawWheelButton.SceneObject.SetActive(true);
        lobby.drawWheelButton.Interactable = true;
        _hint?.SetActive(true); // said while the spin is there to take
        lobby.backButton.SceneObject.SetActive(false);
        lobby.CoinM5AfterDrawing.SetActive(false);
        lobby.centralMarkCircleLight.SetActive(false);
        lobby.luckyWheelBaseLight.SetActive(false);
    }

    /// <summary>The spin button: a spin in a random direction.</summary>
    public void RotateWheel()
    {
        float z = Runtime.Random.Range(0, 2) == 0
            ? Runtime.Random.Range(SpinTorqueMin, SpinTorqueMax)
            : Runtime.Random.Range(-SpinTorqueMax, -SpinTorqueMin);
        StartSpin(z);
    }

    /// <summary>A swipe's spin: 1 (any value but 0) turns with positive torque about z, 0 with negative. Only
    /// while the spin button is interactable, so a visit gets one spin.</summary>
    public void RotateWheelThroughControlPanel(int num)
    {
        if (!lobby.drawWheelButton.Interactable) return;
        float z = num != 0
            ? Runtime.Random.Range(SpinTorqueMin, SpinTorqueMax)
            : Runtime.Random.Range(-SpinTorqueMax, -SpinTorqueMin);
        StartSpin(z);
    }

    /// <summary>One hard brake, while the result phase runs (a stick passed the needle).</summary>
    public void Decelerate()
    {
        if (!lobby.showResult) return;
        Brake(StickBrakeTorque);
    }

    /// <summary>Shows the result, pays it (2 s later, with the balance) and brings the back button in 2 s.</summary>
    public void GetMark()
    {
        lobby.drawWheelButton.SceneObject.SetActive(false);
        lobby.CallLater(nameof(GameManager.ActivateBackBotton), BackButtonDelay);
        int mark = lobby.currentMark;
        Sprite? centre = CentreImage(mark);
        Sprite? result = ResultImage(mark);
        if (centre == null || result == null) return;
        lobby.centralMarkImageRenderer.Sprite = centre;
        SpriteRenderer? r = lobby.drawnResultImageContainer.GetComponent<SpriteRenderer>();
        if (r != null) r.Sprite = result;
        lobby.drawnResultImageContainer.SetActive(true);
        lobby.StartRoutine(lobby.AddCoin(mark));
    }

    public void ActivateBackBotton()
    {
        lobby.backButton.SceneObject.SetActive(true);
        lobby.backButton.Interactable = true;
    }

    /// <summary>Every physics step: the turn clear of a divider, then the result phase.</summary>
    public void Step()
    {
        StepNudge();
        StepResult();
    }

    /// <summary>
    /// The spin the wheel mode offers counts as taken from the moment it opens: stored with the mark under the
    /// needle now (what a wheel never spun shows), then with the mark it stops on, and closed by the payout. A game
    /// closed on the way pays the last of these at its next start.
    /// </summary>
    private void TakeSpin()
    {
        int mark = MarkUnderNeedle();
        if (!PendingSpin.Amounts.Contains(mark))
        {
            Runtime.Log.Warning($"The lucky wheel has no sector under its needle; until it stops, its spin counts as {PendingSpin.Amounts[0]} coins.");
            mark = PendingSpin.Amounts[0];
        }
        PendingSpin.Take(mark);
    }

    /// <summary>The mark of the sector detector nearest the needle (the needle's tag), or 0 when there is none.</summary>
    private int MarkUnderNeedle()
    {
        _needles.Clear();
        Runtime.Scenes.ActiveScene.FindWithTag(LuckyWheelMarkDetector.NeedleTag, _needles);
        if (_needles.Count == 0) return 0;
        Vector3 needle = _needles[0].Transform.Position;
        int mark = 0;
        float best = float.MaxValue;
        foreach (LuckyWheelMarkDetector d in lobby.luckyWheel.GetComponentsInChildren<LuckyWheelMarkDetector>(includeInactive: true))
        {
            float distance = Vector3.DistanceSquared(d.Transform.Position, needle);
            if (distance >= best) continue;
            best = distance;
            mark = d.MarkToDetected;
        }
        return mark;
    }

    private void StartSpin(float torqueZ)
    {
        lobby.luckyWheelRigidbody.WakeUp();
        lobby.luckyWheelRigidbody.AddTorque(new Vector3(0f, 0f, torqueZ));
        lobby.CallLater(nameof(GameManager.TurnShowResultTrue), FreeSpinSeconds);
        lobby.drawWheelButton.Interactable = false;
        _hint?.SetActive(false); // the spin is taken: the hint is not true any more
    }

    /// <summary>Every physics step of the result phase: the small brake, the centre picture, the stop test.
    /// A wheel that passes the stop test is zeroed without this step's brake, so it stands exactly still.</summary>
    private void StepResult()
    {
        if (!lobby.showResult) return;
        Rigidbody wheel = lobby.luckyWheelRigidbody;
        Sprite? centre = CentreImage(lobby.currentMark);
        if (centre != null) lobby.centralMarkImageRenderer.Sprite = centre;
        if (IsStopped(wheel.AngularVelocity.Z))
        {
            wheel.AngularVelocity = Vector3.Zero;
            lobby.showResult = false;
            // Now the result is known: a game closed before the payout pays this one.
            if (PendingSpin.IsWaiting && PendingSpin.Amounts.Contains(lobby.currentMark)) PendingSpin.Take(lobby.currentMark);
            lobby.CallLater(nameof(GameManager.GetMark), ResultDelay);
            StartNudge();
            lobby.centralMarkCircleLight.SetActive(true);
            lobby.luckyWheelBaseLight.SetActive(true);
            return;
        }
        Brake(StepBrakeTorque);
        // A slow wheel would fall asleep with its spin frozen and never pass the stop test: keep it awake.
        wheel.WakeUp();
    }

    /// <summary>
    /// Brakes against the spin with up to <paramref name="torque"/> N·m over the coming step, but never more than
    /// stops the wheel: a full hard brake on a slow wheel would turn it back past the stick it just passed, and a
    /// wheel rocking between two sticks never settles.
    /// </summary>
    private void Brake(float torque)
    {
        Rigidbody wheel = lobby.luckyWheelRigidbody;
        float w = wheel.AngularVelocity.Z;
        if (w == 0f) return;
        float inertia = wheel.InertiaTensor.Z;
        float step = Runtime.Time.FixedStep;
        if (inertia > 0f && step > 0f) torque = MathF.Min(torque, MathF.Abs(w) * inertia / step);
        wheel.AddTorque(new Vector3(0f, 0f, w > 0f ? -torque : torque));
    }

    /// <summary>Degrees clockwise, as the player sees the wheel, from the centre of sector 0 to the needle at the top
    /// for a wheel turned to <paramref name="wheelRotation"/>, in 0..360.</summary>
    public static float NeedleDegreesOnWheel(Quaternion wheelRotation)
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(wheelRotation));
        float deg = MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
        return deg < 0f ? deg + 360f : deg;
    }

    /// <summary>
    /// Degrees the needle has to move on the wheel to stand <see cref="DividerClearance"/> inside the nearest
    /// sector that pays <paramref name="mark"/> (0 when it already does, or when no sector pays it).
    /// </summary>
    public static float NudgeDegrees(float needleDegrees, int mark)
    {
        float half = LuckyWheelLayout.SectorDegrees * 0.5f, inside = half - DividerClearance;
        float best = 0f;
        bool found = false;
        for (int k = 0; k < LuckyWheelLayout.SectorCount; k++)
        {
            if (LuckyWheelLayout.Marks[k] != mark) continue;
            float d = Mathx.DeltaAngle(k * LuckyWheelLayout.SectorDegrees, needleDegrees);
            float shift = Math.Clamp(d, -inside, inside) - d;
            if (!found || MathF.Abs(shift) < MathF.Abs(best)) best = shift;
            found = true;
        }
        return best;
    }

    /// <summary>The stop test: a spin of exactly 0, or within 0.01 rad/s of it either way.</summary>
    public static bool IsStopped(float spinZ) => (spinZ >= 0f && spinZ < StopSpin) || (spinZ > -StopSpin && spinZ < 0f);

    /// <summary>After the stop: a steady turn, over whole physics steps, that brings the needle clear of a divider.</summary>
    private void StartNudge()
    {
        Quaternion rotation = lobby.luckyWheel.Transform.Rotation;
        float shift = NudgeDegrees(NeedleDegreesOnWheel(rotation), lobby.currentMark);
        float step = Runtime.Time.FixedStep;
        if (MathF.Abs(shift) < 0.01f || step <= 0f) return;
        // Which way a turn about the wheel's axis moves the needle over the face: try one degree.
        Vector3 axis = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
        Quaternion tried = Quaternion.CreateFromAxisAngle(axis, MathF.PI / 180f) * rotation;
        float perDegree = Mathx.DeltaAngle(NeedleDegreesOnWheel(rotation), NeedleDegreesOnWheel(tried));
        if (MathF.Abs(perDegree) < 0.5f) return;
        int steps = Math.Max(1, (int)MathF.Ceiling(NudgeSeconds / step));
        float radians = shift / perDegree * MathF.PI / 180f;
        _nudgeSpin = axis * (radians / (steps * step));
        _nudgeStepsLeft = steps + 1; // the turning steps, then one that stops the wheel
    }

    private void StepNudge()
    {
        if (_nudgeStepsLeft <= 0) return;
        Rigidbody wheel = lobby.luckyWheelRigidbody;
        _nudgeStepsLeft--;
        // Set every step, so the wheel's drag takes nothing off the turn.
        wheel.AngularVelocity = _nudgeStepsLeft > 0 ? _nudgeSpin : Vector3.Zero;
        wheel.WakeUp();
    }

    private Sprite? CentreImage(int mark) => mark switch
    {
        5 => lobby.centralMarkImage5,
        10 => lobby.centralMarkImage10,
        15 => lobby.centralMarkImage15,
        20 => lobby.centralMarkImage20,
        _ => null,
    };

    private Sprite? ResultImage(int mark) => mark switch
    {
        5 => lobby.drawnResultMarkImage5,
        10 => lobby.drawnResultMarkImage10,
        15 => lobby.drawnResultMarkImage15,
        20 => lobby.drawnResultMarkImage20,
        _ => null,
    };
}
