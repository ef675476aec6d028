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
}
