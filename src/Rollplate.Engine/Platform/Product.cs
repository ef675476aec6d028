namespace Rollplate.Engine.Platform;

/// <summary>A product of the store's collection.</summary>
public sealed class Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase)
{
    public ProductDefinition Definition { get; } = definition;

    public ProductMetadata Metadata { get; } = metadata;

    /// <summary>False when the store cannot sell it now.</summary>
    public bool AvailableToPurchase { get; } = availableToPurchase;
}
