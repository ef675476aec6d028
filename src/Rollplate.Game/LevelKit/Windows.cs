using System.Globalization;
using System.Text.Json.Nodes;

namespace Rollplate.Game.LevelKit;

/// <summary>A mechanism's time window against what a careful ball needs.</summary>
internal sealed record TimeWindow(string Plate, string What, double Window, double Need)
{
    public double Ratio => Need > 0 ? Window / Need : double.PositiveInfinity;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Plate} {What}: {Window:0.00} s for {Need:0.00} s at {Windows.Pace} m/s ({Ratio:0.00}x, needs {Windows.Margin}x)");
}

/// <summary>
/// The timing check of the level kit: every mechanism that gives the ball a time window must give it at least
/// <see cref="Margin"/> times what a ball needs at a careful player's pace of <see cref="Pace"/> m/s. Each window is
/// worked out from the built plate (where the mechanism stands, where the route makes the ball wait) and from the
/// mechanism's template (its sizes, zones and the fields a level may set), so a change of layout or template is checked
/// whenever the level is built. The mechanisms' own fixed timings (the behaviours' pauses and delays) are the constants.
/// </summary>
internal static class Windows
{
    public const double Pace = 1.0;          // m/s: a careful player's pace, the autopilot's own target
    public const double Margin = 1.3;        // a window must be this many times what the ball needs
    private const double BallR = 0.45;       // the level ball's radius
    public const double HitReach = 0.7;      // a fired bomb (0.25 m) touches the ball this far from its centre
    private const double SafePast = 0.1;     // how far past an edge the ball's centre must be to stand on what lies beyond
    private const double BridgedGap = 0.3;   // a gap a rolling ball crosses without dropping into it
    private const double VanishDelay = 3.0;  // DisappearAppearTrigger.DelaySeconds
    private const double LiftPause = 2.0;    // LiftMovement's pause at each end
    private const double RunnerPause = 1.0;  // BallDullMovement's pause at each end
    private const double KeyFixed = 1.5;     // KeyToOpen: seconds open on top of timeToStateUnlock
    private const double WheelStand = 5.0;   // RotationForFerriesWheel's stop
    private const double SeesawStep = 0.3;   // SeeSawScript: degrees a frame
    private const double Frame = 1.0 / 60.0;
    private const double Gravity = 20.0;     // the levels' gravity, m/s²
    private const double Rolling = 5.0 / 7.0; // a rolling ball's share of the pull along a slope

    /// <summary>Every window of the plate; throws <see cref="KitException"/> for a layout no window can save.</summary>
    public static List<TimeWindow> Of(JsonObject plate, ITemplates templates)
    {
        string name = (string)plate["name"]!;
        string basePath = "Plates/" + name + "/";
        Dictionary<string, List<(JsonObject Wait, double X, double Z)>> waits = WaitsByMover(plate);
        var output = new List<TimeWindow>();
        foreach (JsonObject o in Children(plate))
        {
            string kind = (string?)o["template"] ?? "";
            double z0 = Pos(o, 2);
            string oname = (string)o["name"]!;
            List<(JsonObject Wait, double X, double Z)> mine = waits.GetValueOrDefault(basePath + oname) ?? [];
            switch (kind)
            {
                case "Prefabs/mechanisms/vanishing blocks":
                {
                    JsonObject t = templates.Get(kind);
                    JsonObject zone = Child(t, "zone");
                    double zoneStart = z0 + Pos(zone, 2) - Size(zone, 2, "BoxCollider", "Size") / 2;
                    JsonObject last = Child(t, "block 3");
                    double end = z0 + Pos(last, 2) + Size(last, 2) / 2;
                    output.Add(new(name, $"{oname}: across before the blocks go", VanishDelay, ((end + SafePast) - (zoneStart - BallR)) / Pace));
                    break;
                }
                case "Prefabs/mechanisms/slider":
                {
                    double stop = Setting(o, templates, "LeftRightMovement", "stopTime", 3.0);
                    double half = Size(Child(templates.Get(kind), "deck"), 2) / 2;
                    foreach ((JsonObject w, _, double wz) in mine)
                    {
                        if (Flag(w, "ride")) output.Add(new(name, $"{oname}: off the deck at the far end", stop, (half + SafePast) / Pace));
                        else output.Add(new(name, $"{oname}: onto the deck from the wait", stop, ((z0 - half + BallR) - wz) / Pace));
                    }
                    break;
                }
                case "Prefabs/mechanisms/lift":
                {
                    double half = Size(Child(templates.Get(kind), "deck"), 2) / 2;
                    foreach ((JsonObject w, _, double wz) in mine)
                    {
                        if (Flag(w, "ride")) output.Add(new(name, $"{oname}: off the deck at the top", LiftPause, (half + SafePast) / Pace));
                        else output.Add(new(name, $"{oname}: onto the deck from the wait", LiftPause, ((z0 - half + BallR) - wz) / Pace));
                    }
                    break;
                }
                case "Prefabs/mechanisms/runner":
                case "Prefabs/mechanisms/cart":
                    output.AddRange(RunnerWindows(plate, o, templates));
                    break;
                case "Prefabs/mechanisms/key gate":
                {
                    JsonObject key = Child(templates.Get(kind), "key");
                    double unlock = Num(Fields(key, "KeyToOpen")?["timeToStateUnlock"], 5.0);
                    foreach (JsonNode? ov in (JsonArray?)o["overrides"] ?? [])
                        if ((string?)ov!["path"] == "key" && ov["fields"]?["timeToStateUnlock"] is JsonNode u) unlock = Json.D(u);
                    double taken = z0 + Pos(key, 2) - Size(key, 2, "BoxCollider", "Size") / 2 - BallR;
                    double gate = z0 + 0.25 / 2 + BallR;
                    output.Add(new(name, $"{oname}: from the key through the gate", unlock + KeyFixed, (gate + SafePast - taken) / Pace));
                    break;
                }
                case "Prefabs/mechanisms/ferris wheel":
                {
                    double half = Size(Child(templates.Get("Prefabs/mechanisms/gondola"), "floor"), 2) / 2;
                    foreach (string bucket in new[] { "bucket 1", "bucket 2" })
                    {
                        foreach ((JsonObject w, _, double wz) in waits.GetValueOrDefault(basePath + oname + "/" + bucket) ?? [])
                        {
                            if (Flag(w, "ride")) output.Add(new(name, $"{bucket}: out onto the deck", WheelStand, (half + SafePast) / Pace));
                            else output.Add(new(name, $"{bucket}: into the bucket at the bottom", WheelStand, ((z0 - half + BallR) - wz) / Pace));
                        }
                    }
                    break;
                }
                case "Prefabs/cannon":
                {
                    // The route waits before the line of fire and crosses it straight: between one bomb going by and the
                    // next coming, the ball must get from the wait to past the line (the bomb's reach beyond it).
                    JsonObject f = (JsonObject)((JsonArray)o["overrides"]!)[0]!["fields"]!;
                    double every = Json.D(f["frequency"]), speed = Json.D(f["bombSpeed"]);
                    foreach ((_, _, double wz) in mine)
                    {
                        if (z0 - wz < HitReach + 0.4)
                            throw new KitException(string.Create(CultureInfo.InvariantCulture,
                                $"{name}/{oname}: the wait lies {z0 - wz:0.00} m before the line of fire (needs {HitReach + 0.4})"));
                        output.Add(new(name, $"{oname}: across the line of fire between shots", every - 2 * HitReach / speed,
                            (z0 + HitReach + SafePast - wz) / Pace));
                    }
                    break;
                }
                case "Prefabs/mechanisms/see-saw":
                    output.Add(SeesawWindow(name, oname, templates));
                    break;
                case "Prefabs/mechanisms/fence":
                {
                    JsonObject t = templates.Get(kind);
                    JsonObject closer = Child(t, "closer"), bars = Child(t, "bars");
                    // The fence comes up as the ball touches the closer: its back must be clear of the bars by then.
                    double touch = Pos(closer, 2) - Size(closer, 2, "BoxCollider", "Size") / 2 - BallR;
                    double clear = touch - BallR - Size(bars, 2) / 2;
                    if (clear < SafePast)
                        throw new KitException(string.Create(CultureInfo.InvariantCulture, $"{name}/{oname}: the fence comes up {clear:0.00} m behind the ball (needs {SafePast})"));
                    break;
                }
            }
        }
        return output;
    }

    /// <summary>A runner at its mouth is boarded from a gate: on a lift of the runner's period (the mouth is open from
    /// the gate coming flush until the runner sets off again), or a dock gate that is down while the deck is near (the
    /// mouth is open from the deck coming that near until it is as far again). A ball that sets off as the gate comes
    /// flush must not reach the floor's edge while the incoming deck is more than a bridged gap away. At the far end
    /// the end pad reaches under the deck's last metre, so the ball may roll off the front while the deck is within it
    /// (on a cart, while its far gate is down).</summary>
    private static List<TimeWindow> RunnerWindows(JsonObject plate, JsonObject o, ITemplates templates)
    {
        string name = (string)plate["name"]!, oname = (string)o["name"]!;
        double speed = Setting(o, templates, "BallDullMovement", "dullMovingSpeed", 1.0);
        double run = Math.Abs(Setting(o, templates, "BallDullMovement", "distanceToGo", 0));
        if (run == 0) run = 11.91;
        JsonObject template = templates.Get((string)o["template"]!);
        double half = Size(Child(template, "deck"), 0) / 2;   // along its run (the template is turned 90°)
        JsonObject? farGate = DockGateOf(template, "gate far"), startGate = DockGateOf(template, "gate start");
        double z0 = Pos(o, 2);
        var output = new List<TimeWindow>();
        foreach (JsonObject c in Components(plate, "AutopilotRoute"))
        {
            JsonArray pts = (JsonArray)c["fields"]!["waypoints"]!;
            var all = ((JsonArray?)c["fields"]!["waits"] ?? []).Select(w => (JsonObject)w!).ToList();
            foreach (JsonObject w in all)
            {
                if ((string?)w["mover"] != $"Plates/{name}/{oname}" || !Flag(w, "ride")) continue;
                if (farGate == null)
                    output.Add(new(name, $"{oname}: off the front at the end pad", RunnerPause + 2 * 1.0 / speed, (half + SafePast) / Pace));
                else
                    output.Add(new(name, $"{oname}: off the front while its far gate is down", RunnerPause + 2 * Json.D(farGate["within"]) / speed, (half + BallR) / Pace));
                int wp = (int)Json.D(w["waypoint"]);
                JsonObject? hold = all.Find(h => (int)Json.D(h["waypoint"]) == wp - 1);
                string? gateName = hold == null ? null : ((string)hold["mover"]!).Split('/')[^1];
                JsonObject? gate = Children(plate).FirstOrDefault(g => gateName != null && (string?)g["name"] == gateName);
                JsonObject? lift = gate == null ? null : Fields(gate, "LiftMovement");
                JsonObject? dock = gate == null ? null : Fields(gate, "DockGate");
                double wz = Json.D(pts[wp - 1]![2]);
                double edge = z0 - half;
                double lead, open;
                if (lift != null)
                {
                    double climb = Json.D(lift["distanceToGoUp"]) / Json.D(lift["liftMovingSpeed"]);
                    lead = (2 * run / speed + RunnerPause) - (2 * climb + LiftPause);
                    open = lead + RunnerPause;
                }
                else if (dock != null)
                {
                    double within = Json.D(dock["within"]);
                    lead = within / speed;
                    open = 2 * within / speed + RunnerPause;
                    if (startGate != null) open = Math.Min(open, 2 * Json.D(startGate["within"]) / speed + RunnerPause);
                }
                else throw new KitException($"{name}/{oname}: the way onto the runner waits for no gate");
                double gap = Math.Max(0.0, lead - (edge - wz) / Pace) * speed;
                if (gap > BridgedGap)
                    throw new KitException(string.Create(CultureInfo.InvariantCulture, $"{name}/{oname}: a ball off at the gate meets a {gap:0.00} m gap at the mouth"));
                // On a cart the ball is aboard once it is past the deck's start gate, which rises behind it.
                double aboard = startGate == null ? edge + BallR : edge + Size(Child(template, "gate start"), 0) + BallR;
                output.Add(new(name, $"{oname}: onto the deck from the gate", open, (aboard - wz) / Pace));
            }
        }
        return output;
    }

    private static JsonObject? DockGateOf(JsonObject template, string child)
    {
        JsonObject? c = ((JsonArray?)template["children"])?.Select(n => (JsonObject)n!).FirstOrDefault(n => (string?)n["name"] == child);
        return c == null ? null : Fields(c, "DockGate");
    }

    /// <summary>The board slopes down away from the ledge for as long as its near end is above the pivot: the ball, come
    /// onto it at the pace when that begins, must roll down it and off its far end within that time.</summary>
    private static TimeWindow SeesawWindow(string plate, string oname, ITemplates templates)
    {
        double length = Size(Child(Child(templates.Get("Prefabs/mechanisms/see-saw"), "board pivot"), "board"), 0);
        const double swing = 30.0;                          // degrees each way of level
        double window = 2 * swing / SeesawStep * Frame;     // level, up to full tilt and back to level
        double t = 0, s = 0, v = Pace;
        while (s < length)
        {
            double tilt = double.DegreesToRadians(t < window / 2 ? Math.Min(swing, t / Frame * SeesawStep) : Math.Max(0.0, swing - (t - window / 2) / Frame * SeesawStep));
            v += Rolling * Gravity * Math.Sin(tilt) * Frame;
            s += v * Frame;
            t += Frame;
            if (t > 10 * window) break;
        }
        return new TimeWindow(plate, $"{oname}: down the board while it slopes away", window, t);
    }

    private static Dictionary<string, List<(JsonObject, double, double)>> WaitsByMover(JsonObject plate)
    {
        var output = new Dictionary<string, List<(JsonObject, double, double)>>(StringComparer.Ordinal);
        foreach (JsonObject c in Components(plate, "AutopilotRoute"))
        {
            JsonArray pts = (JsonArray)c["fields"]!["waypoints"]!;
            foreach (JsonNode? w in (JsonArray?)c["fields"]!["waits"] ?? [])
            {
                var wait = (JsonObject)w!;
                JsonNode p = pts[(int)Json.D(wait["waypoint"])]!;
                string mover = (string)wait["mover"]!;
                if (!output.TryGetValue(mover, out var list)) output[mover] = list = new();
                list.Add((wait, Json.D(p[0]), Json.D(p[2])));
            }
        }
        return output;
    }

    /// <summary>A field of the instance's root component: the instance's override, else the template's, else the default.</summary>
    private static double Setting(JsonObject inst, ITemplates templates, string component, string field, double fallback)
    {
        foreach (JsonNode? ov in (JsonArray?)inst["overrides"] ?? [])
            if (((string?)ov!["path"] ?? "") == "" && (string?)ov["component"] == component && ov["fields"]?[field] is JsonNode v) return Json.D(v);
        return Num(Fields(templates.Get((string)inst["template"]!), component)?[field], fallback);
    }

    internal static IEnumerable<JsonObject> Children(JsonObject o) => ((JsonArray?)o["children"] ?? []).Select(c => (JsonObject)c!);

    internal static IEnumerable<JsonObject> Components(JsonObject o, string type) =>
        ((JsonArray?)o["components"] ?? []).Select(c => (JsonObject)c!).Where(c => (string?)c["type"] == type);

    private static JsonObject Child(JsonObject o, string name) =>
        Children(o).FirstOrDefault(c => (string?)c["name"] == name) ?? throw new KitException($"template {(string?)o["name"]} has no child {name}");

    private static JsonObject? Fields(JsonObject o, string component) => (JsonObject?)Components(o, component).FirstOrDefault()?["fields"];

    internal static double Pos(JsonObject o, int k) => o["transform"]?["position"] is JsonArray p ? Json.D(p[k]) : 0;

    private static double Size(JsonObject o, int k, string component = "LevelPiece", string key = "size") =>
        Json.D(Fields(o, component)?[key]?[k] ?? throw new KitException($"{(string?)o["name"]} has no {component}.{key}"));

    private static double Num(JsonNode? n, double fallback) => n == null ? fallback : Json.D(n);

    private static bool Flag(JsonObject o, string key) => o[key] is JsonNode n && (bool)n;
}

/// <summary>The templates the checks look into, by path ("Prefabs/…").</summary>
internal interface ITemplates
{
    JsonObject Get(string path);
}

/// <summary>Templates read from a content folder's prefabs (each read once).</summary>
internal sealed class FolderTemplates(string contentFolder) : ITemplates
{
    private readonly Dictionary<string, JsonObject> _read = new(StringComparer.Ordinal);

    public JsonObject Get(string path)
    {
        lock (_read)
        {
            if (_read.TryGetValue(path, out JsonObject? t)) return t;
            string file = Path.Combine(contentFolder, "prefabs", path["Prefabs/".Length..] + ".json");
            try
            {
                t = JsonNode.Parse(File.ReadAllText(file), documentOptions: new System.Text.Json.JsonDocumentOptions
                {
                    CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                    AllowTrailingCommas = true,
                }) as JsonObject ?? throw new KitException($"template {path} is not an object");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                throw new KitException($"template {path} cannot be read: {ex.Message}");
            }
            _read[path] = t;
            return t;
        }
    }
}
