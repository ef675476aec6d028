namespace Rollplate.Engine.Platform;

/// <summary>The analytics service: named events, each stamped with the time and the active scene by the sink.</summary>
public interface IAnalytics
{
    /// <summary>A scene (a level, the menu, the lobby) started.</summary>
    void LevelStart(string levelName);

    void CustomEvent(string eventName);

    void Purchase(bool success, string itemName);

    void Share(string contentName);

    void Rating(string contentName);
}
