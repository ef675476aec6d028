/*
 * Takes the Purchaser through the store's life: waiting for an answer, success, failure, and
 * delivery of products. Nothing answers by itself; each test adds a purchaser, runs a frame so
 * that it contacts the fake store, and then calls Succeed, Fail or Deliver. The results are read
 * from the coin balance, the log lines and the analytics events. Once the store has answered, a
 * later purchaser works with the connection already made, whereas after a failure it asks again.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;
using Rollplate.Game.Services;
using Rollplate.Game.State;
using Rollplate.Game.Tests.Fakes;
using Rollplate.Game.Tests.State;

namespace Rollplate.Game.Tests.Services;

public class PurchaserTests
{
    /// <summary>
    /// The caller owns the returned runtime and has to dispose it. The log list keeps filling
    /// afterwards, because the handler stays subscribed.
    /// </summary>
    private static (StateRuntime rig, FakePlatform platform, List<string> log) Rig()
    {
        var rig = new StateRuntime();
        FakePlatform platform = FakePlatform.Install(rig.Runtime);
        var log = new List<string>();
        rig.Runtime.Log.Logged += (_, line) => log.Add(line);
        return (rig, platform, log);
    }

    private static Purchaser AddPurchaser(Runtime runtime)
    {
        SceneObject o = SceneObject.CreateDetached(runtime, "Purchaser");
        // The component is added while the object is still detached, so it is complete when it
        // enters the scene.
        Purchaser p = o.AddComponent<Purchaser>();
        runtime.Spawn(o);
        return p;
    }

    [Fact]
    public void BuyingBeforeTheStoreAnswersLogsAndCreditsNothing()
    {
        (StateRuntime rig, FakePlatform platform, List<string> log) = Rig();
        using (rig)
        {
            Purchaser p = AddPurchaser(rig.Runtime);
            rig.Host.RunFrame();
            Assert.Same(p, Purchaser.Instance);
            Assert.Equal(1, platform.Store.InitializeCount);
            Assert.Equal("coin200", Assert.Single(platform.Store.Configuration!.Products).Id);

            // The store has been asked but has not answered, so the purchase must end in a log
            // line without reaching the store.
            Purchaser.Instance!.Buy200Coin();
            Assert.Contains("BuyProductID FAIL. Not initialized.", log);
            Assert.Empty(platform.Store.Started);
            Assert.Equal(0, PlayerPrefManager.GetCoinNum());
        }
    }

    [Fact]
    public void InitialisationStoresThePriceAndASecondPurchaserReusesTheController()
    {
        (StateRuntime rig, FakePlatform platform, List<string> log) = Rig();
        using (rig)
        {
            AddPurchaser(rig.Runtime);
            rig.Host.RunFrame();
            platform.Store.Succeed();
            Assert.Contains("OnInitialized: PASS", log);
            Assert.Equal("HK$7.80", PlayerPrefManager.GetCoin200Price());

            // The load replaces the scene between the two purchasers; the second must then become
            // the instance without a second initialisation.
            rig.Runtime.Scenes.Load(SceneNames.MainMenu);
            rig.Host.RunFrame();
            Purchaser second = AddPurchaser(rig.Runtime);
            rig.Host.RunFrame();
            Assert.Same(second, Purchaser.Instance);
            Assert.Equal(1, platform.Store.InitializeCount);
            // The store did not answer this purchaser separately, so a started purchase shows that
            // it uses the earlier answer.
            second.Buy200Coin();
            Assert.Equal("coin200", Assert.Single(platform.Store.Started).Definition.Id);
        }
    }

    [Fact]
    public void AFailedInitialisationIsTriedAgainByTheNextPurchaser()
    {
        (StateRuntime rig, FakePlatform platform, List<string> log) = Rig();
        using (rig)
        {
            AddPurchaser(rig.Runtime);
            rig.Host.RunFrame();
            platform.Store.Fail(InitializationFailureReason.PurchasingUnavailable);
            Assert.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable", log);
            Assert.Equal("", rig.Store.GetString("coin200Price", "")); // the price keeps its default
            AddPurchaser(rig.Runtime);
            rig.Host.RunFrame();
            Assert.Equal(2, platform.Store.InitializeCount);
        }
    }

    [Fact]
    public void EachProcessedCoinPackCreditsTwoHundredAndOtherProductsNothing()
    {
        (StateRuntime rig, FakePlatform platform, List<string> log) = Rig();
        using (rig)
        {
            AddPurchaser(rig.Runtime);
            rig.Host.RunFrame();
            platform.Store.Succeed();
            // A balance that is not zero shows that a pack is added to it and does not replace it:
            // 7 + 200 = 207.
            PlayerPrefManager.AddCoin(7);

            Assert.Equal(PurchaseProcessingResult.Complete, platform.Store.Deliver("coin200"));
            Assert.Equal(207, PlayerPrefManager.GetCoinNum());
            Assert.True(PlayerPrefManager.isShowFlySuccessfulImage());

            // An unknown product is also answered with Complete, but it leaves the balance alone
            // and is reported as a failure.
            Assert.Equal(PurchaseProcessingResult.Complete, platform.Store.Deliver("coin500"));
            Assert.Equal(207, PlayerPrefManager.GetCoinNum());

            Purchaser.Instance!.BuyProductID("coin999");
            Assert.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", log);

            Purchaser.Instance.OnPurchaseFailed(platform.Store.Product("coin200"), PurchaseFailureReason.UserCancelled);
            // The whole list is compared, so the refused coin999 must leave no event, just its log
            // line. The failure event carries the product's store id, coin200.store, where the
            // success event has coin200.
            Assert.Equal(
            [
                "purchase:True:Purchase: Successful. 'coin200'",
                "purchase:False:ProcessPurchase: FAIL. Unrecognized product: 'coin500'",
                "purchase:False:OnPurchaseFailed: FAIL. Product: 'coin200.store', PurchaseFailureReason: UserCancelled",
            ], platform.Analytics.Events);
            Assert.Equal(207, PlayerPrefManager.GetCoinNum());
        }
    }
}
