using Rollplate.Engine.Content;
using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Platform;

/// <summary>
/// The desktop's test store. It sells the configured products at <see cref="PriceText"/> without
/// taking money: a purchase shows the store's own confirmation dialog (buy / cancel). A confirmed purchase
/// is written to the <see cref="PurchaseJournal"/> before the game is asked to deliver it, and marked done
/// only after the delivery reached the settings file, so a purchase is delivered exactly once even when
/// the game dies in between: the next start delivers it again unless the settings file already holds it.
/// A purchase whose journal line cannot be written does not go ahead: the player is told it failed.
/// Every report reaches the listener on the main thread.
/// </summary>
public sealed class LocalPurchaseService : IPurchaseService
{
    /// <summary>Settings key holding the number of the latest purchase whose delivery was saved.</summary>
    public const string DeliveredKey = "purchaseDelivered";

    private readonly Runtime _runtime;
    private readonly PurchaseJournal _journal;
    private IPurchaseListener? _listener;
    private Controller? _controller;
    private Canvas? _dialog;

    public LocalPurchaseService(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        PlatformEvents.For(runtime); // made now: never while the input modules are running
        _journal = new PurchaseJournal(runtime.Files, runtime.Log);
    }

    /// <summary>What the player is told when a confirmed purchase cannot be recorded (a full disk, say).</summary>
    public const string PurchaseNotRecordedNotice = "The purchase did not go through:\nit could not be recorded on this computer.\nNo money was taken.";

    /// <summary>The price every product is offered at.</summary>
    public string PriceText { get; set; } = "US$0.99";

    /// <summary>Raised right after a confirmed purchase was journaled and before the game is asked to deliver it.</summary>
    public event Action<long>? Paid;

    /// <summary>The confirmation dialog's buy button while it is open (tests click it).</summary>
    public Button? BuyButton { get; private set; }

    /// <summary>The confirmation dialog's cancel button while it is open.</summary>
    public Button? CancelButton { get; private set; }

    public PurchaseJournal Journal => _journal;

    public void Initialize(IPurchaseListener listener, PurchaseConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        _listener = listener;
        var products = new List<Product>();
        foreach (ProductDefinition d in configuration.Products)
            products.Add(new Product(d, new ProductMetadata(PriceText, TitleOf(d.Id)), availableToPurchase: true));
        PlatformEvents.For(_runtime).Post(() =>
        {
            if (products.Count == 0)
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
                return;
            }
            _controller = new Controller(this, new ProductCollection(products));
            listener.OnInitialized(_controller, _controller);
            DeliverUnfinished();
        });
    }

    private void DeliverUnfinished()
    {
        int saved = _runtime.Store.GetInt(DeliveredKey, 0);
        var numbers = new List<long>(_journal.Unfinished.Keys);
        foreach (long n in numbers)
        {
            string id = _journal.Unfinished[n];
            if (n <= saved)
            {
                // Delivered and saved, but the game died before the journal heard of it.
                _journal.RecordDone(n);
                continue;
            }
            Product? p = _controller!.Products.WithID(id);
            if (p == null)
            {
                _runtime.Log.Warning($"Test store: paid purchase {n} of unknown product \"{id}\" stays in the journal.");
                continue;
            }
            _runtime.Log.Info($"Test store: delivering purchase {n} ({id}) paid in an earlier run.");
            Deliver(n, p);
        }
    }

    private void StartPurchase(Product product)
    {
        IPurchaseListener? listener = _listener;
        if (listener == null) return;
        if (_dialog != null)
        {
            PlatformEvents.For(_runtime).Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        _dialog = BuildDialog(product);
        PlatformUi.Show(_runtime, _dialog);
    }

    private void Confirm(Product product)
    {
        CloseDialog();
        if (!_journal.TryRecordPaid(product.Definition.Id, out long n))
        {
            // Without its journal line a paid purchase could be lost to a crash: no money is taken.
            PlatformNotice.Show(_runtime, PurchaseNotRecordedNotice);
            IPurchaseListener? listener = _listener;
            if (listener != null) PlatformEvents.For(_runtime).Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined));
            return;
        }
        Paid?.Invoke(n);
        PlatformEvents.For(_runtime).Post(() => Deliver(n, product));
    }

    private void Cancel(Product product)
    {
        CloseDialog();
        IPurchaseListener? listener = _listener;
        if (listener != null) PlatformEvents.For(_runtime).Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled));
    }

    private void Deliver(long number, Product product)
    {
        if (_listener == null) return;
        if (_listener.ProcessPurchase(product) != PurchaseProcessingResult.Complete) return; // asked again on the next start
        // The delivery and its mark reach the settings file in one write, then the journal closes the purchase.
        _runtime.Store.SetInt(DeliveredKey, (int)Math.Min(number, int.MaxValue));
        _runtime.Store.Flush();
        _journal.RecordDone(number);
    }

    private void CloseDialog()
    {
        if (_dialog != null) _runtime.Destroy(_dialog.SceneObject);
        _dialog = null;
        BuyButton = null;
        CancelButton = null;
    }

    private string TitleOf(string productId)
    {
        int digits = 0;
        while (digits < productId.Length && !char.IsDigit(productId[digits])) digits++;
        return int.TryParse(productId.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? Texts.Format("platform.store.coins", n) : productId;
    }

    private TextLibrary Texts => TextLibrary.For(_runtime);

    private Canvas BuildDialog(Product product)
    {
        Canvas c = PlatformUi.NewCanvas(_runtime, "TestStore", PlatformUi.DialogOrder);
        Image dim = UiFactory.Picture(c.Transform, "Dim", null, UiAnchor.Stretch, Vector2.Zero);
        dim.Color = new Color(0f, 0f, 0f, 0.55f);
        Image panel = UiFactory.Panel(dim.Transform, "Panel", UiAnchor.Center, new Vector2(860f, 620f));
        panel.Color = Color.White;
        Text title = UiFactory.Label(panel.Transform, "Title", Texts.Get("platform.store.title"), 64f, UiAnchor.Top, new Vector2(800f, 100f), new Vector2(0f, 40f));
        title.Color = UiStyle.Ink;
        string body = Texts.Format("platform.store.body", product.Metadata.LocalizedTitle, product.Metadata.LocalizedPriceString);
        Text text = UiFactory.Label(panel.Transform, "Body", body, 48f, UiAnchor.Center, new Vector2(780f, 260f), new Vector2(0f, -20f));
        text.Color = UiStyle.Ink;
        Button buy = UiFactory.Button(panel.Transform, "BuyButton", Texts.Get("platform.store.buy"), UiAnchor.BottomLeft, new Vector2(340f, 130f), new Vector2(50f, -40f), UiStyle.Primary);
        Button cancel = UiFactory.Button(panel.Transform, "CancelButton", Texts.Get("platform.store.cancel"), UiAnchor.BottomRight, new Vector2(340f, 130f), new Vector2(-50f, -40f), UiStyle.Secondary);
        buy.OnClick.AddListener(() => Confirm(product));
        cancel.OnClick.AddListener(() => Cancel(product));
        BuyButton = buy;
        CancelButton = cancel;
        return c;
    }

    private sealed class Controller(LocalPurchaseService store, ProductCollection products) : IStoreController, IStoreExtensions
    {
        public ProductCollection Products { get; } = products;

        public string StoreName => "Test store";

        public void InitiatePurchase(Product product)
        {
            ArgumentNullException.ThrowIfNull(product);
            store.StartPurchase(product);
        }
    }
}
