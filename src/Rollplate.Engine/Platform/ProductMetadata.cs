namespace Rollplate.Engine.Platform;

/// <summary>What the store says about a product: its price as the player's store writes it.</summary>
public sealed record ProductMetadata(string LocalizedPriceString, string LocalizedTitle);
