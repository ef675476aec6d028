namespace Rollplate.Engine.Platform;

/// <summary>A request for one advert. The game only ever asks without options.</summary>
public sealed class AdRequest
{
    /// <summary>A request without options.</summary>
    public static AdRequest Default { get; } = new();
}
