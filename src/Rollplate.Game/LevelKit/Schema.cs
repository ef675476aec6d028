/*
 * Holds the vocabulary of a level description as static tables: the designs that lay out a plate
 * and the pieces it may carry, each with the keys it takes. A key is a Setting record that states
 * kind, range and whether it is required but checks nothing itself, so a caller finds an entry
 * through Design or Piece and must apply its settings to the values given. A setting used by
 * several entries is one shared instance. Static fields are filled from top to bottom, so the
 * shared settings have to stay above the tables that list them, or the tables would hold nulls.
 */
namespace Rollplate.Game.LevelKit;

/// <summary>How a setting is written.</summary>
internal enum SettingKind
{
    /// <summary>A number in [Min, Max].</summary>
    Number,
    /// <summary>A whole number in [Min, Max].</summary>
    Whole,
    /// <summary>
    /// True or false. The settings of this kind in the tables are optional, and their help says
    /// either what the default is or what the less usual value does.
    /// </summary>
    Flag,
    /// <summary>"left" or "right".</summary>
    Side,
    /// <summary>[x, z] in the plate's metres.</summary>
    Point,
    /// <summary>[x, y, z] in the plate's metres.</summary>
    Point3,
    /// <summary>[x, y, z] sizes (Min to Max each).</summary>
    Size3,
    /// <summary>[w, d] sizes.</summary>
    Size2,
    /// <summary>[x, y, z] degrees.</summary>
    Turn,
    /// <summary>A list of [x, z] points.</summary>
    Points,
    /// <summary>A wall side: true (whole), false (none) or a list of [from, to] gaps.</summary>
    Gaps,
    /// <summary>A list of [from, to] ranges.</summary>
    Ranges,
    /// <summary>A gadget run's segments: names and track lengths.</summary>
    Segments,
    /// <summary>A material: a theme slot ("plate", "edge", "rail", "basin", "bridge") or a material's name.</summary>
    Material,
    /// <summary>A name from a fixed list.</summary>
    Choice,
}

/// <summary>One key of a design or piece: how it is written, what it means, its range, and whether it must be given.</summary>
internal sealed record Setting(string Key, SettingKind Kind, string Help, double Min = -Schema.Reach, double Max = Schema.Reach, string[]? Choices = null,
    bool Required = false);

/// <summary>A plate design: how it is laid out and what may be set.</summary>
internal sealed record DesignInfo(string Name, Func<Theme, double, double, Params, PlateBuild> Build, bool Start, string Help, Setting[] Settings);

/// <summary>A piece a plate may carry besides its design.</summary>
internal sealed record PieceInfo(string Name, string Help, Setting[] Settings);

/// <summary>Every word a level description may use, with its range: the one place the format is defined.</summary>
internal static class Schema
{
    /// <summary>How far from its plate's centre anything may be set (metres).</summary>
    public const double Reach = 30;

    /// <summary>
    /// These caps limit counts and lengths, whereas a Setting's Min and Max bound single values.
    /// The lookups below do not apply them, so code that accepts a description must compare its own
    /// counts with them.
    /// </summary>
    public const int MaxPlates = 8;
    public const int MaxPiecesPerPlate = 200;
    public const int MaxPoints = 40;
    public const int MaxNameLength = 40;

    /// <summary>
    /// Shared by nine designs, so a changed range applies to all of them. It is optional and a
    /// little narrower than the "chute" piece's own x, which is required and runs from -4 to 4.
    /// </summary>
    private static readonly Setting ExitX = new("exitX", SettingKind.Number, "x of the way out (the chute)", -3.5, 3.5);
    /// <summary>
    /// Listed by the two designs whose Start is true. "gadget run" places its spinner with a
    /// different key, "spinnerAt", which takes a point instead of a side.
    /// </summary>
    private static readonly Setting Spinner = new("spinner", SettingKind.Side, "a spinner in the start pad's \"left\" or \"right\" corner");
    /// <summary>
    /// No bounds are passed, so the record's defaults of -Reach to Reach (-30 to 30) stand.
    /// </summary>
    private static readonly Setting CoinAt = new("coinAt", SettingKind.Point, "[x, z] of a coin");
    /// <summary>
    /// For designs where the star can only be left out, not moved. Designs that let it move use
    /// keys of their own, such as "starAt" in "zigzag", where -1 means no star.
    /// </summary>
    private static readonly Setting StarOn = new("star", SettingKind.Flag, "whether the plate has its star (default true)");

    /// <summary>
    /// Serves both as the allowed values of the "mechanism" piece's "kind" and as the list in that
    /// piece's help, so a name added here appears in both. It must stay above Pieces, because
    /// string.Join throws on a null array while the class is being initialised. Windows.Of has
    /// cases for template paths ending in nine of these names, such as "lift" and "key gate";
    /// renaming one here does not change the path matched there, and the other names get no time
    /// window.
    /// </summary>
    public static readonly string[] Mechanisms =
    [
        "lift", "slider", "runner", "cart", "spinner", "ferris wheel", "see-saw", "key gate", "fence", "vanishing blocks", "see-through blocks",
        "see-through rails", "colour blocks", "duct", "shrink gate", "restore gate", "tap pad", "spring launcher", "spring launcher plate 3",
    ];

    /// <summary>
    /// Each entry ties a name to the method that builds the plate. The builders are written
    /// LevelKit.Designs.X because plain Designs inside this class means this array. Names have to
    /// be unique, since a lookup returns the first match; "zigzag" may follow "zigzag start"
    /// because whole names are compared, not prefixes. The "segments" help is joined from
    /// SegmentNames when the table is built, so it follows that list without an edit here. An empty
    /// settings list, as for "goal", means the design takes no keys of its own.
    /// </summary>
    public static readonly DesignInfo[] Designs =
    [
        new("three ways", LevelKit.Designs.ThreeWays, true,
            "a wide start pad with three ways forward (two tracks and a plank) to an island, three candidate stars, a narrow bridge to the chute",
            [ExitX, new("bridgeWidth", SettingKind.Number, "width of the narrow bridge", 1.2, 3), CoinAt, Spinner]),
        new("zigzag start", LevelKit.Designs.ZigzagStart, true, "a start pad with three candidate stars, then a railed zigzag to the chute", [Spinner]),
        new("zigzag", LevelKit.Designs.Zigzag, false, "a railed zigzag over the drop with a star at one of its bends",
            [new("starAt", SettingKind.Whole, "the bend the star sits at (0 to 8; -1 for none)", -1, 8)]),
        new("bridges", LevelKit.Designs.Bridges, false, "a risky plank with a star beside a safe railed track, a mid pad, the chute",
            [ExitX, new("plankWidth", SettingKind.Number, "width of the risky plank", 1.0, 3), new("riskyStar", SettingKind.Flag, "a star on the risky plank (default true)"),
                new("coinSide", SettingKind.Side, "a coin on the mid pad's \"left\" or \"right\"")]),
        new("bomb field", LevelKit.Designs.BombField, false, "eighteen bombs in four walled lanes; the autopilot's lane is drawn at the start", [ExitX]),
        new("cannon alley", LevelKit.Designs.CannonAlley, false, "a walled lane across a pad that three cannons fire across",
            [ExitX, new("laneX", SettingKind.Number, "x of the walled lane", -3, 3), new("starX", SettingKind.Number, "x of the star", -4, 4)]),
        new("nail slalom", LevelKit.Designs.NailSlalom, false, "three rows of nails with a gap in each, left and right in turn",
            [ExitX, new("gap", SettingKind.Number, "width of each row's gap", 2.0, 4), new("starLane", SettingKind.Whole, "the row whose gap holds a star (0 to 2)", 0, 2)]),
        new("narrow planks", LevelKit.Designs.NarrowPlanks, false, "unrailed planks between small pads",
            [ExitX, new("plankWidth", SettingKind.Number, "width of the middle plank", 1.0, 3), StarOn, new("shift", SettingKind.Number, "how far the whole run stands to the side", -2.5, 2.5)]),
        new("gadget run", LevelKit.Designs.GadgetRun, false, "a straight railed run with mechanisms on the way (segments)",
            [new("segments", SettingKind.Segments, "the run's parts in order: a number is a plain track that long; names: " + string.Join(", ", LevelKit.Designs.SegmentNames)),
                new("runX", SettingKind.Number, "x of the run", -3, 3), new("starAt", SettingKind.Number, "z of a star on the run", -4, 10),
                new("spinnerAt", SettingKind.Point, "[x, z] of a spinner on a pad beside the run"), CoinAt]),
        new("lift climb", LevelKit.Designs.LiftClimb, false, "a lift up to a raised run with see-through rails and a fence (the next plate lies 2.5 m higher)",
            [new("liftX", SettingKind.Number, "x of the lift's shaft", -3.2, 3.2), new("starAt", SettingKind.Number, "z of the star on the raised run", 2, 9)]),
        new("see-saw drop", LevelKit.Designs.SeesawDrop_, false, "a ledge, a rocking see-saw over a chasm and a landing 2 m lower (the next plate lies 2 m lower)",
            [ExitX, new("seesawX", SettingKind.Number, "x of the ledge and see-saw", -2.5, 2.5), CoinAt]),
        new("runner line", LevelKit.Designs.RunnerLine, false, "one long gap crossed by a runner that waits at a gate in the basin's mouth",
            [new("runnerX", SettingKind.Number, "x of the runner", -3.5, 3.5), new("starAt", SettingKind.Number, "z of the star over the run", -3, 9), CoinAt]),
        new("launcher yard", LevelKit.Designs.LauncherYard, false, "a sunken yard with a spring launcher that shoots the ball up a ramp to a deck", [ExitX, StarOn]),
        new("wheel well", LevelKit.Designs.WheelWell, false, "a well whose only way out is a ferris wheel's bucket", [ExitX, StarOn]),
        new("goal", LevelKit.Designs.Goal, false, "the goal plate: a basin with two mouths, the approach and the six goal holes (the last plate)", []),
    ];

    /// <summary>
    /// The kind is Choice but Choices stays null, so code handling a Choice must take a null list
    /// as free text within the characters the help names. Those characters leave out "/", which
    /// matters because mover paths have the form "Plates/plate/object" and Windows.RunnerWindows
    /// takes the part after the last "/" as the object's name.
    /// </summary>
    private static readonly Setting Name = new("name", SettingKind.Choice, "the piece's object name (letters, digits, spaces, - and _)");
    /// <summary>
    /// For pieces that take no height from the description. "track" and "curve" define their own
    /// "at", since there the point is the start of the piece.
    /// </summary>
    private static readonly Setting At2 = new("at", SettingKind.Point, "[x, z] on the plate", Required: true);
    /// <summary>
    /// Uses the same key as At2 with a third number, so the form of "at" depends on the piece. A
    /// piece should list only one of the two.
    /// </summary>
    private static readonly Setting At3 = new("at", SettingKind.Point3, "[x, y, z] on the plate (the walkway's top is at y -0.3)", Required: true);
    /// <summary>
    /// One angle under the key "turn", not to be confused with SettingKind.Turn, which is three
    /// angles and is used under the key "rotation". The range is given explicitly because the
    /// default of -30 to 30 would exclude a plain quarter turn of 90.
    /// </summary>
    private static readonly Setting Yaw = new("turn", SettingKind.Number, "degrees turned about the vertical", -360, 360);
    /// <summary>
    /// Choices is null because a material's own name is accepted besides the five theme slots, so a
    /// value outside those slots is not wrong in itself.
    /// </summary>
    private static readonly Setting Mat = new("material", SettingKind.Material, "\"plate\", \"edge\", \"rail\", \"basin\", \"bridge\" (the level's theme) or a material's name");

    /// <summary>
    /// Ranges bound one value at a time and do not promise a playable plate. With 1 s between shots
    /// and bombs at 2 m/s, both in range for "cannon", Windows.Of gets a window of 1 - 2 * 0.7 / 2
    /// = 0.3 s, while a ball starting from the nearest wait it accepts, 1.1 m before the line,
    /// needs 1.1 + 0.7 + 0.1 = 1.9 s. Not every piece lists Name: "basin", "chute", "goal board"
    /// and "goal holes" have no such key. The same key can also differ between pieces, as "size"
    /// does in kind and lower bound.
    /// </summary>
    public static readonly PieceInfo[] Pieces =
    [
        new("star", "a star to pick up (0.45 m over the walkway)", [Name, At2, new("route", SettingKind.Points, "the autopilot's way across the plate past this star")]),
        new("coin", "a coin to pick up, or one that takes coins", [Name, At2, new("deduct", SettingKind.Flag, "true: a coin that takes one away")]),
        new("bomb", "a bomb that blows the ball away on touch", [Name, At2]),
        new("nail", "a nail that bursts the ball", [Name, At2]),
        new("cannon", "a cannon firing bombs across the plate", [Name, At2,
            new("fires", SettingKind.Choice, "\"left\" or \"right\"", Choices: ["left", "right"]),
            new("every", SettingKind.Number, "seconds between shots", 1, 10), new("speed", SettingKind.Number, "the bombs' speed (m/s)", 2, 20),
            new("wait", SettingKind.Point, "a point of the plate's route, before this cannon's line of fire, where the autopilot waits for a shot to go by")]),
        new("board", "a board whose top is the walkway (y -0.3), with its trim", [Name, At2, new("size", SettingKind.Size2, "[width, depth]", 0.2, 40, Required: true), Mat]),
        new("plank", "a plank with no rails, top at the walkway", [Name, At2, new("size", SettingKind.Size2, "[width, depth]", 0.2, 40, Required: true), Mat]),
        new("box", "a box (a block, a post, a look)", [Name, At3, new("size", SettingKind.Size3, "[width, height, depth]", 0.02, 40, Required: true), Mat,
            new("solid", SettingKind.Flag, "false: looks only, the ball passes"), new("surface", SettingKind.Choice, "\"board\" (dead) or \"wall\" (slippery, lively)", Choices: ["board", "wall"]),
            new("rotation", SettingKind.Turn, "[x, y, z] degrees")]),
        new("wall", "a wall in the rail colour with the wall surface", [Name, At3, new("size", SettingKind.Size3, "[width, height, depth]", 0.02, 40, Required: true), Mat,
            new("rotation", SettingKind.Turn, "[x, y, z] degrees")]),
        new("walls", "walls round an area; each side true (whole), a list of [from, to] gaps, or left out", [Name, At2,
            new("size", SettingKind.Size2, "[width, depth] of the area", 0.2, 40, Required: true), new("back", SettingKind.Gaps, "gaps in x"), new("front", SettingKind.Gaps, "gaps in x"),
            new("left", SettingKind.Gaps, "gaps in z"), new("right", SettingKind.Gaps, "gaps in z"), new("height", SettingKind.Number, "height over the walkway", 0.1, 3)]),
        new("track", "a straight railed track starting at its point", [Name, new("at", SettingKind.Point, "[x, z] of its start", Required: true),
            new("length", SettingKind.Number, "metres", 0.1, 40, Required: true), new("width", SettingKind.Number, "metres", 0.6, 6), new("rails", SettingKind.Number, "height of its rails", 0.05, 1),
            Yaw, new("pitch", SettingKind.Number, "degrees it slopes down", -45, 45)]),
        new("curve", "a curved railed track starting at its point", [Name, new("at", SettingKind.Point, "[x, z] of its start", Required: true),
            new("radius", SettingKind.Number, "metres", 0.8, 20, Required: true), new("angle", SettingKind.Number, "degrees, + to the right", -180, 180, Required: true), Yaw,
            new("width", SettingKind.Number, "metres", 0.6, 6)]),
        new("basin", "the walled basin the last chute drops the ball into (z -10 to -4)", [new("width", SettingKind.Number, "metres", 4, 12),
            new("mouths", SettingKind.Ranges, "[from, to] x ranges open at its front")]),
        new("chute", "the end pad, the chute to the next plate and its plate trigger", [new("x", SettingKind.Number, "x of the chute", -4, 4, Required: true)]),
        new("plate trigger", "the trigger that hands the ball to the next plate", [Name, At3, new("size", SettingKind.Size3, "[width, height, depth]", 0.2, 30, Required: true)]),
        new("goal board", "the goal board with six holes, centred at z 4", []),
        new("goal holes", "the six goal holes with their marks: +5, +10, +15 in the near row, -5, -10, -15 beyond", []),
        new("mechanism", "a mechanism from the kit, by name: " + string.Join(", ", Mechanisms), [Name,
            new("kind", SettingKind.Choice, "which mechanism", Choices: Mechanisms, Required: true), At3, Yaw]),
        new("carrier", "a box that carries the ball while it touches it, moving up and down like a lift", [Name, At3,
            new("size", SettingKind.Size3, "[width, height, depth]", 0.1, 10, Required: true), Mat, new("rise", SettingKind.Number, "metres it climbs", -6, 6),
            new("speed", SettingKind.Number, "m/s", 0.05, 5)]),
    ];

    /// <summary>
    /// Compares whole names with case, so "Zigzag" finds nothing. An unknown or null name gives
    /// null, which the caller must handle.
    /// </summary>
    public static DesignInfo? Design(string name) => Array.Find(Designs, d => d.Name == name);

    /// <summary>
    /// Matches as Design does, but over the pieces only. A mechanism's name such as "lift" gives
    /// null here, because it is a value of the "mechanism" piece's "kind" and not a piece.
    /// </summary>
    public static PieceInfo? Piece(string name) => Array.Find(Pieces, p => p.Name == name);

    /// <summary>
    /// Puts each name in quotes so that names with spaces stay readable in a list: left and right
    /// become "left", "right". The order given is kept, and an empty sequence gives an empty
    /// string.
    /// </summary>
    public static string Known(IEnumerable<string> names) => string.Join(", ", names.Select(n => "\"" + n + "\""));
}
