using System.Diagnostics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Hosting;

/// <summary>
/// What the window host measured of a run: the time between presented frames (after the first
/// <see cref="WarmUpFrames"/>), the process CPU time and the managed memory allocated over the same frames, the
/// last frame's draw calls and triangles, and the seconds from process start to the first frame on screen; a
/// headless run records the allocations alone (<see cref="FrameRun"/>). One per runtime
/// (<see cref="For"/>); the host records, reports read. Recording allocates nothing.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the figures (the first uploads and compilations).</summary>
    public const int WarmUpFrames = 30;

    private double[] _gaps = new double[4096];
    private int _count;
    private double _lastPresent = double.NaN;
    private TimeSpan _cpuStart;
    private int _framesSeen;
    private long _bytesStart, _bytesLast;
    private int _bytesFrames;
    private int _allocatingFrames;
    private long _largestFrameBytes;
    private Runtime? _runtime;

    /// <summary>Seconds from the start of the process to the end of the first frame (NaN before it).</summary>
    public double FirstFrameSeconds { get; private set; } = double.NaN;

    /// <summary>Seconds from the start of the process to the end of the first frame whose picture shows the scene
    /// (meshes drawn, not one flat colour), NaN until then.</summary>
    public double FirstPictureSeconds { get; private set; } = double.NaN;

    /// <summary>Mesh draw calls of the last frame (view and shadow pass together).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the GPU in the last frame (view and shadow pass together).</summary>
    public int Triangles { get; private set; }

    /// <summary>Frames measured (after the warm-up).</summary>
    public int MeasuredFrames => _count;

    /// <summary>Frames whose allocations were measured (after the warm-up): the presented frames of a window run, or
    /// the frames of a headless one (<see cref="FrameRun"/>).</summary>
    public int AllocationFrames => _bytesFrames;

    /// <summary>Managed bytes the main thread allocated per measured frame, the physics library's own inside its
    /// steps left out (NaN with no measured frame).</summary>
    public double ManagedBytesPerFrame => _bytesFrames > 0 ? (double)(_bytesLast - _bytesStart) / _bytesFrames : double.NaN;

    /// <summary>Measured frames in which the main thread allocated any managed memory (steady play has none; a
    /// pick-up or a plate switch may).</summary>
    public int AllocatingFrames => _allocatingFrames;

    /// <summary>The most managed bytes the main thread allocated in any one measured frame (as <see cref="ManagedBytesPerFrame"/>).</summary>
    public long LargestFrameBytes => _largestFrameBytes;

    /// <summary>The frame (counted from 1) that allocated <see cref="LargestFrameBytes"/>; 0 with none.</summary>
    public int LargestFrameNumber { get; private set; }

    /// <summary>Process CPU time per measured frame, in milliseconds (all threads, the GL driver's included).</summary>
    public double CpuMsPerFrame { get; private set; }

    public static FrameStats For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        FrameStats? s = runtime.Services.TryGet<FrameStats>();
        if (s == null)
        {
            s = new FrameStats { _runtime = runtime };
            runtime.Services.Set(s);
        }
        return s;
    }

    /// <summary>Records a presented frame at <paramref name="nowSeconds"/> on a monotonic clock; <paramref name="showsPicture"/>
    /// says whether its picture shows the scene (asked only while <see cref="WaitingForPicture"/>).</summary>
    public void FramePresented(double nowSeconds, int drawCalls, int triangles, bool showsPicture = false)
    {
        _framesSeen++;
        DrawCalls = drawCalls;
        Triangles = triangles;
        if (_framesSeen == 1) FirstFrameSeconds = SecondsSinceProcessStart();
        if (showsPicture && WaitingForPicture) FirstPictureSeconds = SecondsSinceProcessStart();
        if (_framesSeen == WarmUpFrames) _cpuStart = ProcessCpu();
        if (_framesSeen > WarmUpFrames)
        {
            if (_count == _gaps.Length) Array.Resize(ref _gaps, _gaps.Length * 2);
            _gaps[_count++] = (nowSeconds - _lastPresent) * 1000.0;
        }
        RecordBytes();
        _lastPresent = nowSeconds;
    }

    /// <summary>Records the end of a frame of a host that presents nothing (a headless run): the allocation figures
    /// alone, with the same warm-up as a window run.</summary>
    public void FrameRun()
    {
        _framesSeen++;
        RecordBytes();
    }

    private void RecordBytes()
    {
        if (_framesSeen == WarmUpFrames) _bytesStart = _bytesLast = OurBytes();
        if (_framesSeen <= WarmUpFrames) return;
        long bytes = OurBytes();
        _bytesFrames++;
        if (bytes != _bytesLast) _allocatingFrames++;
        if (bytes - _bytesLast > _largestFrameBytes)
        {
            _largestFrameBytes = bytes - _bytesLast;
            LargestFrameNumber = _framesSeen;
        }
        _bytesLast = bytes;
    }

    /// <summary>Whether no frame has shown the scene yet (the renderer looks at its pictures only until one has).</summary>
    public bool WaitingForPicture => double.IsNaN(FirstPictureSeconds);

    private long OurBytes() =>
        GC.GetAllocatedBytesForCurrentThread() - ((_runtime?.Physics as Physics.PhysicsModule)?.SolverAllocatedBytes ?? 0);

    /// <summary>Frame time percentile <paramref name="p"/> (0..100) in milliseconds, or NaN with no measured frame.</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return double.NaN;
        double[] sorted = _gaps.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(p / 100.0 * _count) - 1, 0, _count - 1);
        return sorted[i];
    }

    /// <summary>Longest time between two measured frames, in milliseconds.</summary>
    public double LongestGapMs
    {
        get
        {
            double max = double.NaN;
            for (int i = 0; i < _count; i++)
            {
                if (!(_gaps[i] <= max)) max = _gaps[i];
            }
            return max;
        }
    }

    /// <summary>Frames per second over the measured frames.</summary>
    public double FramesPerSecond
    {
        get
        {
            double total = 0;
            for (int i = 0; i < _count; i++) total += _gaps[i];
            return total > 0 ? _count * 1000.0 / total : double.NaN;
        }
    }

    /// <summary>Updates <see cref="CpuMsPerFrame"/> from the whole measured span (call at the end of a run; the figure is 0 before).</summary>
    public void Finish()
    {
        if (_count > 0) CpuMsPerFrame = (ProcessCpu() - _cpuStart).TotalMilliseconds / _count;
        Memory = MemorySplit.Now();
    }

    /// <summary>Resident memory by part at the end of a window run, taken while the window and its GPU objects are
    /// still there (null before, and in a headless run).</summary>
    public MemorySplit? Memory { get; private set; }

    private static TimeSpan ProcessCpu()
    {
        using Process p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>Seconds since this process was started (by the operating system's account, ~10 ms steps on Linux).</summary>
    public static double SecondsSinceProcessStart()
    {
        using Process p = Process.GetCurrentProcess();
        // Wall-clock time only to compare with the process's own start stamp, never for game logic.
#pragma warning disable RS0030
        return (DateTime.Now - p.StartTime).TotalSeconds;
#pragma warning restore RS0030
    }

    /// <summary>Largest resident memory of this process so far, in megabytes (0 where the system does not say).</summary>
    public static double PeakResidentMegabytes()
    {
        using Process p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
