using Rollplate.Engine.Core;
using Rollplate.Game.Art;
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
    /// Registers the same art on worker threads, so the window opens and <paramref name="firstScene"/> loads
    /// meanwhile; a lookup waits only until its asset is there (the first scene's own art is registered first).
    /// Pictures are registered by name only and made when first asked for: in a game run they are painted once
    /// into the data folder's picture cache (on worker threads, the first scene's first, whatever the cache
    /// lacks) and read back from it when first drawn. Nothing on the workers may call raylib.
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
        // The loading page registers only names and cheap parts; its titles are lettered by raylib's font code,
        // which must stay on the main thread, when the page asks for them.
        Loading.Art.LoadingArt.Install(runtime);
        string scene = firstScene ?? "";
        bool menuFirst = scene.Contains("Menu", StringComparison.OrdinalIgnoreCase);
        bool lobbyFirst = scene.Contains("Lobby", StringComparison.OrdinalIgnoreCase) || scene.Contains("DrawBall", StringComparison.OrdinalIgnoreCase);
        (string, Action<Runtime>)[] order = menuFirst ? [menu, level, lobby] : lobbyFirst ? [lobby, level, menu] : [level, menu, lobby];
        ArtInBackground.Start(runtime, order);

        // The two largest pictures a level shows as it loads go first, each to a worker of its own, the rest after.
        var levelPictures = HazardArt.PictureRecipes(firstShown: true).Concat(LevelArt.PictureRecipes()).Concat(HazardArt.PictureRecipes(firstShown: false));
        var menuPictures = MenuArt.PictureRecipes();
        var lobbyPictures = LobbyArt.PictureRecipes();
        var recipes = Loading.Art.LoadingArt.PictureRecipes()
            .Concat(menuFirst ? menuPictures.Concat(levelPictures).Concat(lobbyPictures)
                : lobbyFirst ? lobbyPictures.Concat(levelPictures).Concat(menuPictures)
                : levelPictures.Concat(menuPictures).Concat(lobbyPictures))
            .ToArray();
        Pictures.BakeInBackground(runtime, recipes);
    }
}
