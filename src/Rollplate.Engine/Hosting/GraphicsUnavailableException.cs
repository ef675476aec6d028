namespace Rollplate.Engine.Hosting;

/// <summary>The game's window cannot open on this computer's graphics (no OpenGL 3.3); the message says what to do.</summary>
public sealed class GraphicsUnavailableException : Exception
{
    public GraphicsUnavailableException()
        : this(NoGl33)
    {
    }

    public GraphicsUnavailableException(string message)
        : base(message)
    {
    }

    public GraphicsUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>What a player whose graphics offer no OpenGL 3.3 is told.</summary>
    public const string NoGl33 =
        "Rollplate needs OpenGL 3.3, and this computer's graphics offer no OpenGL 3.3 context, so its window cannot open. "
        + "Updating the graphics driver usually brings it (on Linux, the Mesa packages); to run without a window, start it with --headless.";
}
