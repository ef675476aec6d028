using System.Text.Json.Nodes;
using static Rollplate.Game.LevelKit.Pieces;

namespace Rollplate.Game.LevelKit;

/// <summary>What a plate design lays out, in the plate's own space: the ball arrives at (xIn, -7) (the basin under the
/// last chute; the start pad on the first plate) and leaves down the chute at (XOut, 11.5).</summary>
internal sealed class PlateBuild
{
    public List<JsonObject> Children = new();

    /// <summary>The plate's autopilot route, when it has one plain route.</summary>
    public List<(double X, double Z)>? Points;

    /// <summary>The first plate's candidate stars (scene paths).</summary>
    public List<string> Stars = new();

    /// <summary>More autopilot routes, chosen by what is cleared.</summary>
    public List<JsonObject> Routes = new();

    /// <summary>Where the way out ends up, when the design decides it.</summary>
    public double? XOut;

    public JsonArray? Waits;

    /// <summary>How much higher the way out lies than the usual walkway (the next plate goes as much higher).</summary>
    public double Rise;

    /// <summary>Cannons whose line of fire the route crosses: the route waits at the point for a shot to go by.</summary>
    public List<(string Cannon, (double X, double Z) At)> CannonWaits = new();
}

/// <summary>The plate designs of the level kit. Each lays out one whole plate from a few settings.</summary>
internal static partial class Designs
{
    public const double SliderStop = 3.0;   // seconds a slider stands at each end (LeftRightMovement.stopTime)
    public const string Plate = "{plate}";

    private static List<(double, double)> G(params (double, double)[] gaps) => gaps.ToList();

    private static readonly string[] CandidateStars =
        ["Plates/Plate1/Plate1Stars/StarLeft", "Plates/Plate1/Plate1Stars/StarMiddle", "Plates/Plate1/Plate1Stars/StarRight"];

    /// <summary>What a start pad may carry besides its walls: a tap pad behind the start and a spinner in a corner.</summary>
    private static List<JsonObject> StartExtras(int spinner, double spinnerX = 3.9, double spinnerZ = -7.6)
    {
        var o = new List<JsonObject>
        {
            Mech("TapPad", "tap pad", 0, -0.25, -8.9, overrides: new JsonArray(Override("ClickImageTriggerPad",
                new JsonObject { ["mainCamera"] = "GameController/Main Camera" }))),
        };
        if (spinner != 0) o.Add(Mech("Spinner", "spinner", spinnerX * spinner, -0.3, spinnerZ));
        return o;
    }

    /// <summary>The first plate: a wide start pad with three ways forward (track, track, plank) to an island, three
    /// candidate stars, and a narrow bridge to the end pad.</summary>
    public static PlateBuild ThreeWays(Theme t, double xIn, double xOut, Params p)
    {
        double bridgeW = p.Num("bridgeWidth", 1.7);
        int spinner = p.Side("spinner");
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Slab("StartPad", 0, -6, 12, 8, t.Plate, t));
        o.AddRange(Walls("Start", 0, -6, 12, 8, t, back: Whole, left: Whole, right: Whole, front: G((-5.4, -3.6), (-0.9, 0.9), (3.6, 5.4))));
        o.AddRange([Track("MiddleTrack", 0, -2, 5.0, t), Bridge("LeftBridge", -4.5, 0.5, 1.6, 5, t), Track("RightTrack", 4.5, -2, 5.0, t)]);
        o.AddRange(Slab("Island", 0, 5, 12, 4, t.Plate, t));
        o.AddRange(Walls("Island", 0, 5, 12, 4, t, left: Whole, right: Whole, front: G((xOut - 0.85, xOut + 0.85))));
        o.Add(Bridge("NarrowBridge", xOut, 8.5, bridgeW, 3.0, t));
        o.AddRange(ExitChute(xOut, t));
        o.AddRange(StartExtras(spinner));
        (double, double)[] end = [(xOut, 5.8), (xOut, 8.2), (xOut, 10.5), (xOut, 13.5)];
        List<(double, double)> Side(int s) => [(0, -6.5), (2.6 * s, -4.6), (4.5 * s, -3.2), (4.5 * s, 2.4), (2.2 * s, 4.4), .. end];
        o.Add(Group("Plate1Stars", [Star("StarLeft", -4.5, 0.5, Side(-1)), Star("StarMiddle", 0, 5.0), Star("StarRight", 4.5, 0.5, Side(1))]));
        if (p.Point("coinAt") is { } coin) o.Add(Coin("StartCoin", coin.X, coin.Z));
        b.Points = [(0, -6.5), (0, -3), (0, 1), (0, 4.5), .. end];
        b.Stars.AddRange(CandidateStars);
        return b;
    }

    /// <summary>A railed S-run: out to the right, back, out again and home, straights of the given length between bends.</summary>
    private static (char, double)[] Zig(double length) =>
        [('c', 45), ('s', length), ('c', -90), ('s', length), ('c', 90), ('s', length), ('c', -90), ('s', length), ('c', 45)];

    /// <summary>The first plate: a start pad, then a railed zigzag to the chute; three candidate stars on the pad.</summary>
    public static PlateBuild ZigzagStart(Theme t, double xIn, double xOut, Params p)
    {
        int spinner = p.Side("spinner");
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Slab("StartPad", 0, -6, 10, 8, t.Plate, t));
        o.AddRange(Walls("Start", 0, -6, 10, 8, t, back: Whole, left: Whole, right: Whole, front: G((-0.9, 0.9))));
        (List<JsonObject> pieces, List<(double X, double Z)> joints, double x, double z, _) = RailedPath("Zig", 0, -2.0, Zig(1.2), t, radius: 1.5);
        o.AddRange(pieces);
        if (10.0 - z > 0.1) o.Add(Track("Straight", x, z, 10.0 - z, t));
        o.AddRange(ExitChute(x, t));
        o.AddRange(StartExtras(spinner, spinnerX: 3.2, spinnerZ: -8.3));
        List<(double, double)> pts = [(0, -6.5), (0, -2.6), .. joints, (x, 10.5), (x, 13.5)];
        JsonObject StarWithWay(string name, double sx) =>
            Star(name, sx, -5.4, [(0, -6.5), (sx * 0.6, -6.4), (sx, -5.4), (sx * 0.5, -3.6), (0, -3.0), .. pts.Skip(2)]);
        o.Add(Group("Plate1Stars", [StarWithWay("StarLeft", -3), Star("StarMiddle", 0, -4.2), StarWithWay("StarRight", 3)]));
        b.Points = pts;
        b.XOut = x;
        b.Stars.AddRange(CandidateStars);
        return b;
    }

    /// <summary>A risky plank with a star on one side, a safe railed track on the other, a mid pad and a bend to the exit.</summary>
    public static PlateBuild Bridges(Theme t, double xIn, double xOut, Params p)
    {
        double narrow = p.Num("plankWidth", 1.6);
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Basin(t, gaps: G((-3.6, -1.6), (1.6, 3.6))));
        o.AddRange([Bridge("RiskyBridge", -2.6, -1.0, narrow, 6, t), Track("SafeTrack", 2.6, -4, 6.0, t)]);
        o.AddRange(Slab("MidPad", 0, 4, 7, 4, t.Plate, t));
        o.AddRange(Walls("Mid", 0, 4, 7, 4, t, left: Whole, right: Whole, front: G((xOut - 0.85, xOut + 0.85))));
        o.Add(Track("ToEnd", xOut, 6, 4.0, t));
        o.AddRange(ExitChute(xOut, t));
        (double, double)[] tail = [(xOut * 0.5, 4.4), (xOut, 5.6), (xOut, 10.3), (xOut, 13.5)];
        b.Points = [(xIn, -7), (1.4, -5.2), (2.6, -3.2), (2.6, 1.8), (1.2, 4.0), .. tail];
        if (p.Flag("riskyStar", true)) o.Add(Star("BridgeStar", -2.6, -1.0, [(xIn, -7), (-1.4, -5.2), (-2.6, -3.2), (-2.6, 1.8), (-1.2, 4.0), .. tail]));
        int coinSide = p.Side("coinSide");
        if (coinSide != 0) o.Add(Coin("BridgeCoin", coinSide > 0 ? 3.0 : -3.0, 5.5));
        return b;
    }

    /// <summary>A railed zigzag over the drop, with a star on the way.</summary>
    public static PlateBuild Zigzag(Theme t, double xIn, double xOut, Params p)
    {
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Basin(t, gap: (-1.0, 1.0)));
        o.Add(Track("Entry", 0, -4, 1.5, t));
        (List<JsonObject> pieces, List<(double X, double Z)> joints, double x, double z, _) = RailedPath("Zig", 0, -2.5, Zig(1.4), t, radius: 1.5);
        o.AddRange(pieces);
        if (10.0 - z > 0.1) o.Add(Track("Run", x, z, 10.0 - z, t));
        o.AddRange(ExitChute(x, t));
        b.Points = [(xIn, -7), (0, -5.0), (0, -2.8), .. joints, (x, 10.5), (x, 13.5)];
        int starAt = p.Int("starAt", 2);
        if (starAt >= 0)
        {
            (double sx, double sz) = joints[Math.Min(starAt, joints.Count - 1)];
            o.Add(Star("ZigStar", sx, sz));
        }
        b.XOut = x;
        return b;
    }

    /// <summary>Eighteen static bombs in four walled lanes; one of four routes (drawn at the start) opens one lane.</summary>
    public static PlateBuild BombField(Theme t, double xIn, double xOut, Params p)
    {
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Basin(t, width: 8.0, gaps: G((-3.9, -2.1), (2.1, 3.9))));
        o.AddRange(Slab("Field", 0, 2, 8, 12, t.Plate, t));
        o.AddRange(Walls("Field", 0, 2, 8, 12, t, left: Whole, right: Whole, front: G((xOut - 0.85, xOut + 0.85))));
        o.Add(Track("ToEnd", xOut, 8, 2.0, t));
        (int Lane, int[] Ids)[] lanes = [(-3, [3, 5, 17, 1]), (-1, [0, 13, 4, 9]), (1, [10, 15, 2, 7]), (3, [14, 6, 8, 11])];
        double[] rows = [-0.4, 1.5, 3.4, 5.3];
        var bombs = new (double X, double Z)[18];
        foreach ((int lx, int[] ids) in lanes)
            for (int r = 0; r < rows.Length; r++) bombs[ids[r]] = (lx, rows[r]);
        bombs[12] = (-0.5, -3.3);
        bombs[16] = (0.5, -3.3);
        foreach (int x in new[] { -2, 0, 2 }) o.Add(Wall($"Lane{x + 2}", (x, 0.05, 2.6), (0.2, 0.7, 6.8), t));
        for (int i = 0; i < 18; i++) o.Add(Bomb($"Bomb{i}", bombs[i].X, bombs[i].Z));
        o.AddRange(ExitChute(xOut, t));
        o.Add(new JsonObject
        {
            ["name"] = "BombField",
            ["components"] = new JsonArray(Component("BombStaticController", new JsonObject
            {
                ["bombStatics"] = Strings(Enumerable.Range(0, 18).Select(i => $"Plates/{Plate}/Bomb{i}").ToArray()),
            })),
        });
        foreach ((int lx, int[] ids) in lanes)
        {
            double side = lx < 0 ? -3.0 : 3.0;
            b.Routes.Add(Route([(xIn, -7), (side, -6.6), (side, -3.4), (lx, -1.8), (lx, 6.4), (xOut, 7.4), (xOut, 10.5), (xOut, 13.5)],
                ids.Select(i => $"Plates/{Plate}/Bomb{i}")));
        }
        return b;
    }

    /// <summary>A wide pad crossed by a walled track at laneX (off the chute's line); cannons on both sides fire bombs
    /// across the pad into the walls, so the ball is safe on the track and a stray ball is not. When the chute lies off
    /// the lane, the walls stop short of the pad's end, past the last shot's line, and the way crosses over to it.</summary>
    public static PlateBuild CannonAlley(Theme t, double xIn, double xOut, Params p)
    {
        double laneX = p.Num("laneX", 1.8);
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Basin(t, gap: (laneX - 1.0, laneX + 1.0)));
        o.AddRange(Slab("Pad", 0, 2, 10, 12, t.Plate, t));
        o.AddRange(Walls("Pad", 0, 2, 10, 12, t, left: Whole, right: Whole, front: G((xOut - 0.85, xOut + 0.85))));
        o.Add(Track("ToEnd", xOut, 8, 2.0, t));
        double end = Math.Abs(xOut - laneX) < 1e-6 ? 8.0 : 6.6;
        double mid = (-3.2 + end) / 2, length = end + 3.2;
        o.Add(Wall("GuardLeft", (laneX - 1.1, 0.3, mid), (0.25, 1.2, length), t));
        o.Add(Wall("GuardRight", (laneX + 1.1, 0.3, mid), (0.25, 1.2, length), t));
        o.AddRange([Cannon("CannonLeftA", -4.5, 0.5, "right", 3.0), Cannon("CannonLeftB", -4.5, 5.5, "right", 3.7), Cannon("CannonRightA", 4.5, 3.0, "left", 3.3)]);
        o.AddRange(ExitChute(xOut, t));
        o.Add(Star("AlleyStar", p.Num("starX", laneX), 3.0));
        o.Add(Coin("AlleyCoin", -3.5, 7.2));
        b.Points = end < 8.0
            ? [(xIn, -7), (laneX, -5.0), (laneX, end - 0.4), (xOut, 7.4), (xOut, 10.3), (xOut, 13.5)]
            : [(xIn, -7), (laneX, -5.0), (laneX, 8.5), (xOut, 10.3), (xOut, 13.5)];
        return b;
    }

    /// <summary>A wide walled pad with rows of nails; a gap in each row, left and right in turn.</summary>
    public static PlateBuild NailSlalom(Theme t, double xIn, double xOut, Params p)
    {
        double gap = p.Num("gap", 2.6);
        // The first row's gap lies well to the left, so the basin's mouth before it is off the chute's line.
        (double Z, double Gx)[] rows = [(-1.0, -2.3), (2.5, 1.6), (6.0, -1.6)];
        double first = rows[0].Gx;
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Basin(t, gap: (first - 1.4, first + 1.4)));
        o.AddRange(Slab("Pad", 0, 2, 8, 12, t.Plate, t));
        o.AddRange(Walls("Pad", 0, 2, 8, 12, t, left: Whole, right: Whole, front: G((xOut - 0.85, xOut + 0.85))));
        o.Add(Track("ToEnd", xOut, 8, 2.0, t));
        o.AddRange(ExitChute(xOut, t));
        var pts = new List<(double, double)> { (xIn, -7), (first, -6.0) };
        for (int r = 0; r < rows.Length; r++)
        {
            (double z, double gx) = rows[r];
            double x = -3.6;
            int k = 0;
            while (x <= 3.61)
            {
                if (Math.Abs(x - gx) > gap / 2) o.Add(Nail($"Nail{r}_{k++}", x, z));
                x += 0.6;
            }
            pts.Add((gx, z - 0.8));
            pts.Add((gx, z + 0.8));
        }
        pts.AddRange([(xOut, 8.4), (xOut, 10.5), (xOut, 13.5)]);
        int starLane = p.Int("starLane", -1);
        if (starLane >= 0) o.Add(Star("SlalomStar", rows[Math.Min(starLane, 2)].Gx, rows[Math.Min(starLane, 2)].Z));
        o.Add(Coin("SlalomCoin", 2.8, 7.2, deduct: true));
        b.Points = pts;
        return b;
    }

    /// <summary>Unrailed planks between small pads: a test of a steady hand. Everything past the basin stands `shift` to
    /// the side (the basin's mouth with it); exitX is where the chute ends up.</summary>
    public static PlateBuild NarrowPlanks(Theme t, double xIn, double xOut, Params p)
    {
        double width = p.Num("plankWidth", 1.4), dx = p.Num("shift", 0);
        bool starMid = p.Flag("star", true);
        double x0 = xOut - dx;
        var o = new List<JsonObject> { Track("LeadIn", 0, -4.0, 1.6, t), Bridge("PlankA", 0, -1.2, 1.6, 2.4, t) };
        o.AddRange(Slab("PadA", 1.5, 1.2, 4.5, 2.4, t.Plate, t));
        o.AddRange(Walls("PadA", 1.5, 1.2, 4.5, 2.4, t, left: Whole, right: Whole, front: G((2.3, 3.7)), back: G((-0.8, 0.8))));
        o.Add(Bridge("PlankB", 3.0, 4.2, width, 3.6, t));
        o.AddRange(Slab("PadB", 1.5, 7.0, 4.5, 2.0, t.Plate, t));
        o.AddRange(Walls("PadB", 1.5, 7.0, 4.5, 2.0, t, front: G((x0 - 0.85, x0 + 0.85)), right: Whole));
        o.Add(Bridge("PlankC", x0, 9, 1.6, 2.0, t));
        o.AddRange(ExitChute(x0, t));
        List<(double X, double Z)> pts = [(xIn, -7), (0, -5.0), (0, 0.2), (0.6, 1.2), (3.0, 1.6), (3.0, 6.4), (x0, 7.6), (x0, 10.5), (x0, 13.5)];
        if (starMid) o.Add(Star("PlankStar", 3.0, 4.2));
        (double cx, double cz) = x0 > 1.0 ? (0.0, 7.4) : (3.2, 7.6);   // off the way to the chute
        o.Add(Coin("PadCoin", cx, cz));
        foreach (JsonObject ob in o)
        {
            var pos = (JsonArray)ob["transform"]!["position"]!;
            pos[0] = R4((double)pos[0]! + dx);
        }
        var b = new PlateBuild();
        b.Children.AddRange(Basin(t, gap: (dx - 1.0, dx + 1.0)));
        b.Children.AddRange(o);
        b.Points = [pts[0], .. pts.Skip(1).Select(q => (q.X + dx, q.Z))];
        return b;
    }

    /// <summary>The goal plate: the basin, the approach and the six holes.</summary>
    public static PlateBuild Goal(Theme t, double xIn, double xOut, Params p)
    {
        var b = new PlateBuild();
        b.Children.AddRange(GoalPlateParts(t));
        int side = xIn >= 0 ? 1 : -1;                      // out through the mouth on the ball's side
        b.Points = [(xIn, -7), (side * 1.6, -5.6), (side * 1.6, -3.3), (0, -1.8), (0, -0.6)];
        return b;
    }

    /// <summary>A straight run of railed tracks with mechanisms on the way, named in order by `segments`. A spinner may
    /// turn on a pad beside the run. The run starts at x = runX, the basin's mouth before it.</summary>
    public static PlateBuild GadgetRun(Theme t, double xIn, double xOut, Params p)
    {
        double runX = p.Num("runX", 0);
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Basin(t, gap: (runX - 1.0, runX + 1.0)));
        double z = -4.0, x = runX;
        var pts = new List<(double X, double Z)> { (xIn, -7), (runX, -5.2) };
        var waits = new JsonArray();
        IReadOnlyList<(string? Name, double Length)> segments = p.Segments("segments");
        for (int i = 0; i < segments.Count; i++)
        {
            string n = $"Seg{i}";
            (string? seg, double len) = segments[i];
            switch (seg)
            {
                case null:
                    o.Add(Track(n + "Track", x, z, len, t));
                    z += len;
                    break;
                case "slider":
                {
                    // The deck carries the ball 1.6 m to the left across the gap: wait for it at the track's end, stop on
                    // it, ride it over, roll off onto the next track. It stands SliderStop s at each end (the template's
                    // 1.5 s would leave a careful player too little time to roll off at the far end).
                    o.Add(Mech(n + "Slider", "slider", x, -0.45, z + 0.9, overrides: new JsonArray(Override("LeftRightMovement",
                        new JsonObject { ["stopTime"] = SliderStop }))));
                    string mover = $"Plates/{Plate}/{n}Slider";
                    pts.Add((x, z - 0.45));
                    // Set off only within the stop's first second: from rest the 0.9 m onto the deck take about 1.6 s.
                    waits.Add((JsonNode)new JsonObject { ["waypoint"] = pts.Count - 1, ["mover"] = mover, ["at"] = Vec(x, -0.45, z + 0.9), ["freshFor"] = 1.0 });
                    pts.Add((x, z + 0.9));
                    waits.Add((JsonNode)new JsonObject
                    {
                        ["waypoint"] = pts.Count - 1, ["mover"] = mover, ["at"] = Vec(x - 1.6, -0.45, z + 0.9), ["ride"] = true, ["chase"] = true,
                    });
                    x -= 1.6;
                    pts.Add((x, z + 0.9));
                    z += 1.8;
                    break;
                }
                case "key gate":
                    o.AddRange([Track(n + "Track", x, z, 4.0, t), Mech(n + "KeyGate", "key gate", x, -0.3, z + 2.8)]);
                    z += 4.0;
                    break;
                case "fence":
                    o.AddRange([Track(n + "Track", x, z, 2.5, t), Mech(n + "Fence", "fence", x, -0.3, z + 0.4)]);
                    z += 2.5;
                    break;
                case "see-through rails":
                    o.Add(Mech(n + "Rails", "see-through rails", x, -0.3, z));
                    z += 4.0;
                    break;
                case "see-through blocks":
                    o.AddRange([Track(n + "Track", x, z, 4.4, t), Mech(n + "Screens", "see-through blocks", x, -0.3, z + 0.3)]);
                    z += 4.4;
                    break;
                case "vanishing blocks":
                    o.Add(Mech(n + "Vanish", seg, x, -0.45, z + 0.35));
                    z += 2.16;
                    break;
                case "colour blocks":
                    o.Add(Mech(n + "Colour", seg, x, -0.45, z + 0.5));
                    z += 3.06;
                    break;
                case "size gates":
                    // Only a shrunken ball rolls under the low bar; the second arch gives it its size back.
                    o.AddRange([Track(n + "Track", x, z, 5.0, t), Mech(n + "Shrink", "shrink gate", x, -0.3, z + 0.7),
                        Wall(n + "LowBar", (x, 0.45, z + 2.5), (1.8, 0.6, 0.3), t), Mech(n + "Restore", "restore gate", x, -0.3, z + 4.3)]);
                    z += 5.0;
                    break;
                case "duct":
                    o.AddRange([Track(n + "Track", x, z, 3.4, t), Mech(n + "Duct", "duct", x, 0.24, z + 1.7)]);
                    z += 3.4;
                    break;
                default:
                    throw new KitException($"unknown segment \"{seg}\"");
            }
        }
        if (z > 10.01) throw new KitException($"the run is {z + 4:0.00} m long; it must end by 14 m (z 10)");
        if (z < 9.99) o.Add(Track("ToEnd", x, z, 10.0 - z, t));
        o.AddRange(ExitChute(x, t));
        pts.AddRange([(x, 10.5), (x, 13.5)]);
        if (p.Point("spinnerAt") is { } sp)
        {
            o.AddRange(Slab("SpinnerPad", sp.X, sp.Z, 4.2, 4.2, t.Plate, t));
            o.Add(Mech("Spinner", "spinner", sp.X, -0.3, sp.Z));
        }
        if (p.Point("coinAt") is { } c) o.Add(Coin("RunCoin", c.X, c.Z));
        if (p.Has("starAt")) o.Add(Star("RunStar", x, p.Num("starAt", 0)));
        b.Points = pts;
        b.XOut = x;
        b.Waits = waits;
        return b;
    }

    /// <summary>The names a gadget run knows.</summary>
    public static readonly string[] SegmentNames =
        ["slider", "key gate", "fence", "see-through rails", "see-through blocks", "vanishing blocks", "colour blocks", "size gates", "duct"];
}

/// <summary>A level the kit cannot build or refuses: the message says why.</summary>
internal sealed class KitException(string message) : Exception(message);
