namespace Rollplate.Engine.Core;

/// <summary>Input sampling, once at the start of each frame.</summary>
public interface IInputModule
{
    void BeginFrame();
}

/// <summary>The physics world: stepped by the frame loop, reports delivered after each step.</summary>
public interface IPhysicsModule
{
    /// <summary>Before the first physics step of a frame (called only in frames that step): what the frame's code
    /// moved since the last step is reached over this frame's steps (<see cref="EngineTime.StepsLeftInFrame"/>).</summary>
    void BeginFrameSteps();

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and delivers trigger and collision reports.</summary>
    void Step(float dt);

    /// <summary>After the frame's steps: <paramref name="stepFraction"/> (0..1) is the part of a step the clock is
    /// ahead of the last step, so moving bodies can be shown between their last two poses.</summary>
    void AfterSteps(float stepFraction);

    /// <summary>After the frame's own code, before drawing: moving boards have been set where this frame shows them,
    /// their bodies are still where the last step left them; interpolated bodies resting on them are shown moved
    /// with them. Changes what is drawn only.</summary>
    void BeforeDraw();

    /// <summary>Right after drawing: what <see cref="BeforeDraw"/> moved for the picture goes back, so no code (the
    /// end of the frame, the next frame's input and per-step code) sees a pose that was drawn only.</summary>
    void AfterDraw();

    /// <summary>Ray-casts the pointer and delivers press, drag and release events to colliders' behaviours.</summary>
    void DeliverPointerEvents();

    /// <summary>The active scene was replaced (the old scene's objects are already destroyed).</summary>
    void OnSceneChanged();
}

/// <summary>Drawing, once per frame, and end-of-frame work such as screen captures.</summary>
public interface IRenderModule
{
    void Draw();

    void EndOfFrame();
}

/// <summary>Per-frame audio upkeep (streams, finished one-shots).</summary>
public interface IAudioModule
{
    void Update();
}
