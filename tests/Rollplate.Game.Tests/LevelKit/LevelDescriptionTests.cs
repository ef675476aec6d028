/*
 * Feeds level descriptions, mostly as text written in the tests, to the level builder and checks
 * what it refuses, where it places the fault and what it measures. Bad texts come from one table
 * and must give a single problem with the right line. The timing tests compare the time a ball
 * needs with the time a moving piece or a cannon leaves it, as TimeWindow reports it. The last
 * test builds the twelve shipped levels and holds their windows to the same margin.
 */
using System.Text;
using System.Text.Json.Nodes;
using Rollplate.Game.LevelKit;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.LevelKit;

/// <summary>
/// A level description that is wrong in any way is refused with one message naming the file and the line, never with
/// a crash; the kit's checks (routes clear of hazards, time windows, landings, a goal) refuse what would not play.
/// </summary>
public sealed class LevelDescriptionTests
{
    private const string Goal = """{ "design": "goal" }""";
    private const string Start = """{ "design": "three ways" }""";

    /// <summary>
    /// The text goes in as UTF-8 bytes and the path serves as the name that problems report. The
    /// content folder is the game's own, so templates resolve as they do for shipped levels.
    /// </summary>
    private static BuiltLevel Build(string text) => LevelBuilder.Build("levels/Mine.json", Encoding.UTF8.GetBytes(text), ContentRig.ContentFolder);

    public static TheoryData<string, string, int, string> BadFiles() => new()
    {
        { "truncated", "{\n  \"plates\": [\n    { \"design\": \"three ways\" },\n", 4, "not valid JSON" },
        { "not an object", "[1, 2]", 1, "a level description is an object" },
        { "plates of the wrong type", "{\n \"plates\": 3\n}", 2, "\"plates\" must be a list" },
        { "a number as text", $"{{\n \"plates\": [\n  {{ \"design\": \"three ways\", \"exitX\": \"2\" }},\n  {Goal}\n ]\n}}", 3, "\"exitX\" must be a number" },
        { "a number out of range", $"{{ \"plates\": [\n {{ \"design\": \"three ways\", \"exitX\": 40 }}, {Goal}] }}", 2, "it must lie from -3.5 to 3.5" },
        { "an unknown design", $"{{ \"plates\": [\n {Start},\n {{ \"design\": \"loop the loop\" }},\n {Goal}] }}", 3, "unknown design \"loop the loop\"" },
        { "an unknown piece", $"{{ \"plates\": [\n {{ \"design\": \"three ways\", \"pieces\": [\n {{ \"piece\": \"rocket\", \"at\": [0, 0] }}] }},\n {Goal}] }}", 3, "unknown piece the text \"rocket\"" },
        { "an unknown key", $"{{ \"plates\": [ {Start},\n {{ \"design\": \"goal\", \"colour\": \"red\" }}] }}", 2, "unknown key \"colour\"" },
        { "a key given twice", $"{{ \"theme\": 2,\n \"theme\": 3, \"plates\": [{Start}, {Goal}] }}", 2, "\"theme\" is given twice" },
        { "a path in a name", $"{{ \"plates\": [ {{ \"design\": \"three ways\", \"pieces\": [\n {{ \"piece\": \"coin\", \"name\": \"../../settings\", \"at\": [0, 0] }}] }}, {Goal}] }}", 2, "a piece's \"name\" is 1 to 40 letters" },
        { "one plate", $"{{ \"plates\": [\n {Goal}] }}", 1, "a level has 2 to 8 plates, not 1" },
        { "no goal", $"{{ \"plates\": [ {Start},\n {{ \"pieces\": [ {{ \"piece\": \"board\", \"at\": [0, 0], \"size\": [6, 6] }} ], \"route\": [[0, -7], [0, 2]] }}] }}", 2, "has no goal holes" },
        { "a start that is not first", $"{{ \"plates\": [ {Start},\n {Start}, {Goal}] }}", 2, "it is a first plate's design" },
        { "a route through a hazard", $"{{ \"plates\": [ {{ \"design\": \"three ways\", \"pieces\": [ {{ \"piece\": \"bomb\", \"at\": [0, 2] }} ] }},\n {Goal}] }}", 1, "passes 0.00 m from Plates/Plate1/Bomb" },
        { "a piece in the next plate's place", $"{{ \"plates\": [ {{ \"design\": \"three ways\", \"pieces\": [ {{ \"piece\": \"coin\", \"at\": [0, 25] }} ] }},\n {Goal}] }}", 1, "it would overlap the next plate" },
        { "a basin open to the chute", $"{{ \"plates\": [ {{ \"design\": \"three ways\", \"exitX\": 1.8 }},\n {{ \"design\": \"cannon alley\" }}, {Goal}] }}", 2, "basin lies open to the chute's line at x 1.8" },
        { "two pieces of one name", $"{{ \"plates\": [ {{ \"design\": \"three ways\", \"pieces\": [ {{ \"piece\": \"coin\", \"name\": \"StartPad\", \"at\": [-4, -8] }} ] }},\n {Goal}] }}", 1, "two objects named \"StartPad\"" },
        { "a piece without its place", $"{{ \"plates\": [ {{ \"design\": \"three ways\", \"pieces\": [\n {{ \"piece\": \"track\", \"length\": 3 }} ] }}, {Goal}] }}", 2, "a \"track\" needs \"at\"" },
        { "a cannon's wait off the route", $"{{ \"plates\": [ {{ \"design\": \"three ways\", \"pieces\": [\n {{ \"piece\": \"cannon\", \"name\": \"Gun\", \"at\": [-8, 2], \"wait\": [1, 1] }} ] }}, {Goal}] }}", 1, "Gun's wait [1, 1] is not a point of the plate's route" },
        { "a cannon's wait in its line of fire", $"{{ \"plates\": [ {{ \"design\": \"three ways\", \"pieces\": [\n {{ \"piece\": \"cannon\", \"name\": \"Gun\", \"at\": [-8, -2.5], \"wait\": [0, -3] }} ] }}, {Goal}] }}", 1, "the wait lies 0.50 m before the line of fire" },
        { "deep nesting", "{ \"plates\": " + new string('[', 40) + new string(']', 40) + " }", 1, "nested deeper than 12 levels" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_description_is_refused_with_one_message_at_its_line(string what, string text, int line, string message)
    {
        BuiltLevel built = Build(text);
        Assert.False(built.Ok, what + " was taken");
        // Exactly one problem is allowed, so a fault must not draw further messages after it.
        LevelProblem p = Assert.Single(built.Problems);
        Assert.Equal("levels/Mine.json", p.File);
        Assert.Contains(message, p.Message, StringComparison.Ordinal);
        Assert.Equal(line, p.Line);
        // This text opens the lines of a .NET stack trace, so an exception printed into the
        // message would be caught here.
        Assert.DoesNotContain("   at ", p.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_huge_file_is_refused_before_it_is_read()
    {
        var huge = new StringBuilder("{ \"title\": \"");
        // Ten million characters and more, about forty times the limit named in the message.
        huge.Append('x', 10 * 1024 * 1024).Append("\" }");
        LevelProblem p = Assert.Single(Build(huge.ToString()).Problems);
        Assert.Contains("at most 256 KB", p.Message, StringComparison.Ordinal);
        // Many small values in a file under the size limit are refused too.
        var many = new StringBuilder("{ \"title\": [");
        // 60,000 entries of two characters make about 117 KB, below the 256 KB limit, so the
        // refusal has to come from the number of values and not from the size.
        for (int i = 0; i < 60_000; i++) many.Append("0,");
        Assert.Contains("more than", Assert.Single(Build(many.Append("0] }").ToString()).Problems).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Whitespace_comments_and_key_order_do_not_matter()
    {
        BuiltLevel tidy = Build($"{{ \"theme\": 3, \"plates\": [ {{ \"design\": \"three ways\", \"spinner\": \"left\" }}, {Goal} ] }}");
        BuiltLevel loose = Build("// mine\n{\n\t\"plates\" : [\n\t\t{ \"spinner\" : \"left\" , \"design\":\"three ways\" , } ,\n\t\t{ \"design\": \"goal\" },\n\t],\n\t\"theme\": 3,\n}\n");
        Assert.True(tidy.Ok, string.Join("\n", tidy.Problems));
        Assert.True(loose.Ok, string.Join("\n", loose.Problems));
        // The built scenes are compared as bytes, so the output may not depend on the order of
        // keys, the comment or the trailing commas in the description.
        Assert.Equal(tidy.SceneJson(), loose.SceneJson());
    }

    [Fact]
    public void The_timing_check_refuses_a_slider_that_stands_too_briefly_for_the_ball_to_board()
    {
        // A slider standing 1 s at the end of a track, the ball waiting 1.2 m back: 1.65 m to be on the deck.
        JsonObject plate = JsonNode.Parse("""
            { "name": "P",
              "components": [ { "type": "AutopilotRoute", "fields": { "waypoints": [[0, 0, -7], [0, 0, -1.2], [0, 0, 0.9]],
                  "waits": [{ "waypoint": 1, "mover": "Plates/P/S", "at": [0, -0.45, 0.9] }] } } ],
              "children": [ { "template": "Prefabs/mechanisms/slider", "name": "S", "transform": { "position": [0, -0.45, 0.9] },
                  "overrides": [{ "component": "LeftRightMovement", "fields": { "stopTime": 1.0 } }] } ] }
            """)!.AsObject();
        // The plate is measured directly, without the builder. The ball waits at waypoint 1, z
        // -1.2, for the slider at z 0.9, which stands still for the 1.0 s set in its overrides.
        TimeWindow w = Assert.Single(Windows.Of(plate, new FolderTemplates(ContentRig.ContentFolder)));
        Assert.True(w.Ratio < Windows.Margin, w.ToString());
        Assert.Contains("onto the deck", w.ToString(), StringComparison.Ordinal);
        Assert.Contains("needs 1.3x", w.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(3.6, 8, true)]    // 3.43 s between one bomb going by and the next, for 2.0 s of rolling
    [InlineData(2.5, 8, false)]   // 2.33 s: under the margin
    public void A_cannon_line_is_crossed_between_shots_with_the_margin(double every, double speed, bool enough)
    {
        string level = $$"""
            { "plates": [ { "design": "three ways" },
              { "pieces": [ { "piece": "basin", "mouths": [[1, 3]] }, { "piece": "board", "at": [2, 3], "size": [2, 14] },
                  { "piece": "cannon", "name": "Gun", "at": [-5, 0], "fires": "right", "every": {{every}}, "speed": {{speed}}, "wait": [2, -1.2] },
                  { "piece": "chute", "x": 3.2 } ],
                "route": [[0, -7], [2, -5], [2, -1.2], [2, 9.6], [3.2, 10.3], [3.2, 13.5]] },
              { "design": "goal" } ] }
            """;
        BuiltLevel built = Build(level);
        // Picked by the cannon's name, since the level may report windows of other pieces too.
        TimeWindow w = Assert.Single(built.Windows, x => x.What.StartsWith("Gun", StringComparison.Ordinal));
        Assert.Equal(2.0, w.Need, 3);
        // The window is the time between shots less the time a bomb blocks the route: 1.4 m, twice
        // the 0.7 m reach used below, at the bomb's speed. At speed 8 that is 0.175 s, so 3.6 s
        // leaves 3.425 s and 2.5 s leaves 2.325 s. Against a need of 2.0 s these are 1.71 and 1.16
        // times, and the test expects the first to be accepted and the second refused.
        Assert.Equal(every - 1.4 / speed, w.Window, 3);
        Assert.True(enough == built.Ok, string.Join("\n", built.Problems));
        // The refused row ends here; the scene is inspected for the accepted one.
        if (!enough) return;
        // The autopilot holds at the wait until the bomb has flown the 7 m to the route and its reach past it.
        JsonNode wait = JsonNode.Parse(built.SceneJson())!["objects"]![1]!["children"]![1]!["components"]!.AsArray()
            .Single(c => (string?)c!["type"] == "AutopilotRoute")!["fields"]!["waits"]![0]!;
        Assert.Equal("Plates/Plate2/Gun", (string?)wait["mover"]);
        // Waypoints count from 0, so 2 is the route's third point, [2, -1.2], the same place as
        // the cannon's wait.
        Assert.Equal(2, (int)wait["waypoint"]!);
        // The gun stands at x -5 and the route runs at x 2, which gives the 7 m. With the reach of
        // 0.7 m at speed 8, plus 0.05 s, the wait ends 1.0125 s after the shot. The speed is
        // written in as 8, so a new accepted row with another speed needs this line changed.
        Assert.Equal((7 + 0.7) / 8 + 0.05, (double)wait["shotFrom"]!, 3);
    }

    [Fact]
    public void Every_shipped_window_leaves_the_margin_and_every_kind_is_measured()
    {
        var kinds = new HashSet<string>();
        for (int n = 1; n <= 12; n++)
        {
            string file = $"levels/Level {n}.json";
            BuiltLevel built = LevelBuilder.Build(file, File.ReadAllBytes(Path.Combine(ContentRig.ContentFolder, file)), ContentRig.ContentFolder);
            Assert.True(built.Ok, string.Join("\n", built.Problems));
            foreach (TimeWindow w in built.Windows)
            {
                Assert.True(w.Ratio >= Windows.Margin, $"Level {n}: {w}");
                // The text before the colon names the piece and the rest names the kind of window.
                // Skipping the colon and the space after it lets the same kind on different pieces
                // count once.
                kinds.Add(w.What[(w.What.IndexOf(':') + 2)..]);
            }
        }
        // The lift, slider, runner, key gate, wheel, see-saw and vanishing blocks all give windows somewhere.
        Assert.True(kinds.Count >= 10, string.Join(", ", kinds));
    }
}
