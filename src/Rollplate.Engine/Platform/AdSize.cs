namespace Rollplate.Engine.Platform;

/// <summary>Banner sizes the service offers.</summary>
public enum AdSize
{
    /// <summary>The standard banner strip.</summary>
    Banner,
}
