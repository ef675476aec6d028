/*
 * Plays the store's side of a purchase step by step. Initialize only keeps the listener; the test
 * then calls Succeed or Fail, and Deliver to report a payment. All three need Initialize first,
 * since they use the stored listener.
 */
using Rollplate.Engine.Platform;

namespace Rollplate.Game.Tests.Fakes;

/// <summary>A purchase service for tests: it answers only when the test says so.</summary>
internal sealed class FakePurchaseService : IPurchaseService
{
    public IPurchaseListener? Listener { get; private set; }

    public PurchaseConfiguration? Configuration { get; private set; }

    public int InitializeCount { get; private set; }

    public List<Product> Started { get; } = new();

    public string Price { get; set; } = "HK$7.80";

    public void Initialize(IPurchaseListener listener, PurchaseConfiguration configuration)
    {
        InitializeCount++;
        Listener = listener;
        Configuration = configuration;
    }

    /// <summary>The store answers: ready, with the configured products (all available).</summary>
    public void Succeed()
    {
        var products = new List<Product>();
        // Price is read as each product is built, so a test must set it before this call to change
        // what the listener sees.
        foreach (ProductDefinition d in Configuration!.Products) products.Add(Product(d.Id));
        var controller = new FakeController(this, new ProductCollection(products));
        // One object serves as both the controller and the extensions.
        Listener!.OnInitialized(controller, controller);
    }

    public void Fail(InitializationFailureReason reason) => Listener!.OnInitializeFailed(reason);

    /// <summary>The store reports <paramref name="productId"/> paid; returns the listener's answer.</summary>
    public PurchaseProcessingResult Deliver(string productId) => Listener!.ProcessPurchase(Product(productId));

    public Product Product(string id) =>
        new(new ProductDefinition(id, id + ".store", ProductType.Consumable), new ProductMetadata(Price, id), availableToPurchase: true);

    private sealed class FakeController(FakePurchaseService owner, ProductCollection products) : IStoreController, IStoreExtensions
    {
        public ProductCollection Products { get; } = products;

        public string StoreName => "fake";

        /// <summary>
        /// Starting a purchase only notes the product; no payment follows until the test calls
        /// Deliver.
        /// </summary>
        public void InitiatePurchase(Product product) => owner.Started.Add(product);
    }
}
