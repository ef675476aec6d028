using Rollplate.Engine.Core;

namespace Rollplate.Game.Services;

/// <summary>
/// Values supplied with a build rather than written into the game: the advertising app identifier, the
/// advert unit identifiers and the store, social and privacy links. Read from the data asset
/// <see cref="AssetName"/> (content/assets/Deployment.json); without it the built-in values below are used
/// and one line is logged.
/// </summary>
public sealed class DeploymentSettings
{
    /// <summary>The data asset holding the values.</summary>
    public const string AssetName = "Deployment";

    public string AdAppId { get; set; } = "rollplate-desktop";

    public string BannerMainMenu { get; set; } = "house-banner-mainmenu";

    public string BannerDrawBallLevel { get; set; } = "house-banner-drawball";

    /// <summary>The banner units of "Level 1" to "Level 12", in order.</summary>
    public List<string> BannerLevels { get; set; } = new();

    public string RewardedMainMenu { get; set; } = "house-video-mainmenu";

    public string RewardedDrawBallLevel { get; set; } = "house-video-drawball";

    /// <summary>The web address of the game's store page; it ends the share text.</summary>
    public string StorePageAddress { get; set; } = "https://example.com/rollplate";

    /// <summary>The link the rating button opens.</summary>
    public string StorePageLink { get; set; } = "https://example.com/rollplate";

    public string MakerSearchLink { get; set; } = "https://example.com/games";

    public string SocialPageLink { get; set; } = "https://example.com/social";

    public string PrivacyPolicyAddress { get; set; } = "https://example.com/privacy";

    /// <summary>The settings of <paramref name="runtime"/>: loaded once from content, kept in its services.</summary>
    public static DeploymentSettings For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        DeploymentSettings? s = runtime.Services.TryGet<DeploymentSettings>();
        if (s != null) return s;
        s = runtime.Resources.Load<DeploymentSettings>(AssetName);
        if (s == null)
        {
            runtime.Log.Warning($"No \"{AssetName}\" data asset; using the built-in deployment settings.");
            s = new DeploymentSettings();
        }
        runtime.Services.Set(s);
        return s;
    }

    /// <summary>The banner unit for a scene by its whole name (exact); any other name, or none, gets the main menu's.</summary>
    public string BannerUnitFor(string? sceneName)
    {
        if (sceneName == "MainMenu") return BannerMainMenu;
        if (sceneName == "DrawBallLevel") return BannerDrawBallLevel;
        for (int i = 0; i < BannerLevels.Count; i++)
            if (sceneName == "Level " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) return BannerLevels[i];
        return BannerMainMenu;
    }
}
