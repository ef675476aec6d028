using Rollplate.Engine.Platform;

namespace Rollplate.Game.Services;

/// <summary>The purchase state of one app run (one per runtime), held for <see cref="Purchaser"/>'s class-wide members.</summary>
internal sealed class PurchaserState
{
    public Purchaser? Instance;
    public IStoreController? StoreController;
    public IStoreExtensions? StoreExtensionProvider;

    /// <summary>True from the initialisation request until the store answers.</summary>
    public bool Initialising;
}
