using System.Text.Json.Nodes;

namespace Rollplate.Game.LevelKit;

/// <summary>The material names of one level's look.</summary>
internal sealed class Theme
{
    public Theme(int? number)
    {
        Number = number;
        if (number is int n)
        {
            Plate = $"theme {n} plate";
            Edge = $"theme {n} edge";
            Rail = $"theme {n} rail";
            Basin = $"theme {n} basin";
            Bridge = $"theme {n} bridge";
        }
    }

    /// <summary>The level theme (its sky and materials); null for the kit's classic wood.</summary>
    public int? Number { get; }
    public string Plate { get; } = "plate wood";
    public string Edge { get; } = "plate edge";
    public string Rail { get; } = "rail";
    public string Basin { get; } = "basin";
    public string Bridge { get; } = "bridge wood";
}

/// <summary>
/// The building blocks of a level scene: boards, walls, tracks, chutes, pickups, hazards and routes, as scene
/// objects in the content format, in a plate's own space. Walkway tops sit at y = -0.3; walls stand 0.7 above the
/// board, basin walls 1.0. Numbers are rounded to 4 places so the scenes carry no float noise.
/// </summary>
internal static class Pieces
{
    public const string WallSurface = "PhysicMaterials/wall";
    public const string Controller = "GameController";

    public static double R4(double v)
    {
        double r = Math.Round(v, 4, MidpointRounding.ToEven);
        return r == 0 ? 0 : r;
    }

    public static JsonArray Vec(params double[] xs)
    {
        var a = new JsonArray();
        foreach (double x in xs) a.Add((JsonNode)JsonValue.Create(R4(x)));
        return a;
    }

    public static JsonArray Strings(params string[] xs)
    {
        var a = new JsonArray();
        foreach (string x in xs) a.Add((JsonNode)JsonValue.Create(x));
        return a;
    }

    public static JsonArray List(IEnumerable<JsonNode> items)
    {
        var a = new JsonArray();
        foreach (JsonNode n in items) a.Add(n);
        return a;
    }

    public static JsonObject Piece(string name, (double X, double Y, double Z) pos, JsonObject fields, (double X, double Y, double Z)? rot = null)
    {
        var t = new JsonObject { ["position"] = Vec(pos.X, pos.Y, pos.Z) };
        if (rot is { } r) t["rotation"] = Vec(r.X, r.Y, r.Z);
        return new JsonObject
        {
            ["name"] = name,
            ["transform"] = t,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "LevelPiece", ["fields"] = fields }),
        };
    }

    public static JsonObject Box(string name, (double, double, double) pos, (double X, double Y, double Z) size, string mat, bool solid = true,
        string? surface = null, (double, double, double)? rot = null)
    {
        var f = new JsonObject { ["size"] = Vec(size.X, size.Y, size.Z), ["materials"] = Strings(mat) };
        if (!solid) f["solid"] = false;
        if (surface != null) f["surface"] = surface;
        return Piece(name, pos, f, rot);
    }

    /// <summary>A rail-coloured wall with the slippery, lively wall surface.</summary>
    public static JsonObject Wall(string name, (double, double, double) pos, (double, double, double) size, Theme t, (double, double, double)? rot = null) =>
        Box(name, pos, size, t.Rail, surface: WallSurface, rot: rot);

    /// <summary>A board top at y = -0.3 with its darker trim underneath.</summary>
    public static List<JsonObject> Slab(string name, double cx, double cz, double w, double d, string mat, Theme t) =>
    [
        Box(name, (cx, -0.55, cz), (w, 0.5, d), mat),
        Box(name + "Edge", (cx, -0.92, cz), (w + 0.12, 0.14, d + 0.12), t.Edge, solid: false),
    ];

    /// <summary>The stretches of [lo, hi] outside the gaps.</summary>
    public static List<(double A, double B)> Segments(double lo, double hi, IEnumerable<(double A, double B)> gaps)
    {
        var output = new List<(double, double)>();
        double at = lo;
        foreach ((double a, double b) in gaps.OrderBy(g => g.A).ThenBy(g => g.B))
        {
            if (a > at) output.Add((at, a));
            at = Math.Max(at, b);
        }
        if (hi > at) output.Add((at, hi));
        return output.Where(s => s.Item2 - s.Item1 > 0.05).ToList();
    }

    public static readonly List<(double, double)> Whole = new();

    /// <summary>Walls round a w x d area centred on (cx, cz). Each side is null (no wall) or a list of gaps: x ranges for
    /// back and front, z ranges for left and right; an empty list is a whole wall.</summary>
    public static List<JsonObject> Walls(string name, double cx, double cz, double w, double d, Theme t,
        List<(double, double)>? back = null, List<(double, double)>? front = null, List<(double, double)>? left = null,
        List<(double, double)>? right = null, double height = 0.7)
    {
        double y = -0.3 + height / 2;
        var objs = new List<JsonObject>();
        double x0 = cx - w / 2, x1 = cx + w / 2, z0 = cz - d / 2, z1 = cz + d / 2;
        foreach ((string side, List<(double, double)>? gaps, double zc) in new[] { ("Back", back, z0 - 0.15), ("Front", front, z1 + 0.15) })
        {
            if (gaps == null) continue;
            int i = 0;
            foreach ((double a, double b) in Segments(x0 - 0.3, x1 + 0.3, gaps))
                objs.Add(Wall($"{name}{side}{i++}", ((a + b) / 2, y, zc), (b - a, height, 0.3), t));
        }
        foreach ((string side, List<(double, double)>? gaps, double xc) in new[] { ("Left", left, x0 - 0.15), ("Right", right, x1 + 0.15) })
        {
            if (gaps == null) continue;
            int i = 0;
            foreach ((double a, double b) in Segments(z0, z1, gaps))
                objs.Add(Wall($"{name}{side}{i++}", (xc, y, (a + b) / 2), (0.3, height, b - a), t));
        }
        return objs;
    }

    public static JsonObject TrackFields(double width, double rail, double length, Theme t) => new()
    {
        ["shape"] = "Track",
        ["size"] = Vec(width, rail, length),
        ["materials"] = Strings("track floor", t.Rail),
        ["wallSurface"] = WallSurface,
    };

    /// <summary>A straight railed track from (x, z) along its heading.</summary>
    public static JsonObject Track(string name, double x, double z, double length, Theme t, double width = 1.8, double yaw = 0, double rail = 0.32) =>
        Piece(name, (x, -0.3, z), TrackFields(width, rail, length, t), yaw != 0 ? (0, yaw, 0) : null);

    /// <summary>A curved railed track; returns the object and where and how it ends.</summary>
    public static (JsonObject Obj, double X, double Z, double Yaw) Curve(string name, double x, double z, double yaw, double radius, double angle, Theme t, double width = 1.8)
    {
        var f = new JsonObject
        {
            ["shape"] = "Curve",
            ["size"] = Vec(width, 0.32, 0),
            ["radius"] = R4(radius),
            ["angle"] = R4(angle),
            ["materials"] = Strings("track floor", t.Rail),
            ["wallSurface"] = WallSurface,
        };
        JsonObject obj = Piece(name, (x, -0.3, z), f, yaw != 0 ? (0, yaw, 0) : null);
        double a = double.DegreesToRadians(Math.Abs(angle));
        int side = angle > 0 ? 1 : -1;
        double lx = side * radius * (1 - Math.Cos(a)), lz = radius * Math.Sin(a);
        double y = double.DegreesToRadians(yaw);
        double ex = x + lx * Math.Cos(y) + lz * Math.Sin(y);
        double ez = z - lx * Math.Sin(y) + lz * Math.Cos(y);
        return (obj, ex, ez, yaw + angle);
    }

    /// <summary>A plank with no rails, top at y = -0.3.</summary>
    public static JsonObject Bridge(string name, double x, double z, double w, double d, Theme t) => Box(name, (x, -0.45, z), (w, 0.3, d), t.Bridge);

    public static JsonObject PlateTrigger((double, double, double) pos, (double X, double Y, double Z) size, string name = "PlateTrigger") => new()
    {
        ["name"] = name,
        ["transform"] = new JsonObject { ["position"] = Vec(pos.Item1, pos.Item2, pos.Item3) },
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "BoxCollider", ["fields"] = new JsonObject { ["Size"] = Vec(size.X, size.Y, size.Z), ["IsTrigger"] = true } },
            new JsonObject { ["type"] = "PlateTrigger", ["fields"] = new JsonObject { ["gameController"] = Controller } }),
    };

    /// <summary>The end pad, the chute down to the next plate's basin and the plate trigger just past its lip.</summary>
    public static List<JsonObject> ExitChute(double x, Theme t)
    {
        List<JsonObject> o = Slab("EndPad", x, 10.75, 3.2, 1.5, t.Plate, t);
        o.AddRange(Walls("End", x, 10.75, 3.2, 1.5, t, left: Whole, right: Whole));
        // The end pad narrows to the chute's mouth: a ball coming from the side is steered in.
        o.Add(Wall("FunnelLeft", (x - 1.3344, -0.05, 11.0037), (0.2, 0.7, 1.404), t, rot: (0, 32.47, 0)));
        o.Add(Wall("FunnelRight", (x + 1.3344, -0.05, 11.0037), (0.2, 0.7, 1.404), t, rot: (0, -32.47, 0)));
        o.Add(Piece("Chute", (x, -0.3, 11.5), TrackFields(1.8, 0.4, 3.5, t), (14, 0, 0)));
        // As wide as the next basin and tall enough for a bouncing ball: every way onto the next plate.
        o.Add(PlateTrigger((0, -0.85, 15.296), (8.2, 4.7, 1.4)));
        return o;
    }

    /// <summary>The walled basin a chute drops the ball into (z -10 to -4), open at the front in the gaps' x ranges.</summary>
    public static List<JsonObject> Basin(Theme t, double width = 7.0, (double, double)? gap = null, List<(double, double)>? gaps = null)
    {
        List<JsonObject> o = Slab("Basin", 0, -7, width, 6, t.Basin, t);
        o.AddRange(Walls("Basin", 0, -7, width, 6, t, back: Whole, left: Whole, right: Whole, height: 1.0));
        o.AddRange(Walls("BasinF", 0, -7, width, 6, t, front: gaps ?? [gap ?? (-1.6, 1.6)]));
        return o;
    }

    public static JsonObject Route(IEnumerable<(double X, double Z)> points, IEnumerable<string>? clearOf = null)
    {
        var f = new JsonObject { ["waypoints"] = List(points.Select(p => (JsonNode)Vec(p.X, 0, p.Z))) };
        if (clearOf != null && clearOf.Any()) f["clearOf"] = Strings(clearOf.ToArray());
        return new JsonObject { ["type"] = "AutopilotRoute", ["fields"] = f };
    }

    private static JsonObject Instance(string template, string name, (double, double, double) pos, string component, JsonObject fields) => new()
    {
        ["template"] = template,
        ["name"] = name,
        ["transform"] = new JsonObject { ["position"] = Vec(pos.Item1, pos.Item2, pos.Item3) },
        ["overrides"] = new JsonArray(new JsonObject { ["component"] = component, ["fields"] = fields }),
    };

    public static JsonObject Star(string name, double x, double z, IEnumerable<(double, double)>? route = null)
    {
        JsonObject o = Instance("Prefabs/level/star", name, (x, 0.45, z), "StarCollectTrigger", new JsonObject { ["gameController"] = Controller });
        if (route != null) o["components"] = new JsonArray(Route(route));
        return o;
    }

    public static JsonObject Coin(string name, double x, double z, bool deduct = false) =>
        Instance(deduct ? "Prefabs/coin deduct" : "Prefabs/coin", name, (x, 0.2, z), deduct ? "CoinDeductTrigger" : "CoinCollectTrigger",
            new JsonObject { ["gameController"] = Controller });

    public static JsonObject Bomb(string name, double x, double z) =>
        Instance("Prefabs/bomb static", name, (x, 0.25, z), "BombExplosionTrigger", new JsonObject { ["gameController"] = Controller });

    public static JsonObject Nail(string name, double x, double z) =>
        Instance("Prefabs/nail", name, (x, -0.3, z), "NailDeadTrigger", new JsonObject { ["gameController"] = Controller });

    public static JsonObject Cannon(string name, double x, double z, string direction, double frequency = 4.0, double speed = 9.0, double y = 0.25) =>
        Instance("Prefabs/cannon", name, (x, y, z), "Cannon", new JsonObject
        {
            ["gameController"] = Controller,
            ["direction"] = direction,
            ["frequency"] = R4(frequency),
            ["bombSpeed"] = R4(speed),
        });

    public static readonly (double, double)[] GoalMouths = [(-2.4, -0.8), (0.8, 2.4)];

    /// <summary>The six goal holes of a goal board centred at z 4, each with its mark and the autopilot's way in.</summary>
    public static List<JsonObject> GoalHoles()
    {
        string[] marks = ["marka5", "marka10", "marka15", "markm5", "markm10", "markm15"];
        (double, double)[][] ways =
        [
            [(-3, 0)], [(0, 0)], [(3, 0)], [(-1.5, 0), (-1.5, 4), (-3, 4)], [(1.5, 0), (1.5, 4), (0, 4)], [(1.5, 0), (1.5, 4), (3, 4)],
        ];
        var holes = new List<JsonObject>();
        int i = 0;
        foreach (double z in new[] { 2.0, 6.0 })
        {
            foreach (double x in new[] { -3.0, 0.0, 3.0 })
            {
                holes.Add(new JsonObject
                {
                    ["template"] = "Prefabs/level/goal hole",
                    ["name"] = $"GoalHole{i + 1}",
                    ["transform"] = new JsonObject { ["position"] = Vec(x, -0.29, z) },
                    ["overrides"] = new JsonArray(new JsonObject
                    {
                        ["component"] = "MeshRenderer",
                        ["fields"] = new JsonObject { ["SharedMaterials"] = Strings(marks[i]) },
                    }),
                    ["components"] = new JsonArray(
                        new JsonObject { ["type"] = "GoalSensor", ["fields"] = new JsonObject { ["gameController"] = Controller } },
                        Route(ways[i])),
                });
                i++;
            }
        }
        return holes;
    }

    public static JsonObject GoalBoard(double z = 4, string? materials = null)
    {
        var holes = new JsonArray();
        foreach (double hz in new[] { -2.0, 2.0 })
            foreach (double hx in new[] { -3.0, 0.0, 3.0 })
                holes.Add((JsonNode)Vec(hx, hz, 0.62));
        var f = new JsonObject { ["shape"] = "Board", ["size"] = Vec(10, 0.5, 10), ["holes"] = holes };
        return Piece("GoalBoard", (0, -0.55, z), f);
    }

    /// <summary>The basin, approach and goal board with six holes (the last plate of every level). The basin has two
    /// mouths, one either side of a middle wall, so a ball coming down the chute in the middle (or far out to a side)
    /// meets a wall and stops in the basin, and the player picks the way onto the walled approach pad and into a hole.</summary>
    public static List<JsonObject> GoalPlateParts(Theme t)
    {
        List<JsonObject> objs = Slab("Basin", 0, -7, 8, 6, t.Basin, t);
        objs.AddRange(Walls("Basin", 0, -7, 8, 6, t, back: Whole, left: Whole, right: Whole, height: 1.0));
        objs.AddRange(Walls("BasinF", 0, -7, 8, 6, t, front: GoalMouths.ToList(), height: 1.0));
        objs.AddRange(Slab("Approach", 0, -2.5, 5.4, 3.0, t.Plate, t));
        objs.AddRange(Walls("Approach", 0, -2.5, 5.4, 3.0, t, left: Whole, right: Whole));
        objs.Add(GoalBoard());
        objs.AddRange(Walls("Goal", 0, 4, 10, 10, t, front: Whole, left: Whole, right: Whole, height: 0.8));
        objs.AddRange(Walls("GoalF", 0, 4, 10, 10, t, back: [(-2.7, 2.7)]));
        objs.AddRange(GoalHoles());
        return objs;
    }

    /// <summary>Railed track pieces laid end to end from (x, z) heading +z: ('c', angle) curves and ('s', length)
    /// straights. Returns the objects, the joints' (x, z), and where and how it ends.</summary>
    public static (List<JsonObject> Objs, List<(double X, double Z)> Joints, double X, double Z, double Yaw) RailedPath(string prefix, double x, double z,
        IReadOnlyList<(char Kind, double Value)> steps, Theme t, double radius = 1.8)
    {
        var objs = new List<JsonObject>();
        var joints = new List<(double, double)>();
        double yaw = 0;
        for (int i = 0; i < steps.Count; i++)
        {
            (char kind, double v) = steps[i];
            if (kind == 'c')
            {
                (JsonObject o, x, z, yaw) = Curve($"{prefix}Bend{i}", x, z, yaw, radius, v, t);
                objs.Add(o);
            }
            else
            {
                objs.Add(Track($"{prefix}Run{i}", x, z, v, t, yaw: yaw));
                x += v * Math.Sin(double.DegreesToRadians(yaw));
                z += v * Math.Cos(double.DegreesToRadians(yaw));
            }
            joints.Add((x, z));
        }
        return (objs, joints, x, z, yaw);
    }

    /// <summary>A mechanism from content/prefabs/mechanisms placed at (x, y, z).</summary>
    public static JsonObject Mech(string name, string template, double x, double y, double z, double yaw = 0, JsonArray? overrides = null)
    {
        var t = new JsonObject { ["position"] = Vec(x, y, z) };
        if (yaw != 0) t["rotation"] = Vec(0, yaw, 0);
        var o = new JsonObject { ["template"] = "Prefabs/mechanisms/" + template, ["name"] = name, ["transform"] = t };
        if (overrides != null) o["overrides"] = overrides;
        return o;
    }

    public static JsonObject Override(string component, JsonObject fields, string? path = null)
    {
        var o = new JsonObject();
        if (path != null) o["path"] = path;
        o["component"] = component;
        o["fields"] = fields;
        return o;
    }

    public static JsonObject Component(string type, JsonObject fields) => new() { ["type"] = type, ["fields"] = fields };

    public static JsonObject Group(string name, IEnumerable<JsonObject> children) => new() { ["name"] = name, ["children"] = List(children) };

    /// <summary>The objects raised by dy (their own positions; children move with them).</summary>
    public static List<JsonObject> Shifted(IEnumerable<JsonObject> objs, double dy)
    {
        var output = new List<JsonObject>();
        foreach (JsonObject o in objs)
        {
            var p = (JsonArray)o["transform"]!["position"]!;
            p[1] = R4((double)p[1]! + dy);
            output.Add(o);
        }
        return output;
    }
}
