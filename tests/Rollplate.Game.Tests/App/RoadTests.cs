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

    [Fact]
    [Trait("Runs", "Game")]
    public void A_first_run_started_in_the_menu_plays_level_1_from_the_play_button_and_the_lobby()
    {
        // No loading page: the start itself opens level 1 and prices the levels.
        Directory.CreateDirectory(_folder);
        string data = Path.Combine(_folder, "data");
        string trace = Path.Combine(_folder, "menu-start.jsonl");
        Assert.Equal(0, GameRun.Start("--headless", "--scene", "MainMenu", "--seed", "2", "--data-dir", data, "--frames", "600", "--trace", trace,
            "--press", "MenuUI/BonusCoinPanel/Card/TakeButton@2", "--press", "MenuUI/MainMenuPanel/PlayButton@5",
            "--press", "LobbyUI/BallotDrawPanel/GoButton@8"));
        var scenes = new List<string>();
        foreach (string line in File.ReadLines(trace))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("event").GetString() == "scene") scenes.Add(doc.RootElement.GetProperty("name").GetString()!);
        }
        Assert.Equal(["MainMenu", "DrawBallLevel", "Level 1"], scenes);
        var store = new FileSettingsStore(data);
        Assert.Equal("true", store.GetString("Level 1_unlocked"));
        Assert.Equal(300, store.GetInt("Level 12_requiredCoin", 0));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
