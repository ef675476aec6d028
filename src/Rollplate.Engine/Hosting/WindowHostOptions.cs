using System.Globalization;

namespace Rollplate.Engine.Hosting;

/// <summary>How the <see cref="WindowHost"/> opens its window and when it stops.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Window width in logical pixels (portrait 540x960 by default).</summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public string Title { get; set; } = "Rollplate";

    /// <summary>4x multisampling of the window (smooth edges); "auto" turns it on with a graphics card only.</summary>
    public MsaaMode Msaa { get; set; } = MsaaMode.Auto;

    public bool Resizable { get; set; } = true;

    /// <summary>Open where the player last left the window (size, position, fullscreen, from the settings) and
    /// remember it at the end; off for runs told their size.</summary>
    public bool RememberPlacement { get; set; }

    /// <summary>Frame cap in frames per second (0 = uncapped).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Stop after this many frames (0 = run until the window closes or the game quits).</summary>
    public int MaxFrames { get; set; }

    /// <summary>PNG written at the end of frame <see cref="ScreenshotFrame"/>, or null.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>1-based frame whose end is captured (frame 1 is the first frame).</summary>
    public int ScreenshotFrame { get; set; } = 1;

    /// <summary>Size factor of that screenshot.</summary>
    public int ScreenshotFactor { get; set; } = 1;

    /// <summary>Quit once the screenshot is written (else keep running).</summary>
    public bool QuitAfterScreenshot { get; set; } = true;

    /// <summary>
    /// Reads the window options of a command line: <c>--screenshot FILE</c>, <c>--at-frame N</c>,
    /// <c>--frames N</c>, <c>--size WxH</c>, <c>--no-msaa</c>, <c>--msaa</c> (on), <c>--keep-running</c>; other arguments are left for the caller.
    /// With <c>--frames</c> the run continues after the screenshot until that frame count.
    /// </summary>
    public static WindowHostOptions FromArgs(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new WindowHostOptions();
        bool keep = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i);
                    break;
                case "--at-frame":
                    o.ScreenshotFrame = PositiveInt(args, ref i);
                    break;
                case "--frames":
                    o.MaxFrames = PositiveInt(args, ref i);
                    break;
                case "--size":
                {
                    string v = Value(args, ref i);
                    string[] parts = v.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                        throw new ArgumentException($"--size expects WIDTHxHEIGHT (64..8192), not \"{v}\".");
                    o.Width = w;
                    o.Height = h;
                    break;
                }
                case "--no-msaa":
                    o.Msaa = MsaaMode.Off;
                    break;
                case "--msaa":
                    o.Msaa = MsaaMode.On;
                    break;
                case "--keep-running":
                    keep = true;
                    break;
            }
        }
        o.QuitAfterScreenshot = !keep && o.MaxFrames == 0;
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"{args[i]} needs a value.");
        return args[++i];
    }

    private static int PositiveInt(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i], v = Value(args, ref i);
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new ArgumentException($"{name} expects a whole number of at least 1, not \"{v}\".");
        return n;
    }
}
