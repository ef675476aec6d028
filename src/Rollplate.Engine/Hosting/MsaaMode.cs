namespace Rollplate.Engine.Hosting;

/// <summary>Whether the window smooths edges with 4x multisampling.</summary>
public enum MsaaMode
{
    /// <summary>On with a graphics card; on a software renderer (where it roughly halves the frame rate) a cheap
    /// post-process edge smoothing instead.</summary>
    Auto,

    On,

    Off,
}
