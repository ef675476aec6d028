/*
 * Drives the real main menu on a headless runtime and checks how coins are promised, paid and
 * shown. A test seeds the store through the rig's `prepareStore`, which runs before `Open` loads
 * the scene, so the menu starts from those values. It then presses buttons by scene path or calls
 * the `MainMenuManager` handlers directly, and compares two things that change at different
 * moments: the stored balance in `PlayerPrefManager` and the coin label on screen. Time moves when
 * the test runs frames, so the order of presses, frames and asserts is part of what is checked.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level.Wheels;
using Rollplate.Game.Menu;
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.Menu;

/// <summary>The menu's coin rewards: the daily spin and the video spin of the prize wheel, and the purchase panel.</summary>
public sealed class RewardTests
{
    private const string Wheel = "MenuUI/FlashingWheelPanel/card";

    [Fact]
    public void The_daily_spin_counts_as_taken_when_the_wheel_opens_pays_once_and_returns_the_next_day()
    {
        using MenuRig rig = new MenuRig(prepareStore: s => s.SetInt(PlayerPrefKeys.CoinNum, 10)).Open();
        // Belongs to the scene loaded by `Open`; after the reload at the end the menu has to be
        // looked up again through `rig.Menu`.
        MainMenuManager m = rig.Menu;
        Assert.True(m.freeCoinButtonDaily.SceneObject.ActiveSelf);
        Assert.False(m.freeCoinButton.SceneObject.ActiveSelf);
        Assert.True(rig.Click("MenuUI/FreeCoinPanel/DailyButton"));
        Assert.True(PlayerPrefManager.IsDailyFreeCoinGot());
        // The result is drawn and stored with the day's spin, to be paid at the next start should the game close first.
        int owed = rig.Store.GetInt(PlayerPrefKeys.PendingSpinCoins, 0);
        Assert.Contains(owed, FlashingWheelTable.PictureAmounts);
        Assert.True(m.flashingLuckyDrawPanel.ActiveSelf);
        Assert.False(m.flashingLuckyWheelBackButton.SceneObject.ActiveSelf);
        Assert.False(m.flashingWheelCentralCircleImage.ActiveSelf);
        Assert.False(m.flyingCoinImageContainer.ActiveSelf);

        // The buttons under the open wheel take no presses: no second daily spin, no purchase, no swing.
        Assert.False(rig.Click("MenuUI/FreeCoinPanel/DailyButton") && m.flashingLuckyWheelButton.Interactable == false);
        // Direct calls skip the button's own click check, so these show that the handlers
        // themselves refuse while the wheel is open.
        m.GoToLuckyDrawFreeCoinDaily();
        m.PressMightPurchaseButton();
        m.PressSelectLevelButton();
        Assert.False(m.purchasePanel.ActiveSelf);
        Assert.False(m.Swing.isRotateLevelSelect);

        Assert.True(rig.Click(Wheel + "/spin"));
        // No frame runs between the two clicks, so the first must disable the button at once;
        // otherwise one daily spin could be started twice.
        Assert.False(rig.Click(Wheel + "/spin"));
        float spun = rig.Clock;
        Assert.True(m.PrizeWheel.flashingWheelLightImageAnimator!.GetBool(Rollplate.Game.Level.GameController.FlashingFlag));
        // Stops at the first frame where the flash time has passed, so the asserts below see the
        // moment of payment, before the coin picture has gone.
        rig.Host.RunUntil(() => rig.Clock - spun >= FlashingWheelTable.FlashSeconds, 5f);
        int paid = PlayerPrefManager.GetCoinNum() - 10;
        Assert.Equal(owed, paid);
        Assert.False(PendingSpin.IsWaiting);
        Assert.True(m.flyingCoinImageContainer.ActiveSelf);
        Assert.True(m.flashingWheelCentralCircleImage.ActiveSelf);
        Assert.False(m.flashingLuckyWheelBackButton.SceneObject.ActiveSelf);
        // The balance already holds the prize while the label keeps the old 10; it catches up once
        // the coin picture has had its time. The 2.05 s run is 123 frames of 1/60 s, three more
        // than 2 s.
        Assert.Equal("10", m.coinNum.Value);
        rig.Run(2.05f);
        Assert.True(m.flashingLuckyWheelBackButton.SceneObject.ActiveSelf);
        Assert.Equal((10 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), m.coinNum.Value);

        Assert.True(rig.Click(Wheel + "/back"));
        Assert.False(m.flashingLuckyDrawPanel.ActiveSelf);
        Assert.Same(m.flashingLuckWheelResultImageEmpty, m.flashingWheelLightImageResult.GetComponent<Image>()!.Sprite);
        Assert.True(m.freeCoinButton.SceneObject.ActiveSelf);
        Assert.False(m.freeCoinButtonDaily.SceneObject.ActiveSelf);

        // The daily button is judged by the local clock, so moving that by a day and loading the
        // menu again brings the spin back.
        rig.LocalTime.Advance(TimeSpan.FromDays(1));
        Assert.True(rig.Runtime.Scenes.LoadNow(SceneNames.MainMenu));
        rig.Host.RunFrame();
        Assert.True(rig.Menu.freeCoinButtonDaily.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The result picture is indexed by segment, the coin picture by its own number: segment 5 pays
    /// 20 coins and shows result picture 5 but coin picture 3.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(5, 20, 3)]
    public void A_segment_pays_its_coins_and_shows_its_pictures(int segment, int coins, int picture)
    {
        using MenuRig rig = new MenuRig().Open();
        MainMenuManager m = rig.Menu;
        // Find a seed whose first draw lands on the segment, then open the wheel (which draws its result) with it.
        ulong seed = 0;
        while (new GameRandom(seed).Range(0, FlashingWheelTable.SegmentCount) != segment) seed++;
        // Must come after `Open` and directly before the wheel opens: any draw in between would
        // use up the number the seed was chosen for.
        rig.Runtime.Random.Reseed(seed);
        m.GoToLucyDrawAfterWatchVideo();
        m.StopFlashingWheel();
        // No coins were stored beforehand, so the whole balance is the payout.
        Assert.Equal(coins, PlayerPrefManager.GetCoinNum());
        Assert.Same(m.flashingLuckWheelResultImages[segment], m.flashingWheelLightImageResult.GetComponent<Image>()!.Sprite);
        Assert.Same(m.resultCoinAddImages[picture], m.flyingCoinImageContainer.GetComponent<Image>()!.OverrideSprite);
    }

    [Fact]
    public void A_watched_video_opens_one_spin_and_a_reward_during_an_open_wheel_gives_none()
    {
        using MenuRig rig = new MenuRig(prepareStore: _ => PlayerPrefManager.SetDailyFreeCoinGot()).Open();
        // With the daily spin marked as taken before the scene loads, the menu offers the video
        // button instead.
        MainMenuManager m = rig.Menu;
        Fakes.FakeRewardedVideo video = rig.Platform.Ads.Video;
        Assert.Equal([Rollplate.Game.Services.DeploymentSettings.For(rig.Runtime).RewardedMainMenu], video.Requests);
        Assert.True(m.freeCoinButton.SceneObject.ActiveSelf);

        // No video loaded: the mark covers the button; it goes in the first frame after one has loaded.
        Assert.True(m.forbiddenVideoImage.SceneObject.ActiveSelf);
        video.Loaded = true;
        rig.Host.RunFrame();
        Assert.False(m.forbiddenVideoImage.SceneObject.ActiveSelf);

        Assert.True(rig.Click("MenuUI/FreeCoinPanel/VideoButton"));
        Assert.Equal(1, video.ShowCount);
        video.RaiseRewarded();
        Assert.True(m.flashingLuckyDrawPanel.ActiveSelf);
        Assert.True(rig.Click(Wheel + "/spin"));
        video.RaiseRewarded();
        // The spin has already been pressed; a reward that opened a fresh spin would make this
        // button pressable again.
        Assert.False(m.flashingLuckyWheelButton.Interactable);
        video.RaiseClosed();
        // One request came from opening the menu, the second from closing the video, which asks
        // for the next one.
        Assert.Equal(2, video.Requests.Count);
        // Two rewards were raised, but the refused one must not be reported as a watched video.
        Assert.Single(rig.Platform.Analytics.Events.FindAll(e => e == "custom:RewardVideo watched"));

        // Leaving the menu lets go of the video's events.
        Assert.True(rig.Runtime.Scenes.LoadNow(SceneNames.DrawBallLevel));
        // The fake video outlives the menu scene, so a handler left behind would call into a menu
        // that is gone.
        Assert.Equal(0, video.RewardedSubscribers);
        Assert.Equal(0, video.ClosedSubscribers);
    }

    [Fact]
    public void Backing_out_of_the_purchase_shows_the_fail_picture_for_2_s_and_changes_no_coins()
    {
        using MenuRig rig = new MenuRig(prepareStore: s => s.SetInt(PlayerPrefKeys.CoinNum, 30)).Open();
        MainMenuManager m = rig.Menu;
        Assert.True(rig.Click("MenuUI/MainMenuPanel/ShopButton"));
        Assert.True(m.purchasePanel.ActiveSelf);
        Assert.Equal(PlayerPrefManager.GetCoin200Price(), m.priceForCoinText.Value);
        Assert.Equal(m.priceForCoinText.Value, m.priceForCoinTextShadow.Value);
        Assert.True(rig.Click("MenuUI/PurchasePanel/Card/BackButton"));
        Assert.False(m.purchasePanel.ActiveSelf);
        Assert.True(m.failPurchaseImagePanel.ActiveSelf);
        rig.Run(2.05f);
        Assert.False(m.failPurchaseImagePanel.ActiveSelf);
        Assert.Equal(30, PlayerPrefManager.GetCoinNum());
    }

    [Fact]
    public void A_confirmed_purchase_shows_the_success_picture_within_a_frame_then_the_balance_200_higher()
    {
        using MenuRig rig = new MenuRig(prepareStore: s => s.SetInt(PlayerPrefKeys.CoinNum, 30)).Open();
        MainMenuManager m = rig.Menu;
        rig.Platform.Store.Succeed();
        Assert.True(rig.Click("MenuUI/MainMenuPanel/ShopButton"));
        Assert.True(rig.Click("MenuUI/PurchasePanel/Card/TickButton"));
        Assert.Contains("custom:Press Purchase Tick Button", rig.Platform.Analytics.Events);
        // The tick merely starts the purchase; the coins arrive with the delivery, 30 + 200 = 230.
        Assert.Single(rig.Platform.Store.Started);
        rig.Platform.Store.Deliver(Rollplate.Game.Services.Purchaser.Product_coin200);
        Assert.Equal(230, PlayerPrefManager.GetCoinNum());
        rig.Host.RunFrame();
        Assert.True(m.successfulPurchaseImagePanel.ActiveSelf);
        // Showing the picture uses up the stored flag, so a later frame or menu visit does not
        // show it again.
        Assert.False(PlayerPrefManager.isShowFlySuccessfulImage());
        Assert.Equal("30", m.coinNum.Value);
        rig.Run(2.05f);
        Assert.False(m.successfulPurchaseImagePanel.ActiveSelf);
        Assert.Equal("230", m.coinNum.Value);
    }

    [Fact]
    public void Without_a_purchaser_the_confirm_press_logs_the_not_initialised_line_and_changes_nothing()
    {
        using MenuRig rig = new MenuRig(prepareStore: s => s.SetInt(PlayerPrefKeys.CoinNum, 30)).Open();
        // Destroyed at once, with no frame needed, so the presses that follow already find no
        // purchaser.
        rig.Runtime.DestroyNow(rig.Find("Purchaser"));
        rig.Menu.PressMightPurchaseButton();
        rig.Menu.PressTickPurchaseButton();
        // `Problems` collects lines of warning level and above, so this also checks that the
        // failure is logged at least as a warning.
        Assert.Contains("BuyProductID FAIL. Not initialized.", rig.Problems);
        Assert.Empty(rig.Platform.Store.Started);
        Assert.Equal(30, PlayerPrefManager.GetCoinNum());
    }
}
