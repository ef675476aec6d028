/*
 * Drives the player's levels from a file on disk through PlayerLevelLibrary to the scene list, the
 * autopilot and the level select. ContentRig serves the tests that need a runtime and its content,
 * MenuRig those that click through the menu; in both, files go into the levels folder under the
 * rig's own DataFolder. The good level comes from the README example, and MakeBad writes the bad
 * ones, whose expected line and message stand in BadFiles. The library is installed first and the
 * files are written after, so the tests also depend on the folder being read when it is asked for.
 */
using System.Text;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;
using Rollplate.Game.LevelKit;
using Rollplate.Game.Menu;
using Rollplate.Game.PlayerLevels;
using Rollplate.Game.State;
using Rollplate.Game.Tests.Level;
using Rollplate.Game.Tests.Menu;

namespace Rollplate.Game.Tests.PlayerLevels;

/// <summary>
/// Levels a player drops into the data folder's levels folder: each bad file is refused with one clear line (file, line,
/// what), read under the data folder's rules (no link followed, nothing huge read, a FIFO never waited on); the level
/// select shows them after the twelve without stalling; the example level of content/levels/README.md plays to its
/// goal and keeps its stars apart from the shipped level of the same name.
/// </summary>
public sealed class PlayerLevelTests
{
    private const string Goal = """{ "design": "goal" }""";

    /// <summary>
    /// Cuts the first jsonc block out of the README, from just after the opening fence to the next
    /// fence, so the documented example is the one tested. The opening fence must be followed
    /// directly by a line feed, and edits to the example reach the tests that replace parts of it.
    /// </summary>
    internal static string Example()
    {
        string text = File.ReadAllText(Path.Combine(ContentRig.ContentFolder, "levels", "README.md"));
        int start = text.IndexOf("```jsonc\n", StringComparison.Ordinal) + "```jsonc\n".Length;
        return text[start..text.IndexOf("```", start, StringComparison.Ordinal)];
    }

    private static string WithPiece(string piece) =>
        $"{{ \"plates\": [ {{ \"design\": \"three ways\", \"pieces\": [\n {piece} ] }},\n {Goal} ] }}";

    /// <summary>Writes the case's file as levels/Mine.json of <paramref name="dataFolder"/>.</summary>
    private static void MakeBad(string kind, string dataFolder, string path)
    {
        switch (kind)
        {
            case "truncated": File.WriteAllText(path, "{\n  \"plates\": [\n    { \"design\": \"three ways\" },\n"); break;
            case "wrong types": File.WriteAllText(path, "{\n \"theme\": \"blue\",\n \"plates\": [ { \"design\": \"three ways\" }, { \"design\": \"goal\" } ] }"); break;
            case "unknown piece": File.WriteAllText(path, WithPiece("{ \"piece\": \"teleporter\", \"at\": [0, 0] }")); break;
            case "unknown mechanism": File.WriteAllText(path, WithPiece("{ \"piece\": \"mechanism\", \"kind\": \"Prefabs/level/kit\", \"at\": [0, 0, 0] }")); break;
            case "overlapping plates": File.WriteAllText(path, WithPiece("{ \"piece\": \"box\", \"at\": [0, 0, 24], \"size\": [2, 1, 2] }")); break;
            case "route through a hazard": File.WriteAllText(path, WithPiece("{ \"piece\": \"nail\", \"at\": [0, 1] }")); break;
            case "no goal": File.WriteAllText(path, "{ \"plates\": [ { \"design\": \"three ways\" },\n { \"pieces\": [ { \"piece\": \"board\", \"at\": [0, 0], \"size\": [6, 6] } ], \"route\": [[0, -7], [0, 2]] } ] }"); break;
            case "number out of range": File.WriteAllText(path, "{ \"plates\": [\n { \"design\": \"three ways\", \"exitX\": 99 }, { \"design\": \"goal\" } ] }"); break;
            case "a path in a name": File.WriteAllText(path, WithPiece("{ \"piece\": \"coin\", \"name\": \"../../settings.dat\", \"at\": [2, 0] }")); break;
            case "a material by path": File.WriteAllText(path, WithPiece("{ \"piece\": \"board\", \"at\": [0, 0], \"size\": [2, 2], \"material\": \"/etc/passwd\" }")); break;
            case "an unknown material": File.WriteAllText(path, WithPiece("{ \"piece\": \"board\", \"at\": [0, 0], \"size\": [2, 2], \"material\": \"gold leaf\" }")); break;
            // The brackets are balanced, so the JSON is well formed and only its depth, 200
            // against the 12 named in the message, can be the reason for refusal.
            case "deep nesting": File.WriteAllText(path, "{ \"plates\": " + new string('[', 200) + new string(']', 200) + " }"); break;
            case "10 MB":
                using (var f = new FileStream(path, FileMode.Create))
                {
                    // Only the opening text is written; SetLength then stretches the file to
                    // 10,485,760 bytes, far over the 262,144 of 256 KB. The refusal must name the
                    // size, not the broken JSON that a full read would find.
                    f.Write("{ \"title\": \""u8);
                    f.SetLength(10 * 1024 * 1024);
                }
                break;
            case "a link to a good level":
                // The target lies beside the data folder, and its name is built from that folder's
                // name so that rigs don't share it. It holds a good level, which leaves the link
                // itself as the only ground for refusal.
                string outside = Path.Combine(dataFolder, "..", Path.GetFileName(dataFolder) + "-outside.json");
                File.WriteAllText(outside, Example());
                File.CreateSymbolicLink(path, outside);
                break;
            case "a FIFO": OddEntries.MakeFifo(path); break;
            // A kind in the test data without a case here fails loudly instead of testing an
            // absent file.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    public static TheoryData<string, int, string> BadFiles() => new()
    {
        { "truncated", 4, "not valid JSON" },
        { "wrong types", 2, "\"theme\" must be a number" },
        { "unknown piece", 2, "unknown piece the text \"teleporter\"" },
        { "unknown mechanism", 2, "\"kind\" must be one of" },
        { "overlapping plates", 1, "it would overlap the next plate" },
        { "route through a hazard", 1, "passes 0.00 m from Plates/Plate1/Nail" },
        { "no goal", 2, "has no goal holes" },
        { "number out of range", 2, "it must lie from -3.5 to 3.5" },
        { "a path in a name", 2, "a piece's \"name\" is 1 to 40 letters" },
        { "a material by path", 2, "\"material\" must be a theme slot or a material's name" },
        { "an unknown material", 2, "unknown material \"gold leaf\"" },
        { "deep nesting", 1, "nested deeper than 12 levels" },
        { "10 MB", 0, "is larger than 256 KB" },
        { "a link to a good level", 0, "never through a link" },
        { "a FIFO", 0, "is not a file of its own" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_level_file_is_refused_with_one_line_naming_the_file_and_its_line(string kind, int line, string message)
    {
        // MakeFifo is used on Linux only; elsewhere this row returns at once and counts as passed.
        if (kind == "a FIFO" && !OperatingSystem.IsLinux()) return;
        using var rig = new ContentRig();
        PlayerLevelLibrary library = PlayerLevelLibrary.Install(rig.Runtime, rig.Library);
        string folder = Path.Combine(rig.Runtime.DataFolder, "levels");
        Directory.CreateDirectory(folder);
        MakeBad(kind, rig.Runtime.DataFolder, Path.Combine(folder, "Mine.json"));

        // Opening a FIFO for reading waits until something opens it for writing, hence the
        // deadline round the listing. The bad file must still be listed, since the player is to be
        // told about it.
        PlayerLevel level = Assert.Single(OddEntries.WithinDeadline(library.Levels));
        Assert.False(level.Playable, kind + " was taken");
        // Exactly one problem is allowed: a fault that sets off follow-up messages fails here even
        // if the right one is among them.
        LevelProblem p = Assert.Single(level.Check.Problems);
        // The problem names the file relative to the data folder and with a forward slash, so the
        // text is the same on each platform.
        Assert.Equal("levels/Mine.json", p.File);
        Assert.Equal(line, p.Line);
        Assert.Contains(message, p.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", p.ToString(), StringComparison.Ordinal);
        // Asked to play it anyway (as the lobby's go button would), the game stays where it was, with the same line logged.
        Assert.False(rig.Runtime.Scenes.LoadNow("Player Mine"));
        Assert.Contains(p.ToString(), rig.Problems, StringComparison.Ordinal);
        Assert.Equal("(empty)", rig.Runtime.Scenes.ActiveSceneName);
        // Nothing was set aside or changed in the player's folder.
        Assert.Equal(["Mine.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_readme_example_dropped_in_as_Level_3_is_cleared_by_the_autopilot_and_keeps_its_results_apart()
    {
        // The shipped Level 3 gets a best score of 1 but no time before the run. Both are looked
        // at again at the end to show that the player's level of the same name wrote nowhere near
        // them.
        using var rig = new ContentRig(7, r => PlayerPrefManager.SetBestScore("Level 3", 1));
        PlayerLevelLibrary library = PlayerLevelLibrary.Install(rig.Runtime, rig.Library);
        Directory.CreateDirectory(Path.Combine(rig.Runtime.DataFolder, "levels"));
        // Encoding.UTF8 makes WriteAllText put a byte order mark first, which the call without an
        // encoding does not. This test therefore also shows that a file saved with that mark is
        // read.
        File.WriteAllText(Path.Combine(rig.Runtime.DataFolder, "levels", "Level 3.json"), Example(), Encoding.UTF8);
        PlayerLevel listed = Assert.Single(library.Levels());
        Assert.True(listed.Playable, string.Join("\n", listed.Check.Problems));
        // The "Player " prefix is what keeps this scene, and the results stored under its name,
        // apart from the shipped "Level 3".
        Assert.Equal("Player Level 3", listed.SceneName);
        Assert.Contains("Player Level 3", rig.Runtime.Scenes.SceneNames);

        Rollplate.Engine.Input.ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow("Player Level 3"), rig.Problems);
        LevelRunRecord record = LevelRunRecord.For(rig.Runtime);
        // The run ends when a quit is requested. If the limit passes first, the message gives the
        // outcome so far and the restarts, which tells a stuck ball from a falling one.
        Assert.True(rig.Host.RunUntil(() => rig.Runtime.QuitRequested, 240f), $"no outcome: {record.Outcome}, restarts {pilot.Restarts}");
        Assert.Equal(LevelRunRecord.Goal, record.Outcome);
        Assert.Equal(0, pilot.Restarts);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);

        // Its stars and time are its own; the shipped Level 3's stay as they were.
        Assert.True(PlayerPrefManager.GetBestScore("Player Level 3") >= 1);
        Assert.NotNull(PlayerPrefManager.GetBestResult("Player Level 3").Seconds);
        Assert.Equal(1, PlayerPrefManager.GetBestScore("Level 3"));
        // The score was stored without a time at the start, so a time here could only have come
        // from the run just played.
        Assert.Null(PlayerPrefManager.GetBestResult("Level 3").Seconds);
    }

    /// <summary>
    /// One runtime and one library serve all three loads of the same path. The second load can only
    /// fail, and the third only show the new piece, if the file is read again each time instead of
    /// the first build being reused.
    /// </summary>
    [Fact]
    public void An_edited_file_is_built_again_when_the_level_is_loaded_again()
    {
        using var rig = new ContentRig();
        PlayerLevelLibrary.Install(rig.Runtime, rig.Library);
        string file = Path.Combine(rig.Runtime.DataFolder, "levels", "Hill.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, Example());
        Assert.True(rig.Runtime.Scenes.LoadNow("Player Hill"), rig.Problems);
        // Pad is the mark of the first version; the search includes inactive objects, so it does
        // not matter whether the second plate is switched on yet.
        Assert.NotNull(rig.Runtime.Scenes.ActiveScene.Find("Plates/Plate2/Pad", includeInactive: true));
        // A fault written in: the restart is refused and the level in play stays.
        File.WriteAllText(file, Example().Replace("\"piece\": \"coin\"", "\"piece\": \"coins\"", StringComparison.Ordinal));
        // "coins" is no known piece. Replace changes each coin in the example, so there may be
        // several faults, and the log is only searched for the file's name and colon.
        Assert.False(rig.Runtime.Scenes.LoadNow("Player Hill"));
        Assert.Equal("Player Hill", rig.Runtime.Scenes.ActiveSceneName);
        Assert.Contains("levels/Hill.json:", rig.Problems, StringComparison.Ordinal);
        // Mended and changed: the next load is the new level.
        File.WriteAllText(file, Example().Replace("\"name\": \"Pad\", \"at\": [1, 4]", "\"name\": \"Deck\", \"at\": [1, 4]", StringComparison.Ordinal));
        Assert.True(rig.Runtime.Scenes.LoadNow("Player Hill"), rig.Problems);
        // Replace leaves the text alone when it finds no match, so this also needs the README to
        // keep the exact spelling and spacing of the Pad entry. If that changes, Deck is missing
        // and the test fails here.
        Assert.NotNull(rig.Runtime.Scenes.ActiveScene.Find("Plates/Plate2/Deck", includeInactive: true));
    }

    [Fact]
    public void The_level_select_shows_the_players_levels_on_their_own_page_good_and_bad_alike()
    {
        using var rig = new MenuRig();
        PlayerLevelLibrary.Install(rig.Runtime, rig.Runtime.Services.Get<ContentLibrary>());
        string folder = Path.Combine(rig.Runtime.DataFolder, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Hill.json"), Example());
        // Each kind gets a file name of its own, so the four bad files lie side by side and one of
        // them cannot hide another or the good level.
        foreach (string kind in new[] { "truncated", "10 MB", "deep nesting", "unknown piece" })
            MakeBad(kind, rig.Runtime.DataFolder, Path.Combine(folder, $"Bad {kind}.json"));
        // The content is the good example, so only the dots in the name can be at fault. It is
        // still listed, with the dots turned to hyphens, while notes.txt is not listed at all.
        File.WriteAllText(Path.Combine(folder, "not.a.name.json"), Example());
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");
        rig.Open();
        Assert.True(rig.Click("MenuUI/MainMenuPanel/LevelSelectButton"));
        rig.RunSwing();
        MainMenuManager m = rig.Menu;
        Transform grid = m.LevelPanelInside.Transform;
        Assert.True(m.levelTabs!.ActiveSelf);
        Assert.Equal(12, grid.ChildCount); // the twelve first

        Assert.True(rig.Click("MenuUI/LevelSelectPanel/Card/LevelTabs/OwnTab"));
        // The tab changes what the grid holds, so a frame is run before its children are read.
        rig.Host.RunFrame();
        string[] names = Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i).SceneObject.Name).ToArray();
        // Buttons come in the order of their names, not of writing or of being playable: Hill was
        // written first but stands fifth, at index 4, which the checks below rely on.
        Assert.Equal(["Player Bad 10 MB_Button", "Player Bad deep nesting_Button", "Player Bad truncated_Button", "Player Bad unknown piece_Button",
            "Player Hill_Button", "Player not-a-name_Button"], names);
        SceneObject hill = grid.GetChild(4).SceneObject;
        Assert.Equal("Hill", hill.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(MenuPlayerLevels.OwnFill, hill.GetComponent<Image>()!.Color);
        // The other five must be in the fault colour, the last one included: "not-a-name" holds a
        // good level but has a bad file name.
        for (int i = 0; i < 6; i++)
        {
            if (i == 4) continue;
            SceneObject bad = grid.GetChild(i).SceneObject;
            Assert.Equal(MenuPlayerLevels.FaultInk, bad.GetComponentInChildren<Text>()!.Color);
        }

        // A faulty one says what is wrong; the good one is open from the start and goes to the lobby.
        Assert.True(rig.Click($"{MenuLevelSelectGrid}/Player Bad truncated_Button"));
        Assert.True(m.lockedLevelPanel.ActiveSelf);
        Assert.StartsWith("Bad truncated.json, line 4:\nnot valid JSON", m.lockedLevelText.Value, StringComparison.Ordinal);
        Assert.True(rig.Click($"{MenuLevelSelectGrid}/Player Hill_Button"));
        Assert.Equal("Player Hill", PlayerPrefManager.GetLevelToGo());
        Assert.False(PlayerPrefManager.LevelIsUnlocked("Player Hill")); // nothing bought, nothing stored: it is open
    }

    /// <summary>
    /// Path of the grid that both pages fill; a button's name is the scene name followed by
    /// "_Button".
    /// </summary>
    private const string MenuLevelSelectGrid = "MenuUI/LevelSelectPanel/Card/LevelPanelInside";

    /// <summary>Back in the menu after a level of the player's, the level select opens on the page that holds it; after
    /// a shipped level, on the twelve.</summary>
    [Theory]
    [InlineData("Player Hill_Button", true)]
    [InlineData("Level 1_Button", false)]
    public void Back_from_a_level_the_level_select_reopens_on_the_page_it_was_chosen_from(string chosen, bool own)
    {
        using var rig = new MenuRig();
        PlayerLevelLibrary.Install(rig.Runtime, rig.Runtime.Services.Get<ContentLibrary>());
        string folder = Path.Combine(rig.Runtime.DataFolder, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Hill.json"), Example());
        rig.Open();
        Assert.True(rig.Click("MenuUI/MainMenuPanel/LevelSelectButton"));
        rig.RunSwing();
        // A player's level can only be clicked once its page is shown; the shipped ones are there
        // from the start.
        if (own) Assert.True(rig.Click("MenuUI/LevelSelectPanel/Card/LevelTabs/OwnTab"));
        rig.Host.RunFrame();
        Assert.True(rig.Click($"{MenuLevelSelectGrid}/{chosen}"));
        rig.Host.RunFrame();

        rig.Open(); // the menu again, as after the level
        // No tab is clicked this second time, so the page shown can only follow from the level
        // chosen before.
        Assert.True(rig.Click("MenuUI/MainMenuPanel/LevelSelectButton"));
        rig.RunSwing();
        Transform grid = rig.Menu.LevelPanelInside.Transform;
        string[] names = Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i).SceneObject.Name).ToArray();
        Assert.Equal(own, rig.Menu.LevelSelect.PlayerLevels.ShowingOwn);
        Assert.Contains(chosen, names);
        // The count tells the pages apart: one file was written, against the twelve shipped
        // levels, so a page mixing both would give 13.
        Assert.Equal(own ? 1 : 12, names.Length);
    }

    /// <summary>
    /// The library is installed but no file is written, so the tabs must stay hidden and the grid
    /// hold just the twelve.
    /// </summary>
    [Fact]
    public void Without_levels_of_their_own_the_player_sees_the_level_select_as_before()
    {
        using var rig = new MenuRig();
        PlayerLevelLibrary.Install(rig.Runtime, rig.Runtime.Services.Get<ContentLibrary>());
        rig.Open();
        Assert.True(rig.Click("MenuUI/MainMenuPanel/LevelSelectButton"));
        rig.RunSwing();
        Assert.False(rig.Menu.levelTabs!.ActiveSelf);
        Assert.Equal(12, rig.Menu.LevelPanelInside.Transform.ChildCount);
    }

    [Fact]
    public void Every_material_a_player_may_name_is_one_the_game_has()
    {
        using var rig = new ContentRig();
        foreach (string name in PlayerLevelCheck.Materials)
        {
            // The or-pattern is evaluated as a whole before the &&, so a slot name is passed over
            // only when no material bears it. Other names in the list must load.
            if (name is "plate" or "edge" or "rail" or "basin" or "bridge" && rig.Runtime.Resources.Load<Material>(name) == null) continue; // a theme slot
            Assert.True(rig.Runtime.Resources.Load<Material>(name) != null, $"\"{name}\" is no material of the game's");
        }
    }

    /// <summary>
    /// The .json ending is dropped first, then each dot or slash becomes one hyphen: the six
    /// characters of "../../" give six hyphens, and "hill.v2.json" gives "hill-v2". When nothing is
    /// left, as with ".json", the name is "level".
    /// </summary>
    [Theory]
    [InlineData("My Level", "My Level")]
    [InlineData("../../etc/passwd", "------etc-passwd")]
    [InlineData("hill.v2.json", "hill-v2")]
    [InlineData(".json", "level")]
    public void A_level_named_on_the_command_line_gets_a_name_and_never_a_path(string file, string name)
    {
        Assert.Equal(name, PlayerLevelNames.FromFileName(file));
        // What FromFileName returns must pass IsName too, so the two rules have to be changed
        // together.
        Assert.True(PlayerLevelNames.IsName(PlayerLevelNames.FromFileName(file)));
    }
}
