using System.Text.Json.Nodes;
using static Rollplate.Game.LevelKit.Pieces;

namespace Rollplate.Game.LevelKit;

/// <summary>Plate designs built round the mechanisms that lift or shoot the ball out of a sunken yard: the spring
/// launcher and the ferris wheel. Both drop the ball from the walkway (tops at y -0.3) into a walled yard below it; the
/// mechanism is the only way back up.</summary>
internal static partial class Designs
{
    /// <summary>A box between the given bounds.</summary>
    private static JsonObject Block(string name, double x0, double x1, double y0, double y1, double z0, double z1, string mat, string? surface = null, bool solid = true) =>
        Box(name, ((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), (x1 - x0, y1 - y0, z1 - z0), mat, solid, surface);

    /// <summary>A sunken floor with its top at `floor` between the bounds, walled up to `top` on every side but the
    /// openings (side, a, b): stretches of a side (x for back/front, z for left/right) left without a wall.</summary>
    private static List<JsonObject> Yard(string name, Theme t, double x0, double x1, double z0, double z1, double floor, double top,
        (string Side, double A, double B)[] openings)
    {
        var o = new List<JsonObject>
        {
            Block(name + "Floor", x0, x1, floor - 0.5, floor, z0, z1, t.Basin),
            Block(name + "Trim", x0 - 0.06, x1 + 0.06, floor - 0.64, floor - 0.5, z0 - 0.06, z1 + 0.06, t.Edge, solid: false),
        };
        (string, double, double)[] sides = [("back", x0 - 0.3, x1 + 0.3), ("front", x0 - 0.3, x1 + 0.3), ("left", z0, z1), ("right", z0, z1)];
        foreach ((string side, double lo, double hi) in sides)
        {
            List<(double, double)> spans = Segments(lo, hi, openings.Where(g => g.Side == side).Select(g => (g.A, g.B)));
            for (int i = 0; i < spans.Count; i++)
            {
                (double a, double b) = spans[i];
                string n = $"{name}{char.ToUpperInvariant(side[0])}{side[1..]}{i}";
                o.Add(side switch
                {
                    "back" => Block(n, a, b, floor - 0.5, top, z0 - 0.3, z0, t.Rail, WallSurface),
                    "front" => Block(n, a, b, floor - 0.5, top, z1, z1 + 0.3, t.Rail, WallSurface),
                    "left" => Block(n, x0 - 0.3, x0, floor - 0.5, top, a, b, t.Rail, WallSurface),
                    _ => Block(n, x1, x1 + 0.3, floor - 0.5, top, a, b, t.Rail, WallSurface),
                });
            }
        }
        return o;
    }

    public const double LaunchYard = -0.7;                  // the yard's floor top, 0.4 m under the walkway
    public const double LaunchX = -3.3, LaunchZ = 1.0;      // the launcher's root: its duct's mouth is 3 m to the right, at x -0.3
    public const double RampPitch = 15.0;                   // degrees: far steeper than a plate tilts, so only a shot climbs it
    // The launcher's head: five times the template's mass on a spring of about its speed. A full pull comes back at
    // about 13 m/s rather than 15 to 25, so in one physics step the head moves about half the ball's radius and every
    // strike is a clean push that carries the ball up the ramp (a light, fast head can pass half into the ball before
    // the contact acts, and the shot then depends on the step it lands in).
    public const double HeadMass = 5.0, Spring = 420.0, Damper = 4.0;
    public const double JunctionX = 0.55;                   // the lead-in drops the ball here, in front of the duct's mouth

    /// <summary>The lead-in ends over a walled yard 0.4 m down. In the yard a spring launcher lies along +x with its duct's
    /// mouth towards a steep railed ramp: the ball rolls into the duct up to the spring head, the player pulls the spring
    /// and lets go, and the shot carries it up the ramp onto a deck at walkway height, whose far wall stops it. A railed
    /// bend leads on to the chute. A ball shot too weakly rolls back down into the yard and can try again.</summary>
    public static PlateBuild LauncherYard(Theme t, double xIn, double xOut, Params p)
    {
        double j = JunctionX;
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Basin(t, gap: (j - 1.0, j + 1.0)));
        o.Add(Track("LeadIn", j, -4.0, 2.6, t));
        double y0 = LaunchYard, y1 = -0.3;
        double x0 = -6.5, x1 = 1.4, z0 = -1.4, z1 = 2.3;
        double rampLen = (y1 - y0) / Math.Sin(double.DegreesToRadians(RampPitch));
        double rampEnd = x1 + rampLen * Math.Cos(double.DegreesToRadians(RampPitch));
        o.AddRange(Yard("Yard", t, x0, x1, z0, z1, y0, 0.2, [("back", x0 - 0.3, -0.6), ("back", j - 1.0, j + 1.0), ("right", LaunchZ - 0.9, LaunchZ + 0.9)]));
        // The ball plays only in the junction before the duct's mouth: a low back wall along the pad (which stays in view),
        // the strip behind the channel shut off, and a guide flush with the duct's inner wall, so a ball pushed up against
        // it lies in line with the duct and a shot hugging that wall leaves it without catching an edge.
        o.Add(Block("YardBackLow", x0 - 0.3, -0.6, y0 - 0.5, y0 + 0.25, z0 - 0.3, z0, t.Rail, WallSurface));
        o.Add(Block("YardStrip", -0.6, -0.3, y0 - 0.5, 0.2, z0, LaunchZ - 0.66, t.Rail, WallSurface));
        o.Add(Block("YardGuide", -0.3, x1, y0 - 0.5, 0.2, LaunchZ + 0.54, z1, t.Rail, WallSurface));
        // Under the lead-in the back wall is the yard's cliff: flush with the walkway, so the ball drops off its end.
        o.Add(Block("YardCliff", j - 1.0, j + 1.0, y0 - 0.5, y1 - 0.12, z0 - 0.3, z0, t.Rail));
        o.Add(Mech("Launcher", "spring launcher plate 3", LaunchX, y0, LaunchZ, overrides: new JsonArray(
            Override("ClickImageTriggerPad", new JsonObject { ["mainCamera"] = "GameController/Main Camera" }, "pad"),
            Override("SpringJoint", new JsonObject { ["Spring"] = Spring, ["Damper"] = Damper }, "spring"),
            Override("Rigidbody", new JsonObject { ["Mass"] = HeadMass }, "spring"))));
        // A low sill across the channel just behind the ball's place at the head: while the head is pulled back the ball
        // stays where the head will strike it at full speed (the head slides over the sill).
        o.Add(Block("LauncherSill", LaunchX - 0.45, LaunchX - 0.21, y0, y0 + 0.04, LaunchZ - 0.54, LaunchZ + 0.54, "mech dark"));
        o.Add(Piece("Ramp", (x1, y0, LaunchZ), TrackFields(1.8, 0.32, rampLen, t), (-RampPitch, 90, 0)));
        // The deck at the top of the ramp: its far wall has the boards' dead surface, so the shot stops there.
        double dx0 = R4(rampEnd), dx1 = 6.0, dz0 = 0.0, dz1 = 3.4;
        o.Add(Block("Deck", dx0, dx1, y1 - 0.5, y1, dz0, dz1, t.Plate));
        o.Add(Block("DeckEdge", dx0 - 0.06, dx1 + 0.06, y1 - 0.64, y1 - 0.5, dz0 - 0.06, dz1 + 0.06, t.Edge, solid: false));
        o.Add(Block("DeckStop", dx1, dx1 + 0.3, y1 - 0.5, y1 + 0.9, dz0 - 0.3, dz1 + 0.3, t.Rail));
        o.Add(Block("DeckBack", dx0 - 0.3, dx1, y1 - 0.5, y1 + 0.7, dz0 - 0.3, dz0, t.Rail, WallSurface));
        o.Add(Block("DeckSide", dx0 - 0.3, dx0, y1 - 0.5, y1 + 0.7, LaunchZ + 0.9, dz1, t.Rail, WallSurface));
        double deckX = 5.0;
        o.Add(Block("DeckFrontLeft", dx0 - 0.3, deckX - 0.9, y1 - 0.5, y1 + 0.7, dz1, dz1 + 0.3, t.Rail, WallSurface));
        o.Add(Block("DeckFrontRight", deckX + 0.9, dx1 + 0.3, y1 - 0.5, y1 + 0.7, dz1, dz1 + 0.3, t.Rail, WallSurface));
        double shift = deckX - xOut;
        double run = (shift - 2 * 1.5 * (1 - Math.Cos(double.DegreesToRadians(45)))) / Math.Sin(double.DegreesToRadians(45));
        (List<JsonObject> pieces, List<(double X, double Z)> joints, double x, double z, _) =
            RailedPath("Bend", deckX, dz1, [('s', 0.5), ('c', -45), ('s', R4(run)), ('c', 45)], t, radius: 1.5);
        o.AddRange(pieces);
        if (10.0 - z > 0.1) o.Add(Track("ToEnd", x, z, 10.0 - z, t));
        o.AddRange(ExitChute(x, t));
        string head = $"Plates/{Plate}/Launcher/spring";
        var pts = new List<(double X, double Z)> { (xIn, -7), (j, -5.0), (j, -1.6), (j, -0.4), (j, LaunchZ), (-0.7, LaunchZ), (LaunchX + 0.05, LaunchZ) };
        int launch = pts.Count - 1;
        pts.AddRange([(2.5, LaunchZ), (deckX - 0.3, LaunchZ + 0.6), (deckX, dz1 - 0.4), .. joints, (x, 10.5), (x, 13.5)]);
        b.Waits = new JsonArray(new JsonObject { ["waypoint"] = launch, ["mover"] = head, ["at"] = Vec(-2.0, 0.45, 0), ["launch"] = true });
        if (p.Flag("star", true)) o.Add(Star("DeckStar", deckX, 2.6));
        b.Points = pts;
        b.XOut = x;
        return b;
    }

    public const double WheelZ = 2.5;                         // the wheel's axle, a little beyond the plate's middle
    public const double WheelAxle = 0.33;                     // a bucket at either side stands with its lower wall just over the walkway
    public const double WheelR = 2.2;                         // the buckets' distance from the axle
    public const double Well = WheelAxle - WheelR + 0.06;     // the well's floor top: level with the floor of the bucket at the bottom
    // 0.1° a frame for 15 s is a quarter turn: each bucket swings between the bottom and one side, and the wheel stands
    // 5 s at either end of the swing, with one bucket at the bottom and one at each side.
    public const double WheelSpeed = 0.1;

    /// <summary>The lead-in ends over a walled well 1.5 m down; the only way out is the ferris wheel at its far end. Its
    /// buckets swing a quarter turn and back: the one at the bottom takes the ball in through the well's mouth, and 15 s
    /// later stands at the side, its lower wall level with a deck, onto which the ball rolls out forward. Bucket 1 swings
    /// to the left deck, bucket 2 to the right one; both decks lead to the chute. A ball that rides back down can roll out
    /// into the well again.</summary>
    public static PlateBuild WheelWell(Theme t, double xIn, double xOut, Params p)
    {
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Basin(t, gap: (-1.0, 1.0)));
        o.Add(Track("LeadIn", 0, -4.0, 2.0, t));
        double top = 0.4, walk = -0.3;
        double x0 = -1.6, x1 = 1.6, z0 = -2.0, z1 = WheelZ - 0.75;
        o.AddRange(Yard("Well", t, x0, x1, z0, z1, Well, top, [("back", -1.0, 1.0), ("front", -0.75, 0.75)]));
        o.Add(Block("WellCliff", -1.0, 1.0, Well - 0.5, walk - 0.12, z0 - 0.3, z0, t.Rail));
        // Over the mouth, a lintel: a bucket rising with the ball has the well's front wall at its back.
        o.Add(Block("WellLintel", -0.75, 0.75, Well + 1.1, top, z1, z1 + 0.3, t.Rail, WallSurface));
        o.Add(Mech("Wheel", "ferris wheel", 0, WheelAxle, WheelZ, overrides: new JsonArray(
            Override("RotationForFerriesWheel", new JsonObject { ["rotationSpeed"] = WheelSpeed }))));
        // Beyond the wheel: a pocket at the well's depth that stops a ball rolling straight through the bottom bucket,
        // and the decks either side of it at walkway height.
        double d0 = WheelZ + 0.75, d1 = WheelZ + 3.0, pocket = 0.95;
        o.Add(Block("PocketFloor", -pocket, pocket, Well - 0.5, Well, d0, d0 + 0.75, t.Basin));
        o.Add(Block("DeckLeft", -2.9, -pocket, Well - 0.5, walk, d0, d1, t.Plate));
        o.Add(Block("DeckRight", pocket, 2.9, Well - 0.5, walk, d0, d1, t.Plate));
        o.Add(Block("DeckFront", -pocket, pocket, Well - 0.5, walk, d0 + 0.75, d1, t.Plate));
        o.Add(Block("DeckEdge", -2.96, 2.96, walk - 0.64, walk - 0.5, d0 - 0.06, d1 + 0.06, t.Edge, solid: false));
        double guard = walk + 0.5;
        o.AddRange([Block("GuardLeft", -pocket - 0.15, -pocket, walk, guard, d0, d0 + 0.9, t.Rail, WallSurface),
            Block("GuardRight", pocket, pocket + 0.15, walk, guard, d0, d0 + 0.9, t.Rail, WallSurface),
            Block("GuardFront", -pocket - 0.15, pocket + 0.15, walk, guard, d0 + 0.75, d0 + 0.9, t.Rail, WallSurface)]);
        double wallTop = walk + 0.7;
        foreach (int side in new[] { -1, 1 })
        {
            string n = side < 0 ? "Left" : "Right";
            o.AddRange([Block($"Deck{n}Back", Math.Min(side * 2.25, side * 2.9), Math.Max(side * 2.25, side * 2.9), walk, wallTop, d0, d0 + 0.15, t.Rail, WallSurface),
                Block($"Deck{n}Side", Math.Min(side * 2.9, side * 3.2), Math.Max(side * 2.9, side * 3.2), walk - 0.5, wallTop, d0, d1 + 0.3, t.Rail, WallSurface),
                Block($"Deck{n}Front", Math.Min(side * 0.9, side * 2.9), Math.Max(side * 0.9, side * 2.9), walk - 0.5, wallTop, d1, d1 + 0.3, t.Rail, WallSurface)]);
        }
        o.Add(Track("ToEnd", xOut, d1, 10.0 - d1, t));
        o.AddRange(ExitChute(xOut, t));
        if (p.Flag("star", true)) o.Add(Star("DeckStar", 0, d0 + 1.65));
        double shelf = WheelR - 0.06 - 0.45;   // the ball's centre from the axle when its bucket stands at a side
        (double, double)[] wayIn = [(xIn, -7), (0, -5.0), (0, -2.2), (0, -1.0), (0, WheelZ - 1.8), (0, WheelZ)];
        int hold = wayIn.Length - 2, ride = wayIn.Length - 1;
        foreach ((string bucket, int side) in new[] { ("bucket 1", -1), ("bucket 2", 1) })
        {
            string mover = $"Plates/{Plate}/Wheel/{bucket}";
            JsonObject r = Route([.. wayIn, (side * shelf, WheelZ), (side * shelf, d0 + 1.1), (side * 0.6, d0 + 1.8), (xOut, d0 + 2.6), (xOut, 10.5), (xOut, 13.5)]);
            r["fields"]!["waits"] = new JsonArray(
                new JsonObject
                {
                    ["waypoint"] = hold, ["mover"] = mover, ["space"] = $"Plates/{Plate}", ["at"] = Vec(0, WheelAxle - WheelR, WheelZ), ["within"] = 0.08,
                    ["freshFor"] = 2.0,
                },
                new JsonObject
                {
                    ["waypoint"] = ride, ["mover"] = mover, ["space"] = $"Plates/{Plate}", ["at"] = Vec(side * WheelR, WheelAxle, WheelZ), ["within"] = 0.3,
                    ["ride"] = true,
                });
            b.Routes.Add(r);
        }
        b.XOut = xOut;
        return b;
    }
}
