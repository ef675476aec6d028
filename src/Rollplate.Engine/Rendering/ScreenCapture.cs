using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>One requested screen capture; completed at the end of the frame it was asked for (or the next one).</summary>
public sealed class CaptureRequest
{
    internal CaptureRequest(string path, int factor)
    {
        Path = path;
        Factor = factor;
    }

    /// <summary>The PNG file written.</summary>
    public string Path { get; }

    /// <summary>Size factor: the picture is <see cref="Factor"/> times the window's width and height.</summary>
    public int Factor { get; }

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    /// <summary>Why it failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Width and height of the written picture in pixels (0 until done).</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    internal void Complete(int width, int height)
    {
        Width = width;
        Height = height;
        Succeeded = true;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }
}

/// <summary>Renderers able to take captures implement this.</summary>
public interface ICaptureRenderer
{
    /// <summary>Queues <paramref name="request"/> for the end of the current frame.</summary>
    void QueueCapture(CaptureRequest request);
}

/// <summary>Screen captures to PNG files, taken at the end of a frame after everything (3D and overlays) was drawn.</summary>
public static class ScreenCapture
{
    /// <summary>Largest size factor accepted.</summary>
    public const int MaxFactor = 8;

    /// <summary>
    /// Asks for a capture of this frame into <paramref name="path"/> (a PNG; folders are made). Factor 2 renders
    /// the frame again at twice the window's width and height. Without a window the request fails at once
    /// with one log line; check <see cref="CaptureRequest.Succeeded"/> once <see cref="CaptureRequest.IsDone"/>.
    /// </summary>
    public static CaptureRequest Capture(Runtime runtime, string path, int factor = 1)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (factor < 1 || factor > MaxFactor) throw new ArgumentOutOfRangeException(nameof(factor), $"The size factor must be 1 to {MaxFactor}.");
        var request = new CaptureRequest(System.IO.Path.GetFullPath(path), factor);
        if (runtime.Renderer is ICaptureRenderer r) r.QueueCapture(request);
        else
        {
            runtime.Log.Warning($"Screen capture to {path} skipped: there is no window to capture.");
            request.Fail("no window");
        }
        return request;
    }
}
