namespace Rollplate.Game.Services;

/// <summary>The analytics event names the game sends (exact texts).</summary>
public static class AnalyticsEvents
{
    /// <summary>Level-start name the main menu reports.</summary>
    public const string MainMenuStart = "MainMenu";

    /// <summary>Level-start name the lucky-draw scene reports (its spelling differs from the scene's name).</summary>
    public const string DrawBallLevelStart = "DrawballLevel";

    public const string PressTutorialButton = "Press Tutorial Button";
    public const string PressTutorialMobileControl = "Press Tutorial Mobile Control";
    public const string PressTutorialJoystickControl = "Press Tutorial Joystick Control";
    public const string PressRewardVideoButton = "Press RewardVideo Button";
    public const string RewardVideoWatched = "RewardVideo watched";
    public const string PressPurchaseTickButton = "Press Purchase Tick Button";
    public const string PickNewBall = "Pick New Ball";

    /// <summary>Content name of the rating event.</summary>
    public const string PressRatingButton = "Press rating button";

    /// <summary>Start of the share event's content name; the active scene's name follows.</summary>
    public const string ShareAtPrefix = "Share at ";
}
