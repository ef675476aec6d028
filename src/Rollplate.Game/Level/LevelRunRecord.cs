using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>
/// The outcome of the most recent level run in this app session ("goal", "gameover" or "none") and
/// its star count, kept in the runtime's services for the run report and the autopilot.
/// </summary>
public sealed class LevelRunRecord
{
    public const string None = "none";
    public const string Goal = "goal";
    public const string GameOver = "gameover";

    /// <summary>"goal", "gameover" or "none".</summary>
    public string Outcome { get; private set; } = None;

    /// <summary>Stars of the most recent run.</summary>
    public int Stars { get; private set; }

    /// <summary>Scene name of the most recent run ("" before any).</summary>
    public string Level { get; private set; } = "";

    /// <summary>Seconds the most recent run's clock reached (null before the ball was handed over).</summary>
    public double? RunSeconds { get; private set; }

    /// <summary>The level's best time as stored after the most recent run (null: never cleared).</summary>
    public double? BestSeconds { get; private set; }

    /// <summary>True when a ghost of the level's best run rolled in the most recent run.</summary>
    public bool Ghost { get; set; }

    /// <summary>A level run began: outcome back to "none".</summary>
    public void Begin(string level)
    {
        Level = level;
        Outcome = None;
        Stars = 0;
        RunSeconds = null;
        BestSeconds = null;
        Ghost = false;
    }

    /// <summary>The run's time so far and the level's best.</summary>
    public void SetTimes(double? runSeconds, double? bestSeconds)
    {
        RunSeconds = runSeconds;
        BestSeconds = bestSeconds;
    }

    public void SetStars(int stars) => Stars = stars;

    /// <summary>Records the run's outcome.</summary>
    public void Finish(string outcome, int stars)
    {
        Outcome = outcome;
        Stars = stars;
    }

    /// <summary>The record of <paramref name="runtime"/>, made on first use.</summary>
    public static LevelRunRecord For(Runtime runtime)
    {
        LevelRunRecord? r = runtime.Services.TryGet<LevelRunRecord>();
        if (r == null)
        {
            r = new LevelRunRecord();
            runtime.Services.Set(r);
        }
        return r;
    }
}
