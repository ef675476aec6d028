using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Storage;
using Rollplate.Engine.Ui;
using Rollplate.Game;
using Rollplate.Game.LuckyDraw;
using Rollplate.Game.Menu;
using Rollplate.Game.State;

namespace Rollplate.PurchaseCrashBuyer;

/// <summary>
/// A headless game on a data folder (the settings file, the shipped content, physics, the game's art and the
/// local platform services) that plays one coin flow by its buttons: a lobby draw, the lobby's daily spin or the
/// menu's daily spin. It counts the saves the flow makes, so a crash test can stop it dead after any one of them.
/// </summary>
public sealed class RewardRun : IDisposable
{
    public const string Draw = "draw", LobbySpin = "lobby-spin", MenuSpin = "menu-spin";

    /// <summary>Every flow, for the crash test to walk.</summary>
    public static readonly string[] Flows = [Draw, LobbySpin, MenuSpin];

    /// <summary>Coins a fresh folder starts with (enough for a draw).</summary>
    public const int StartCoins = 20;

    private bool _changed;

    public RewardRun(string folder)
    {
        var log = new EngineLog { Output = null };
        var store = new FileSettingsStore(folder, log);
        Runtime = new Runtime(new EngineOptions { Seed = 3, Language = "English", Store = store, DataFolder = folder, OwnsDataFolder = false });
        Runtime.Log.Output = null;
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.DeterministicBackgroundLoads = true;
        Runtime.Gravity = new Vector3(0f, -20f, 0f);
        PhysicsModule.Install(Runtime);
        PlatformServices.InstallLocal(Runtime);
        GameArt.Install(Runtime);
        ContentLibrary.Install(Runtime, ContentFolder(), ComponentTypes.From(typeof(GameManager).Assembly));
        if (!store.HasKey(PlayerPrefKeys.CoinNum))
        {
            // A returning player: level 1 open, the welcome bonus behind them, coins for a draw.
            LaunchPreparation.Run();
            PlayerPrefManager.isFirstTime();
            PlayerPrefManager.CheckTimeElapse();
            PlayerPrefManager.AddCoin(StartCoins);
            store.Flush();
        }
        store.Changed += (_, _) => _changed = true; // from here on, every change is saved by the frame it happens in
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Plays <paramref name="flow"/> to its end (the price or the payout shown), calling <paramref name="saved"/> with
    /// the count of saves so far after each frame that saved the settings; false when the flow did not end in time.
    /// </summary>
    public bool Play(string flow, Action<int> saved)
    {
        int saves = 0;
        void Frames(Func<bool> done, float seconds)
        {
            for (int i = 0; i < seconds * 60f && !done(); i++)
            {
                // The frame ends with the save of what changed since the last one (the presses' changes too).
                Host.RunFrame();
                if (!_changed) continue;
                _changed = false;
                saved(++saves);
            }
        }
        switch (flow)
        {
            case Draw:
            {
                GameManager lobby = OpenLobby();
                Click(lobby.drawBallotButton);
                Frames(() => lobby.goButton.Interactable, 90f); // the buttons come back when the draw has ended
                return lobby.goButton.Interactable;
            }
            case LobbySpin:
            {
                GameManager lobby = OpenLobby();
                Click(lobby.freeCoinButtonDaily);
                Click(lobby.drawWheelButton);
                Frames(() => lobby.backButton.SceneObject.ActiveSelf && !PendingSpin.IsWaiting, 60f);
                return !PendingSpin.IsWaiting;
            }
            case MenuSpin:
            {
                if (!Runtime.Scenes.LoadNow(SceneNames.MainMenu)) throw new InvalidOperationException("The menu did not load.");
                Host.RunFrame();
                MainMenuManager menu = Runtime.Scenes.ActiveScene.Find("MainMenuManager")!.GetComponent<MainMenuManager>()!;
                Click(menu.freeCoinButtonDaily);
                Click(menu.flashingLuckyWheelButton);
                Frames(() => menu.flashingLuckyWheelBackButton.SceneObject.ActiveSelf && !PendingSpin.IsWaiting, 20f);
                return !PendingSpin.IsWaiting;
            }
            default:
                throw new ArgumentException($"No flow \"{flow}\".", nameof(flow));
        }
    }

    /// <summary>The repository's content folder (this program runs from its build folder).</summary>
    private static string ContentFolder()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? throw new InvalidOperationException("Repository root not found."), "content");
    }

    private GameManager OpenLobby()
    {
        if (!Runtime.Scenes.LoadNow(SceneNames.DrawBallLevel)) throw new InvalidOperationException("The lobby did not load.");
        Host.RunFrame();
        return Runtime.Scenes.ActiveScene.Find("GameManager")!.GetComponent<GameManager>()!;
    }

    private static void Click(Button b)
    {
        if (!b.Click()) throw new InvalidOperationException($"{b.SceneObject.Path} could not be clicked.");
    }

    public void Dispose()
    {
        Runtime.Store.Flush();
        Host.Dispose();
    }
}
