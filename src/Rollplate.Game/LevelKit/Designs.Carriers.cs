using System.Text.Json.Nodes;
using static Rollplate.Game.LevelKit.Pieces;

namespace Rollplate.Game.LevelKit;

/// <summary>Plate designs around the carriers: a lift up to a raised run, a see-saw down from a ledge, a long runner
/// across a chasm. A design whose way out sits higher or lower than the usual walkway says so in its rise; the next
/// plate then lies that much higher, so every chute drops the same.</summary>
internal static partial class Designs
{
    public const double LiftRise = 2.5;       // the lift template's climb (LiftMovement.distanceToGoUp)
    public const double SeesawDrop = 2.0;     // the see-saw's ends swing between 0.2 and 2.2 m over its root
    public const double RunnerRun = 11.91;    // the runner's leg when its distanceToGo is left at 0
    public const double RunnerStep = 0.35;    // the runner's end pad lies this much under its deck
    // m/s (BallDullMovement.dullMovingSpeed): slow enough that a careful ball boards it with time to spare while it
    // comes in, stands its 1 s and sets off again.
    public const double RunnerSpeed = 0.8;
    public const double RunnerPause = 1.0;    // BallDullMovement's pause at each end
    public const double LiftPause = 2.0;      // LiftMovement's pause at each end
    public const double MouthGateUp = 0.5;    // how far the runner line's mouth gate stands over the floor while the cart is away
    public const double MouthGateWithin = 0.8; // the mouth gate is down while the cart's deck is this close to the mouth

    /// <summary>A short track to a lift in a shaft; the lift waits at the bottom, climbs 2.5 m and waits at the top,
    /// where a raised run with see-through rails and a fence leads to the chute. The shaft stands to one side of the
    /// basin, so a ball coming down the chute meets the basin's wall, not the open shaft. A stop wall under the top pad
    /// keeps a ball on the deck while it climbs, a bar over the way in keeps it from rolling back off at the top.</summary>
    public static PlateBuild LiftClimb(Theme t, double xIn, double xOut, Params p)
    {
        double rise = LiftRise, x = p.Num("liftX", 3.2);
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Basin(t, width: 9.0, gap: (x - 1.0, x + 1.0)));
        o.Add(Track("Entry", x, -4, 2.9, t));                      // ends 0.1 short of the deck (z -1)
        o.Add(Mech("Lift", "lift", x, -0.45, 0));                  // deck top at -0.3 down, 2.2 up
        // A skirt under the deck's near edge climbs with it (its own lift, same start, speed and pauses): whenever the
        // deck is away from the bottom, it closes the shaft to a ball coming along the track.
        JsonObject skirt = Box("LiftSkirt", (x, -0.6 - rise / 2, -1.05), (2.0, rise, 0.1), t.Edge);
        ((JsonArray)skirt["components"]!).Add((JsonNode)Component("LiftMovement", new JsonObject { ["liftMovingSpeed"] = 1, ["distanceToGoUp"] = R4(rise) }));
        o.Add(skirt);
        o.AddRange([Wall("ShaftStop", (x, 0.6, 1.19), (2.0, 1.8, 0.3), t),  // face at z 1.04, up to the top pad's trim
            Wall("ShaftBar", (x, rise + 0.3, -1.25), (2.6, 1.0, 0.3), t),
            Box("ShaftPostLeft", (x - 1.43, 1.3, -1.25), (0.25, 3.8, 0.3), t.Edge),
            Box("ShaftPostRight", (x + 1.43, 1.3, -1.25), (0.25, 3.8, 0.3), t.Edge)]);
        List<JsonObject> up = Slab("TopPad", x, 2.1, 3.6, 2.0, t.Plate, t);
        up.AddRange(Walls("Top", x, 2.1, 3.6, 2.0, t, back: G((x - 1.1, x + 1.1)), left: Whole, right: Whole, front: G((x - 0.85, x + 0.85))));
        up.Add(Mech("Rails", "see-through rails", x, -0.3, 3.1));
        up.AddRange([Track("FenceTrack", x, 7.1, 2.5, t), Mech("Fence", "fence", x, -0.3, 7.5), Track("ToEnd", x, 9.6, 0.4, t)]);
        up.AddRange(ExitChute(x, t));
        up.Add(Star("RunStar", x, p.Num("starAt", 5.0)));
        o.AddRange(Shifted(up, rise));
        // Legs under the raised run (looks only), so it reads as standing high over the plate.
        (double, double)[] legs = [(x - 1.6, 2.9), (x + 1.6, 2.9), (x - 1.0, 6.0), (x + 1.0, 6.0), (x - 1.35, 10.3), (x + 1.35, 10.3)];
        for (int i = 0; i < legs.Length; i++)
            o.Add(Box($"Leg{i}", (legs[i].Item1, -0.3 + rise / 2 - 0.35, legs[i].Item2), (0.22, rise - 0.7, 0.22), t.Edge, solid: false));
        string mover = $"Plates/{Plate}/Lift";
        b.Points = [(xIn, -7), (x, -5.2), (x, -1.6), (x, 0), (x, 2.4), (x, 9.0), (x, 10.5), (x, 13.5)];
        // Roll on only while the lift has just come down: it stands 2 s at the bottom.
        b.Waits = new JsonArray(
            new JsonObject { ["waypoint"] = 2, ["mover"] = mover, ["at"] = Vec(x, -0.45, 0), ["freshFor"] = 0.6 },
            new JsonObject { ["waypoint"] = 3, ["mover"] = mover, ["at"] = Vec(x, rise - 0.45, 0), ["ride"] = true });
        b.XOut = x;
        b.Rise = rise;
        return b;
    }

    /// <summary>A short ledge ends over a chasm; a see-saw rocks in it along the way, its near end coming up level with
    /// the ledge and going down again. Rolled on while that end is up, the ball runs down the board and drops onto a
    /// walled landing pad 2 m lower, from which a track leads to the chute. Rolled off the ledge while the near end is
    /// down, it falls. The basin's mouth and the landing's way out are off the board's line, so a ball from the chute
    /// meets the basin wall first and one off the board meets the landing's far wall.</summary>
    public static PlateBuild SeesawDrop_(Theme t, double xIn, double xOut, Params p)
    {
        double sx = p.Num("seesawX", 1.7);
        double drop = -SeesawDrop;
        double root = drop - 0.5;                                            // the board's low end comes to the landing's top
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Basin(t, gap: (sx - 1.0, sx + 1.0)));
        o.Add(Track("Ledge", sx, -4, 1.9, t));                               // ends 2.1 m before the pivot, clear of the board
        o.Add(Mech("SeeSaw", "see-saw", sx, root, 0, yaw: 90));
        o.Add(Box("SeeSawPost", (sx, root - 1.5, 0), (0.4, 3.0, 1.2), t.Edge, solid: false));
        List<JsonObject> low = Slab("Landing", sx, 5.05, 5.0, 5.9, t.Plate, t);   // from z 2.1, past the board's reach
        low.AddRange(Walls("Landing", sx, 5.05, 5.0, 5.9, t, back: G((sx - 0.95, sx + 0.95)), left: Whole, right: Whole,
            front: G((xOut - 0.85, xOut + 0.85))));
        // A kerb along the open back edge: a ball flying off the board clears it, one rolling back from the far wall is
        // stopped before the drop.
        low.Add(Wall("LandingKerb", (sx, -0.24, 2.18), (1.9, 0.12, 0.16), t));
        low.Add(Track("ToEnd", xOut, 8.0, 2.0, t));
        low.AddRange(ExitChute(xOut, t));
        (double X, double Z)? coin = p.Has("coinAt") ? p.Point("coinAt") : (-0.3, 6.0);
        if (coin is { } c) low.Add(Coin("LandingCoin", c.X, c.Z));
        o.AddRange(Shifted(low, drop));
        b.Points = [(xIn, -7), (sx, -5.4), (sx, -2.75), (sx, 0), (sx, 3.6), ((sx + xOut) / 2, 6.2), (xOut, 7.6), (xOut, 10.5), (xOut, 13.5)];
        // Wait in the basin, 1.4 m before the ledge, and set off while the near end goes down to its lowest (the angle
        // rising from 87 to 95; 60 is the near end up): the ball crosses onto the ledge at pace (a slow ball can stop
        // at the seam there) and comes to its end from 1.1 s before to 0.5 s after the near end's top, at 15 to 144
        // frames a second in both control modes (a ball 1.9 s early still made it, one 0.8 s late did not).
        b.Waits = new JsonArray(new JsonObject
        {
            ["waypoint"] = 1, ["mover"] = $"Plates/{Plate}/SeeSaw/board pivot", ["angleFrom"] = 87, ["angleTo"] = 95,
        });
        b.XOut = xOut;
        b.Rise = drop;
        return b;
    }

    /// <summary>A plate that is one long gap: the runner waits at the basin's mouth, carries the ball 11.9 m forward over
    /// the drop (rails at its sides, open front and back) and stands at the end pad, then runs back. The mouth is off to
    /// one side, so a ball coming down the chute meets the basin wall, not the drop; a ball may roll on while the runner
    /// comes in or stands (or catch it as it sets off). A star hangs over the run.</summary>
    public static PlateBuild RunnerLine(Theme t, double xIn, double xOut, Params p)
    {
        double x = p.Num("runnerX", 3.2);
        double run = RunnerRun;
        double z0 = -4.0 + 1.05;                                            // the deck's centre at the mouth (its back at -3.95)
        double z1 = z0 + run;                                               // at the end pad (its front at 9.96)
        var b = new PlateBuild();
        List<JsonObject> o = b.Children;
        o.AddRange(Basin(t, width: 9.0, gap: (x - 1.1, x + 1.1)));
        double speed = RunnerSpeed;
        // A cart: the runner with a gate at each end of its deck, closed while it moves, so a ball held still rides
        // safely whatever tilt is left over (the deck's start gate is down within 0.8 m of the mouth, its far gate
        // within 0.9 m of the end pad, which reaches under the deck's last metre).
        o.Add(Mech("Runner", "cart", x, -0.45, z0, yaw: 90, overrides: new JsonArray(Override("BallDullMovement", new JsonObject
        {
            ["distanceToGo"] = -run, ["frontRearMovement"] = true, ["dullMovingSpeed"] = speed,
        }))));
        // A gate in the basin's mouth at the floor's very edge: it stands 0.5 m up while the cart is away, so a ball
        // held against it cannot roll into the drop, and sinks flush with the floor only once the cart's deck is
        // within 0.8 m of the mouth (a ball let go at once meets a gap the ball bridges), rising again as the cart
        // leaves as far.
        JsonObject gate = Box("MouthGate", (x, -0.3 + MouthGateUp - 0.6, -4.1), (2.3, 1.2, 0.2), t.Rail, surface: WallSurface);
        ((JsonArray)gate["components"]!).Add((JsonNode)Component("DockGate", new JsonObject
        {
            ["carrier"] = $"Plates/{Plate}/Runner", ["within"] = MouthGateWithin, ["drop"] = MouthGateUp, ["ramp"] = 0.3,
        }));
        o.Add(gate);
        o.Add(Box("RunnerBeam", (x, -1.3, (z0 + z1) / 2), (0.5, 0.3, run + 2.2), t.Edge, solid: false));
        // The end pad lies a step lower and reaches 1 m back under the deck's last metre: a ball may drop off the front
        // while the runner comes in, stands or sets off back, and never into a gap.
        List<JsonObject> end = Slab("Landing", x, 9.5, 3.2, 1.0, t.Plate, t);
        end.AddRange([Wall("LandingLeft", (x - 1.75, 0.05, 9.5), (0.3, 0.7, 1.0), t), Wall("LandingRight", (x + 1.75, 0.05, 9.5), (0.3, 0.7, 1.0), t)]);
        end.AddRange(ExitChute(x, t));
        o.AddRange(Shifted(end, -RunnerStep));
        o.Add(Star("RunStar", x, p.Num("starAt", 3.0)));
        (double X, double Z)? coin = p.Has("coinAt") ? p.Point("coinAt") : (-2.3, -8.4);
        if (coin is { } c) o.Add(Coin("BasinCoin", c.X, c.Z, deduct: true));
        string runner = $"Plates/{Plate}/Runner";
        b.Points = [(xIn, -7), (x, -6.2), (x, -4.7), (x, z0), (x, z1), (x, 10.6), (x, 13.5)];
        // Wait at the gate and set off as it comes flush, a second before the runner comes in (a ball from rest takes about
        // as long to the floor's edge); head for the deck where it is, ride it until it is 1 m from the end pad and roll
        // off its front.
        b.Waits = new JsonArray(
            new JsonObject { ["waypoint"] = 2, ["mover"] = $"Plates/{Plate}/MouthGate", ["at"] = Vec(x, -0.9, -4.1), ["within"] = 0.01, ["freshFor"] = 0.5 },
            new JsonObject
            {
                ["waypoint"] = 3, ["mover"] = runner, ["at"] = Vec(x, -0.45, z1), ["within"] = 1.0, ["arriving"] = true, ["ride"] = true, ["chase"] = true,
            });
        b.XOut = x;
        b.Rise = -RunnerStep;
        return b;
    }
}
