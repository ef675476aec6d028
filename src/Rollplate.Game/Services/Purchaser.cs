using System.Globalization;
using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;
using Rollplate.Game.State;

namespace Rollplate.Game.Services;

/// <summary>
/// The coin purchase: registers the one consumable product "coin200" with the purchase service once per
/// app run, stores the store's price text, starts a purchase when the main menu confirms, and credits
/// 200 coins when the store reports it paid. Outcomes go to the engine log and, for purchases, to
/// analytics. The store state is class-wide (per app run), so it outlives the scene that holds the behaviour.
/// </summary>
public sealed class Purchaser : Behaviour, IPurchaseListener
{
    /// <summary>The one product: 200 coins.</summary>
    public static readonly string Product_coin200 = "coin200";

    /// <summary>The most recently created purchaser.</summary>
    public static Purchaser? Instance
    {
        get => State().Instance;
        private set => State().Instance = value;
    }

    private static IStoreController? m_StoreController
    {
        get => State().StoreController;
        set => State().StoreController = value;
    }

    private static IStoreExtensions? m_StoreExtensionProvider
    {
        get => State().StoreExtensionProvider;
        set => State().StoreExtensionProvider = value;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        Instance = this;
        if (m_StoreController == null) InitializePurchasing();
    }

    /// <summary>Asks the purchase service to start with the product "coin200" (nothing when already initialised).</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        PurchaserState state = State();
        if (state.Initialising) return; // a request is already on its way
        IPurchaseService? service = Runtime.Current.Services.TryGet<IPurchaseService>();
        if (service == null)
        {
            Runtime.Current.Log.Warning("Purchaser: no purchase service in this run.");
            return;
        }
        var builder = new PurchaseConfiguration().AddProduct(Product_coin200, ProductType.Consumable);
        state.Initialising = true;
        service.Initialize(this, builder);
    }

    /// <summary>True when the store's controller and extensions are stored.</summary>
    public bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    /// <summary>Buys the 200-coin pack (the main menu's purchase confirmation).</summary>
    public void Buy200Coin() => BuyProductID(Product_coin200);

    /// <summary>Starts buying the configured product <paramref name="productId"/>.</summary>
    public void BuyProductID(string productId)
    {
        EngineLog log = Runtime.Current.Log;
        if (!IsInitialized())
        {
            log.Warning("BuyProductID FAIL. Not initialized.");
            return;
        }
        Product? product = m_StoreController!.Products.WithID(productId);
        if (product != null && product.AvailableToPurchase) m_StoreController.InitiatePurchase(product);
        else log.Warning("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Runtime.Current.Log.Info("OnInitialized: PASS");
        State().Initialising = false;
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        Product? coins = controller.Products.WithID(Product_coin200);
        if (coins != null) PlayerPrefManager.SetCoin200Price(coins.Metadata.LocalizedPriceString);
    }

    public void OnInitializeFailed(InitializationFailureReason error)
    {
        State().Initialising = false;
        Runtime.Current.Log.Warning("OnInitializeFailed InitializationFailureReason:" + error.ToString());
    }

    public PurchaseProcessingResult ProcessPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        string id = product.Definition.Id;
        if (string.Equals(id, Product_coin200, StringComparison.Ordinal))
        {
            PlayerPrefManager.AddCoin(200);
            PlayerPrefManager.SetFlySuccessfulImage(true);
            GameAnalytics.Purchase(true, string.Format(CultureInfo.InvariantCulture, "Purchase: Successful. '{0}'", id));
        }
        else
        {
            GameAnalytics.Purchase(false, string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: FAIL. Unrecognized product: '{0}'", id));
        }
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
        ArgumentNullException.ThrowIfNull(product);
        GameAnalytics.Purchase(false, string.Format(CultureInfo.InvariantCulture,
            "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.Definition.StoreSpecificId, failureReason));
    }

    private static PurchaserState State()
    {
        ServiceRegistry services = Runtime.Current.Services;
        PurchaserState? s = services.TryGet<PurchaserState>();
        if (s == null)
        {
            s = new PurchaserState();
            services.Set(s);
        }
        return s;
    }
}
