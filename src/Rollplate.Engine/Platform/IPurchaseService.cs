namespace Rollplate.Engine.Platform;

/// <summary>The in-app purchase service.</summary>
public interface IPurchaseService
{
    /// <summary>Starts the store with <paramref name="configuration"/>; <paramref name="listener"/> hears whether it is ready.</summary>
    void Initialize(IPurchaseListener listener, PurchaseConfiguration configuration);
}
