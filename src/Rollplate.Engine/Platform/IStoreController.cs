namespace Rollplate.Engine.Platform;

/// <summary>Handed to the listener when the store is ready: its products and purchase start.</summary>
public interface IStoreController
{
    ProductCollection Products { get; }

    /// <summary>Starts buying <paramref name="product"/>; the listener hears the outcome.</summary>
    void InitiatePurchase(Product product);
}
