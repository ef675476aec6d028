namespace Rollplate.Engine.Platform;

/// <summary>Store-specific extras handed over with the controller; the game keeps them only to know it is initialised.</summary>
public interface IStoreExtensions
{
    /// <summary>The name of the store behind the service.</summary>
    string StoreName { get; }
}
