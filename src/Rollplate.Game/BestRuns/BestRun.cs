namespace Rollplate.Game.BestRuns;

/// <summary>A level's best run as kept in <c>runs/LEVEL.best</c>: which version of the level it was played on (a hash
/// of the level's files), its time, the ball's poses from the hand-over at <see cref="SampleRate"/> a second, and the
/// input of every frame from the level's first frame.</summary>
public sealed class BestRun
{
    public BestRun(string level, byte[] levelHash, double seconds, float sampleRate, RunSample[] samples, int sampleCount, RunFrame[] frames, int frameCount, RunStart start)
    {
        Start = start;
        Level = level;
        LevelHash = levelHash;
        Seconds = seconds;
        SampleRate = sampleRate;
        Samples = samples;
        SampleCount = sampleCount;
        Frames = frames;
        FrameCount = frameCount;
    }

    public string Level { get; }

    /// <summary>How the level's first frame found the game: what a replay needs to repeat the run exactly.</summary>
    public RunStart Start { get; }

    /// <summary>SHA-256 of what the level is built from (<see cref="LevelVersion"/>).</summary>
    public byte[] LevelHash { get; }

    /// <summary>The run's time, hand-over to goal.</summary>
    public double Seconds { get; }

    /// <summary>Poses a second of game time.</summary>
    public float SampleRate { get; }

    /// <summary>Poses, <see cref="SampleCount"/> of them used: sample i is at i / <see cref="SampleRate"/> s after the hand-over.</summary>
    public RunSample[] Samples { get; }

    public int SampleCount { get; }

    /// <summary>Per-frame input, <see cref="FrameCount"/> of them used.</summary>
    public RunFrame[] Frames { get; }

    public int FrameCount { get; }
}
