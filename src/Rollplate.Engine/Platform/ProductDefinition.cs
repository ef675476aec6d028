namespace Rollplate.Engine.Platform;

/// <summary>A product as configured: the game's identifier, the store's own identifier and its type.</summary>
public sealed record ProductDefinition(string Id, string StoreSpecificId, ProductType Type);
