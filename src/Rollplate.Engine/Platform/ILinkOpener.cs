namespace Rollplate.Engine.Platform;

/// <summary>Opens a web or mail link in the platform's own program for it.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="link"/>; false (with a log line) when it is refused or cannot be opened.</summary>
    bool Open(string link);
}
