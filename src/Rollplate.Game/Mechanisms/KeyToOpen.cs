using System.Numerics;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// A key that opens a gate for a while: the ball takes it (it vanishes, its trigger stays), the gate slides
/// <see cref="distanceZtoMove"/> along its local z, stays open until <see cref="timeToStateUnlock"/> + 1.5 s after
/// the key was taken ("GoBack"), slides shut, and the key shows again 1.5 s later ("KeyAppear").
/// </summary>
public sealed class KeyToOpen : Behaviour
{
    /// <summary>Seconds added to <see cref="timeToStateUnlock"/> before the gate closes, and before the key returns.</summary>
    public const float FixedWait = 1.5f;

    internal bool isTrigger;

    /// <summary>The gate that slides open.</summary>
    public SceneObject gameObjectToUnlock = null!;

    internal Vector3 startPosition;
    internal Vector3 endPosition;

    /// <summary>Gate speed, units per second.</summary>
    public float movingSpeed = 2f;

    internal float startTime;
    internal float journeyLength;

    /// <summary>Seconds the gate stays open, on top of a fixed 1.5 s.</summary>
    public float timeToStateUnlock = 5f;

    internal bool isMoving;

    /// <summary>How far the gate slides along its local z axis.</summary>
    public float distanceZtoMove = 0.5f;

    protected override void OnStart()
    {
        startPosition = gameObjectToUnlock.Transform.LocalPosition;
        endPosition = startPosition + new Vector3(0f, 0f, distanceZtoMove);
        journeyLength = Vector3.Distance(startPosition, endPosition);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger || !Riding.IsBall(other)) return;
        isTrigger = true;
        GetComponent<AudioSource>()?.Play();
        SetKeyShown(false);
        isMoving = true;
        startTime = Runtime.Time.Time;
        CallLater(nameof(GoBack), timeToStateUnlock + FixedWait);
    }

    protected override void OnFrame()
    {
        if (!isMoving) return;
        Transform gate = gameObjectToUnlock.Transform;
        float fraction = Mathx.MoveFraction(Runtime.Time.Time - startTime, movingSpeed, journeyLength);
        Vector3 position = Mathx.Lerp(startPosition, endPosition, fraction);
        gate.LocalPosition = position;
        // Arrival is tested on the position written: read back through a turned parent far from the origin it
        // can differ from it by more than the 1e-5 of the test, and the leg would never end.
        if (!Mathx.Approximately(position, endPosition)) return;
        isMoving = false;
        endPosition = startPosition;
        startPosition = gate.LocalPosition;
    }

    /// <summary>Closes the gate and gives the key back 1.5 s later.</summary>
    public void GoBack()
    {
        if (isMoving)
        {
            // Still opening (a slide longer than the open time): turn round from where the gate is now.
            Vector3 closed = startPosition;
            startPosition = gameObjectToUnlock.Transform.LocalPosition;
            endPosition = closed;
            journeyLength = Vector3.Distance(startPosition, endPosition);
        }
        isMoving = true;
        startTime = Runtime.Time.Time;
        GetComponent<AudioSource>()?.Play();
        CallLater(nameof(KeyAppear), FixedWait);
    }

    /// <summary>Shows the key again; it can be taken once more.</summary>
    public void KeyAppear()
    {
        isTrigger = false;
        SetKeyShown(true);
    }

    private void SetKeyShown(bool shown)
    {
        MeshRenderer? r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = shown;
    }
}
