using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;

namespace Rollplate.Game.Services;

/// <summary>
/// The game's calls into the analytics service of the running app (<see cref="IAnalytics"/> in the
/// runtime's services). Without a service (some tests) the calls do nothing. Names are in
/// <see cref="AnalyticsEvents"/>.
/// </summary>
public static class GameAnalytics
{
    private static IAnalytics? Service => Runtime.CurrentOrNull?.Services.TryGet<IAnalytics>();

    /// <summary>A level-start event: a level's scene name, <see cref="AnalyticsEvents.MainMenuStart"/> or <see cref="AnalyticsEvents.DrawBallLevelStart"/>.</summary>
    public static void LevelStart(string levelName) => Service?.LevelStart(levelName);

    /// <summary>A custom event named <paramref name="eventName"/> (no attributes).</summary>
    public static void CustomEvent(string eventName) => Service?.CustomEvent(eventName);

    /// <summary>A purchase event with only the success flag and the item name filled.</summary>
    public static void Purchase(bool success, string itemName) => Service?.Purchase(success, itemName);

    /// <summary>A share event with only its content name filled.</summary>
    public static void Share(string contentName) => Service?.Share(contentName);

    /// <summary>A rating event with only its content name filled.</summary>
    public static void Rating(string contentName) => Service?.Rating(contentName);
}
