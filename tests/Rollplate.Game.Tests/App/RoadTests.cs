using System.Text.Json;
using Rollplate.Engine.Storage;

namespace Rollplate.Game.Tests.App;

/// <summary>
/// The whole road of a run from a clean data folder, as the README's example plays it: the loading page, the
/// main menu (its welcome bonus taken), the level select, "Level 1", the lobby, go, the level cleared by the
/// autopilot, the level-clear panel's level-select button and the main menu's level select again.
/// </summary>
public sealed class RoadTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollplate-road-" + Guid.NewGuid().ToString("N"));

    /// <summary>The README's road: presses at fixed seconds of a seeded headless run.</summary>
    internal static readonly string[] RoadPresses =
    [
        "MenuUI/BonusCoinPanel/Card/TakeButton@9",
        "MenuUI/MainMenuPanel/LevelSelectButton@12",
        "MenuUI/LevelSelectPanel/Card/LevelPanelInside/Level 1_Button@15",
        "LobbyUI/BallotDrawPanel/GoButton@18",
        "GameController/LevelUI/LevelClearPanel/Card/LevelsButton@80",
    ];

    [Fact]
    [Trait("Runs", "Game")]
    public void A_run_plays_from_the_loading_page_through_the_lobby_and_a_cleared_level_back_to_the_level_select()
    {
        Directory.CreateDirectory(_folder);
        string data = Path.Combine(_folder, "data");
        string trace = Path.Combine(_folder, "road.jsonl");
        var args = new List<string> { "--headless", "--autoplay", "--seed", "3", "--data-dir", data, "--frames", "5100", "--trace", trace };
        foreach (string p in RoadPresses) args.AddRange(["--press", p]);
        Assert.Equal(0, GameRun.Start(args.ToArray()));

        var scenes = new List<string>();
        bool levelSelectShownAtEnd = false;
        foreach (string line in File.ReadLines(trace))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement e = doc.RootElement;
            string kind = e.GetProperty("event").GetString()!;
            if (kind == "scene") scenes.Add(e.GetProperty("name").GetString()!);
            if (kind == "activate" && scenes.Count == 5 && e.GetProperty("path").GetString() == "MenuUI/LevelSelectPanel") levelSelectShownAtEnd = true;
        }
        Assert.Equal(["LoadingPage", "MainMenu", "DrawBallLevel", "Level 1", "MainMenu"], scenes);
        Assert.True(levelSelectShownAtEnd, "the main menu opened on its level select");

        // The bonus and the goal's coins were stored.
        var store = new FileSettingsStore(data);
        Assert.True(store.GetInt("coinNum", 0) > 100);
        Assert.False(store.HasKey("levelToGo"));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
