namespace Rollplate.Engine.Platform;

/// <summary>The products a store controller knows, by the game's identifier.</summary>
public sealed class ProductCollection
{
    private readonly List<Product> _all = new();

    public ProductCollection(IEnumerable<Product> products) => _all.AddRange(products);

    public IReadOnlyList<Product> All => _all;

    /// <summary>The product with definition identifier <paramref name="id"/> (exact), or null.</summary>
    public Product? WithID(string id)
    {
        foreach (Product p in _all)
            if (string.Equals(p.Definition.Id, id, StringComparison.Ordinal)) return p;
        return null;
    }
}
