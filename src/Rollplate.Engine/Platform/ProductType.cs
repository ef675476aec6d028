namespace Rollplate.Engine.Platform;

/// <summary>How a store product may be bought.</summary>
public enum ProductType
{
    /// <summary>Used up when bought, so it can be bought again.</summary>
    Consumable,
    NonConsumable,
}
