using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Storage;
using Rollplate.Game.Services;

namespace Rollplate.PurchaseCrashBuyer;

/// <summary>A headless app run on a data folder with the settings file, the test store and a <see cref="Purchaser"/>, as the game starts one.</summary>
public sealed class PurchaseRun : IDisposable
{
    public PurchaseRun(string folder)
    {
        var log = new EngineLog { Output = null };
        Runtime = new Runtime(new EngineOptions
        {
            Seed = 1,
            Language = "English",
            Store = new FileSettingsStore(folder, log),
            DataFolder = folder,
            OwnsDataFolder = false,
        });
        Runtime.Log.Output = null;
        Store = new LocalPurchaseService(Runtime);
        Runtime.Services.Set<IPurchaseService>(Store);
        Host = new HeadlessHost(Runtime);
        SceneObject o = SceneObject.CreateDetached(Runtime, "Purchaser");
        o.AddComponent<Purchaser>();
        Runtime.Spawn(o);
        Host.RunFrames(3); // the purchaser starts, the store answers, unfinished purchases are delivered
    }

    public Runtime Runtime { get; }

    public LocalPurchaseService Store { get; }

    public HeadlessHost Host { get; }

    /// <summary>The stored coin balance.</summary>
    public int Coins => Runtime.Store.GetInt("coinNum", 0);

    /// <summary>Starts a coin purchase; the test store's dialog is open after the next frame.</summary>
    public void AskToBuy()
    {
        Purchaser.Instance!.Buy200Coin();
        Host.RunFrame();
    }

    public void Dispose()
    {
        Runtime.Store.Flush();
        Host.Dispose();
    }
}
