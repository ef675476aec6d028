namespace Rollplate.Engine.Platform;

/// <summary>The listener's answer to a purchase to process.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>Delivered: the purchase is finished (a consumable can be bought again).</summary>
    Complete,

    /// <summary>Not delivered yet: the store asks again later.</summary>
    Pending,
}
