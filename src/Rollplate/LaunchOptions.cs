namespace Rollplate;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Scene { get; init; }

    /// <summary>A level description to play straight away (<c>--level FILE</c>); the run starts in its scene.</summary>
    public string? LevelFile { get; init; }

    /// <summary>A level description to check and exit (<c>--check-level FILE</c>).</summary>
    public string? CheckLevelFile { get; init; }
    public string? DataDir { get; init; }
    public ulong Seed { get; init; } = 1;
    public bool SeedGiven { get; init; }
    public string? Language { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>Plate (1-based) at which the autopilot hands the level to the player (<c>--autoplay-to N</c>).</summary>
    public int? AutoplayToPlate { get; init; }
    /// <summary>Control mode to store before the first scene (<c>--control Phone|Joystick</c>); null: the stored one.</summary>
    public string? Control { get; init; }
    public string? ScreenshotFile { get; init; }
    public int? ScreenshotFrame { get; init; }
    public bool Report { get; init; }
    public string? TraceFile { get; init; }

    /// <summary>The trace also gets a line per physics step (<c>--trace-steps</c>).</summary>
    public bool TraceSteps { get; init; }
    public bool Uncapped { get; init; }

    /// <summary>Milliseconds a frame lasts (<c>--frame-time MS</c>): headless, every frame; in a window, the frame-rate cap.
    /// Null: 1/60 s.</summary>
    public double? FrameMilliseconds { get; init; }
    /// <summary>"auto", "on" or "off".</summary>
    public string Msaa { get; init; } = "auto";
    public bool Help { get; init; }
    /// <summary>Print the version and exit (<c>--version</c>).</summary>
    public bool Version { get; init; }
    /// <summary>Folder to paint the icon files into, then exit (<c>--paint-icon DIR</c>).</summary>
    public string? PaintIconFolder { get; init; }

    /// <summary>Window size in pixels from --size (null: the window's default, 540x960).</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }

    /// <summary>File the input of the run is recorded to (<c>--record FILE</c>).</summary>
    public string? RecordFile { get; init; }

    /// <summary>Recorded or hand-written input played back instead of the devices (<c>--replay FILE</c>).</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Folder for a picture of every level plate as it comes into play (<c>--plate-shots DIR</c>).</summary>
    public string? PlateShotsFolder { get; init; }

    /// <summary>Clicks asked for with <c>--press PATH@SECONDS</c>, in the order given.</summary>
    public IReadOnlyList<Rollplate.Engine.Ui.ScheduledPress> Presses { get; init; } = [];
}
