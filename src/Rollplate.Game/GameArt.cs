using Rollplate.Engine.Core;
using Rollplate.Game.Level.Art;
using Rollplate.Game.Level.Hazards;
using Rollplate.Game.Mechanisms.Art;
using Rollplate.Game.Menu.Art;
using Rollplate.Game.LuckyDraw;

namespace Rollplate.Game;

/// <summary>Registers every picture, mesh, material and sound the game makes in code, so its content
/// files can name them. Called once per runtime, before the first scene loads.</summary>
public static class GameArt
{
    public static void Install(Runtime runtime)
    {
        LevelArt.Install(runtime);
        HazardArt.Install(runtime);
        MechanismArt.Install(runtime);
        MenuArt.Install(runtime);
        LobbyArt.Install(runtime);
        Loading.Art.LoadingArt.Install(runtime);
    }

    /// <summary>
    /// Makes the same art on worker threads, so the window opens and <paramref name="firstScene"/> loads
    /// meanwhile; a lookup waits only until its asset is there (the first scene's own art is made first).
    /// The art painted in plain C# goes to the workers; nothing there may call raylib.
    /// </summary>
    public static void InstallInBackground(Runtime runtime, string? firstScene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var level = ("level art", (Action<Runtime>)(r =>
        {
            LevelArt.Install(r);
            HazardArt.Install(r);
            MechanismArt.Install(r);
        }));
        var menu = ("menu art", (Action<Runtime>)MenuArt.Install);
        var lobby = ("lobby art", (Action<Runtime>)LobbyArt.Install);
        // The loading page's titles are rasterised by raylib's font code, which must stay on the main thread
        // (and is quick): made here, before the window opens.
        Loading.Art.LoadingArt.Install(runtime);
        string scene = firstScene ?? "";
        (string, Action<Runtime>)[] order =
            scene.Contains("Menu", StringComparison.OrdinalIgnoreCase) ? [menu, level, lobby]
            : scene.Contains("Lobby", StringComparison.OrdinalIgnoreCase) || scene.Contains("DrawBall", StringComparison.OrdinalIgnoreCase) ? [lobby, level, menu]
            : [level, menu, lobby];
        ArtInBackground.Start(runtime, order);
    }
}
