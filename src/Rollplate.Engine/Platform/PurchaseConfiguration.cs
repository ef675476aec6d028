namespace Rollplate.Engine.Platform;

/// <summary>The products the game asks the store for, built before initialisation.</summary>
public sealed class PurchaseConfiguration
{
    private readonly List<ProductDefinition> _products = new();

    public IReadOnlyList<ProductDefinition> Products => _products;

    /// <summary>Adds a product whose store identifier is the same as the game's.</summary>
    public PurchaseConfiguration AddProduct(string id, ProductType type)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        _products.Add(new ProductDefinition(id, id, type));
        return this;
    }
}
