namespace Rollplate.Engine.Platform;

/// <summary>The game's side of the purchase service; every report arrives on the main thread.</summary>
public interface IPurchaseListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>A paid purchase to deliver. Also called at start-up for a purchase paid in an earlier run and never delivered.</summary>
    PurchaseProcessingResult ProcessPurchase(Product product);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}
