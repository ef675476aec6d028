using System.Collections;
using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Rendering;
using Rollplate.Game.State;

namespace Rollplate.Game.Services;

/// <summary>
/// Backs the share, rate, more-games, social and privacy buttons. Sharing shows an overlay, captures the
/// screen at twice its size to "screenshot.png" in the data folder and hands the picture and the invitation
/// text (in the player's language) to the share service; the others open a link from the deployment
/// settings. The desktop's share hand-off takes the place of the phone's share sheet, and the closing
/// step (overlay hidden, ready again, share event) always runs.
/// </summary>
public sealed class ShareRateButtonScript : Behaviour
{
    public const string ChineseSuffix = "&hl=zh-HK";
    public const string JapaneseSuffix = "&hl=zh-ja";

    /// <summary>The screenshot's file name in the data folder.</summary>
    public const string ScreenshotFileName = "screenshot.png";

    /// <summary>Shown while a share is being prepared; it is in the picture.</summary>
    public SceneObject CanvasShareObj = null!;

    internal bool isProcessing;
    internal string sharingText = "";

    protected override void OnCreate() => sharingText = GameTexts.Get("English", GameTexts.ShareText) + Links.StorePageAddress;

    private DeploymentSettings Links => DeploymentSettings.For(Runtime);

    /// <summary>Shares a screenshot with the invitation text; ignored while a share runs.</summary>
    public void ShareBtnPress()
    {
        if (isProcessing) return;
        CheckLanguage();
        CanvasShareObj.SetActive(true);
        StartRoutine(ShareScreenshot());
    }

    /// <summary>Opens the game's store page and reports a rating event.</summary>
    public void RateUs()
    {
        OpenLink(Links.StorePageLink);
        GameAnalytics.Rating(AnalyticsEvents.PressRatingButton);
    }

    public void PressMoreGame() => OpenLink(Links.MakerSearchLink);

    public void PressFacebook() => OpenLink(Links.SocialPageLink);

    public void PressPrivacyPolicy() => OpenLink(Links.PrivacyPolicyAddress);

    /// <summary>Chooses the invitation text (its language's table) by the run's language; any language but Chinese
    /// or Japanese leaves it as it is.</summary>
    internal void CheckLanguage()
    {
        string language = GameTexts.Language;
        if (language is "ChineseTraditional" or "Chinese" or "ChineseSimplified") sharingText = GameTexts.Get(language, GameTexts.ShareText) + Links.StorePageAddress + ChineseSuffix;
        else if (language == "Japanese") sharingText = GameTexts.Get(language, GameTexts.ShareText) + Links.StorePageAddress + JapaneseSuffix;
    }

    private IEnumerator ShareScreenshot()
    {
        isProcessing = true;
        yield return Wait.EndOfFrame;
        string path = Path.Combine(Runtime.DataFolder, ScreenshotFileName);
        CaptureRequest capture = ScreenCapture.Capture(Runtime, path, 2);
        yield return Wait.RealSeconds(0.3f);
        HandOff(capture, path);
        Finish();
    }

    private void HandOff(CaptureRequest capture, string path)
    {
        IShareService? share = Runtime.Services.TryGet<IShareService>();
        if (share == null) return;
        if (!capture.Succeeded)
        {
            Runtime.Log.Warning($"Share: no picture to share ({capture.Error ?? "not taken yet"}).");
            return;
        }
        try
        {
            share.Share(path, sharingText);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Runtime.Log.Warning($"Share failed: {ex.Message}");
        }
    }

    private void Finish()
    {
        if (CanvasShareObj != null && !CanvasShareObj.IsDestroyed) CanvasShareObj.SetActive(false);
        isProcessing = false;
        GameAnalytics.Share(AnalyticsEvents.ShareAtPrefix + Runtime.Scenes.ActiveSceneName);
    }

    // A routine stops when its object is switched off; the share must not stay "running" for good.
    protected override void OnDisable()
    {
        if (!isProcessing) return;
        if (CanvasShareObj != null && !CanvasShareObj.IsDestroyed) CanvasShareObj.SetActive(false);
        isProcessing = false;
    }

    private void OpenLink(string link)
    {
        ILinkOpener? opener = Runtime.Services.TryGet<ILinkOpener>();
        if (opener == null) Runtime.Log.Info($"No link opener in this run: {link}");
        else opener.Open(link);
    }
}
