using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Ui;
using Rollplate.Game.LuckyDraw;
using Rollplate.Game.State;
using Rollplate.Game.Tests.Fakes;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.LuckyDraw;

/// <summary>
/// The shipped "DrawBallLevel" scene on real physics, headless, with a fixed frame time, a seeded random
/// source, fake platform services and the menu's gravity. The store can be prepared before the scene opens.
/// </summary>
internal sealed class LobbyRig : IDisposable
{
    public LobbyRig(ulong seed = 7, int coins = 20, Action<Runtime>? prepareStore = null, bool load = true)
    {
        Runtime = new Runtime(new EngineOptions { Seed = seed, Language = "English" });
        Runtime.Log.Output = null;
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.DeterministicBackgroundLoads = true;
        Runtime.Gravity = new Vector3(0f, -20f, 0f);
        PhysicsModule.Install(Runtime);
        Platform = FakePlatform.Install(Runtime);
        GameArt.Install(Runtime);
        ContentLibrary.Install(Runtime, ContentRig.ContentFolder, ComponentTypes.From(typeof(GameManager).Assembly));
        PlayerPrefManager.AddCoin(coins);
        prepareStore?.Invoke(Runtime);
        if (load) Open();
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public FakePlatform Platform { get; }
    public FakeRewardedVideo Video => Platform.Ads.Video;

    public GameManager Manager => Runtime.Scenes.ActiveScene.Find("GameManager")!.GetComponent<GameManager>()!;

    public float Clock => Runtime.Time.Time;

    public int Coins => PlayerPrefManager.GetCoinNum();

    /// <summary>Opens the lobby and runs its first frame.</summary>
    public void Open()
    {
        if (!Runtime.Scenes.LoadNow(SceneNames.DrawBallLevel)) throw new InvalidOperationException("The lobby did not load.");
        Host.RunFrame();
    }

    public SceneObject Find(string path) =>
        Runtime.Scenes.ActiveScene.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"No object {path}.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}.");

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float seconds, string what)
    {
        if (!Host.RunUntil(condition, seconds)) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what} (clock {Clock:F2}).");
    }

    /// <summary>Clicks a screen button the way the player does; false when it is not clickable.</summary>
    public static bool Click(Button b) => b.Click();

    /// <summary>Every button of the ballot panel that a draw must hold still.</summary>
    public Button[] LeaveButtons()
    {
        GameManager m = Manager;
        return [m.goButton, m.homeButton, m.freeCoinButton, m.freeCoinButtonDaily, m.drawBallotButton];
    }

    public void Dispose() => Host.Dispose();
}
