/*
 * Turns a level description into the JSON scene the game loads, or into a list of what is wrong
 * with it. Build has DescriptionReader parse the bytes, then Lay works in two passes: the first
 * lays the plates in order, handing the exit x and height of one to the next, and the second
 * checks the finished plate objects and measures their time windows. The second pass runs only
 * when the first found no problem. Both passes add to the problem list that Build made, mostly by
 * catching a KitException and noting the plate's line. A single problem is enough for Build to
 * drop the scene, so a caller gets a complete level or none.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Rollplate.Game.LevelKit.Pieces;

namespace Rollplate.Game.LevelKit;

/// <summary>A level built from its description: the scene in the content format, or what is wrong.</summary>
public sealed class BuiltLevel
{
    /// <summary>
    /// Keeps the lists it is given without copying them, so whoever still holds one can change what
    /// this result shows.
    /// </summary>
    internal BuiltLevel(JsonObject? scene, List<LevelProblem> problems, List<TimeWindow> windows)
    {
        Scene = scene;
        Problems = problems;
        Windows = windows;
    }

    /// <summary>The scene (<c>{"objects": [...]}</c>), or null when the description was refused.</summary>
    internal JsonObject? Scene { get; }

    public IReadOnlyList<LevelProblem> Problems { get; }

    /// <summary>
    /// Empty when the level was refused while its plates were being laid, since windows are
    /// measured only in the second pass. After a refusal in that pass it still holds the windows
    /// measured so far, those that were too tight included.
    /// </summary>
    internal IReadOnlyList<TimeWindow> Windows { get; }

    public bool Ok => Scene != null && Problems.Count == 0;

    /// <summary>The scene as UTF-8 JSON, as a scene file would hold it.</summary>
    public byte[] SceneJson()
    {
        // A refused level has no scene to write, so the exception carries the problems themselves;
        // a caller should look at Ok first.
        if (Scene == null) throw new InvalidOperationException("The level was refused: " + string.Join("; ", Problems));
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it when disposed, so its using must end before
        // the stream is read; otherwise the bytes could come out cut short.
        using (var writer = new Utf8JsonWriter(stream)) Scene.WriteTo(writer);
        return stream.ToArray();
    }
}

/// <summary>
/// The level kit: turns a level description (content/levels/README.md) into the level's scene and checks it as it
/// goes: every autopilot route clear of the hazards and coins that stay in play along it, every mechanism's time window
/// with room to spare at a careful pace, every basin's mouth off the line of the chute above it, a plate trigger on every
/// plate but the last, the goal holes on the last. Reading the file and checking its words is one step
/// (<see cref="DescriptionReader"/>); laying out the plates and checking them the next.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Plate k, counted from 0, stands at z = 4 + 22k, and its height falls by 2.5 a plate unless a
    /// plate's Rise changes that. The third plate, with no rise before it, is at z 48 and y -5.
    /// </summary>
    public const double PlateStepZ = 22.0;
    public const double PlateStepY = -2.5;
    public const double FirstPlateZ = 4.0;
    private const double LandingClear = 0.7;   // the basin's front must be shut this far either side of the chute's line

    /// <summary>Builds the description in <paramref name="bytes"/> (file <paramref name="file"/>, for messages), reading the
    /// mechanisms' templates from <paramref name="contentFolder"/>. Never throws for a bad description.</summary>
    public static BuiltLevel Build(string file, ReadOnlySpan<byte> bytes, string contentFolder) => Build(file, bytes, new FolderTemplates(contentFolder));

    internal static BuiltLevel Build(string file, ReadOnlySpan<byte> bytes, ITemplates templates)
    {
        var problems = new List<LevelProblem>();
        var windows = new List<TimeWindow>();
        LevelDescription? level = DescriptionReader.Read(file, bytes, problems);
        // The reader has already put its reasons in problems, so nothing more is added here.
        if (level == null) return new BuiltLevel(null, problems, windows);
        JsonObject? scene = null;
        try
        {
            scene = Lay(level, templates, problems, windows);
        }
        catch (KitException ex)
        {
            // Catches what is thrown outside the handlers around the single plates, so there is no
            // plate line to report.
            problems.Add(new LevelProblem(file, 0, ex.Message));
        }
        return new BuiltLevel(problems.Count == 0 ? scene : null, problems, windows);
    }

    /// <summary>
    /// Needs at least one plate, as the last one is looked up by index at the end. Trouble in one
    /// plate does not stop the others from being laid or checked, so one run can report several
    /// plates; within a plate, only the first KitException is reported.
    /// </summary>
    private static JsonObject Lay(LevelDescription level, ITemplates templates, List<LevelProblem> problems, List<TimeWindow> windows)
    {
        var t = new Theme(level.Theme);
        var plateObjs = new List<JsonObject>();
        var platePaths = new List<string>();
        var xIns = new List<double>();
        var starPaths = new List<string>();
        double xIn = 0, plateY = 0;
        int count = level.Plates.Count;
        for (int k = 0; k < count; k++)
        {
            PlateDescription pd = level.Plates[k];
            string name = $"Plate{k + 1}";
            // Kept for the landing check in the second pass, by which time xIn has moved on to
            // later plates.
            xIns.Add(xIn);
            double xOut = pd.Settings.Num("exitX", 0);
            PlateBuild b;
            try
            {
                if (pd.Design is { } design)
                {
                    // The two must agree both ways: a first plate with a design needs one with the
                    // start pad, and a later plate may not have one. A first plate without a
                    // design passes, as this test is then not reached.
                    if (design.Start != (k == 0))
                        throw new KitException(k == 0 ? $"the first plate starts the level: its design is {Schema.Known(Schema.Designs.Where(d => d.Start).Select(d => d.Name))} or none"
                            : $"\"{design.Name}\" has the start pad: it is a first plate's design");
                    if (design.Name == "goal" && k != count - 1) throw new KitException("the \"goal\" design is the last plate's");
                    b = design.Build(t, xIn, xOut, pd.Settings);
                }
                else b = new PlateBuild();
                // Pieces go on top of whatever the design laid. The number passed is the next
                // child's position, which AddPiece uses to name a piece that has no name.
                foreach (PieceDescription piece in pd.Pieces) AddPiece(b, piece, t, b.Children.Count + 1);
                if (pd.CandidateStars.Count > 0)
                {
                    var stars = new List<JsonObject>();
                    foreach (PieceDescription s in pd.CandidateStars)
                    {
                        // Numbered among this plate's candidate stars only, and the same name goes
                        // into the object and into its path below, so the two must stay in step.
                        string sname = s.Name ?? $"Star{stars.Count + 1}";
                        (double x, double z) = s.Values.Point("at")!.Value;
                        stars.Add(Star(sname, x, z, s.Values.Points("route")));
                        b.Stars.Add($"Plates/{name}/Plate1Stars/{sname}");
                    }
                    // The group's name is part of the star paths made above; change one and the
                    // other must follow.
                    b.Children.Add(Group("Plate1Stars", stars));
                }
                // A route in the description replaces the design's own. This must come before the
                // cannon waits, which are stored as indexes into these points.
                if (pd.Route != null) b.Points = pd.Route;
                AddCannonWaits(b);
            }
            catch (KitException ex)
            {
                problems.Add(new LevelProblem(level.File, pd.Line, $"{name}: {ex.Message}"));
                // Leaves xIn and plateY as they were and adds no object, which is harmless because
                // the recorded problem stops the method before the second pass.
                continue;
            }
            // Full tilt in about a second with the keys, in either control mode.
            var comps = new JsonArray(Component("Accelerometer", new JsonObject { ["gameController"] = Controller, ["speed"] = 0.42, ["joystickSpeed"] = 1.67 }));
            if (b.Points != null)
            {
                JsonObject r = Route(b.Points);
                // The waits belong to the plate's main route, whose waypoints they index, and not
                // to the extra routes added below.
                if (b.Waits is { Count: > 0 }) r["fields"]!["waits"] = b.Waits;
                // The cast picks the plain Add that takes a JsonNode over the generic one that
                // JsonArray also has.
                comps.Add((JsonNode)r);
            }
            foreach (JsonObject r in b.Routes) comps.Add((JsonNode)r);
            // Only the first plate's stars are handed to the controller, further down.
            if (k == 0) starPaths = b.Stars;
            var obj = new JsonObject
            {
                ["name"] = name,
                ["transform"] = new JsonObject { ["position"] = Vec(0, plateY, FirstPlateZ + PlateStepZ * k) },
                ["components"] = comps,
                ["children"] = List(b.Children),
            };
            // Has to come after the components and children are attached, since it reaches only
            // what hangs from this object.
            Substitute(obj, name);
            plateObjs.Add(obj);
            platePaths.Add("Plates/" + name);
            // Where the ball enters the next plate: the exit x that the design or a chute piece
            // set, else the last route point on a plate without a design, else the exitX setting.
            // With no design, no chute and a route ending at x 3, the next plate is entered at 3.
            xIn = b.XOut ?? (pd.Design == null && b.Points is { Count: > 0 } pts ? pts[^1].X : xOut);
            // A plate whose way out is raised (a lift) or lowered (a see-saw) puts the next one as much higher.
            plateY += PlateStepY + b.Rise;
        }
        // The second pass pairs plateObjs[k] with level.Plates[k], which holds only if no plate
        // was skipped. The empty object is never seen, because Build drops the scene when there
        // are problems.
        if (problems.Count > 0) return new JsonObject();
        for (int k = 0; k < plateObjs.Count; k++)
        {
            int line = level.Plates[k].Line;
            try
            {
                // The first plate gets no entry x, as no chute leads to it, so its landing check
                // is skipped.
                CheckPlate(plateObjs[k], k, plateObjs.Count, k > 0 ? xIns[k] : null);
                List<TimeWindow> ws = Windows.Of(plateObjs[k], templates);
                windows.AddRange(ws);
                // A window that is too tight is reported without throwing, so several on one plate
                // can be listed together.
                foreach (TimeWindow w in ws)
                    if (w.Ratio < Windows.Margin) problems.Add(new LevelProblem(level.File, line, w.ToString()));
            }
            catch (KitException ex)
            {
                problems.Add(new LevelProblem(level.File, line, ex.Message));
            }
        }
        // CheckPlate has required GoalHole1 to GoalHole6 on the last plate, which is what the six
        // paths below rely on.
        string last = platePaths[^1];
        var fields = new JsonObject
        {
            ["plates"] = Strings(platePaths.ToArray()),
            ["markingPlates"] = Strings(Enumerable.Range(1, 6).Select(i => $"{last}/GoalHole{i}").ToArray()),
            ["Plate1"] = platePaths[0],
        };
        // Optional fields are left out, not written as null, when the level has nothing for them.
        if (platePaths.Count > 1) fields["Plate2"] = platePaths[1];
        if (starPaths.Count > 0) fields["starsOnPlate1"] = Strings(starPaths.ToArray());
        if (level.BallStart != null) fields["presetBalluse"] = "BallStart";
        var controller = new JsonObject
        {
            ["template"] = "Prefabs/level/kit",
            ["name"] = Controller,
            ["overrides"] = new JsonArray(Override("GameController", fields)),
        };
        if (t.Number is int theme) controller["components"] = new JsonArray(Component("LevelSky", new JsonObject { ["theme"] = theme }));
        var plates = new JsonObject { ["name"] = "Plates" };
        // Moves the whole group; the plates' own positions are set relative to it and stay the
        // same.
        if (level.PlatesAt is { } at) plates["transform"] = new JsonObject { ["position"] = Vec(at.X, at.Y, at.Z) };
        plates["children"] = List(plateObjs);
        var objects = new JsonArray(controller, plates);
        if (level.BallStart is { } ball)
            objects.Add((JsonNode)new JsonObject { ["name"] = "BallStart", ["transform"] = new JsonObject { ["position"] = Vec(ball.X, ball.Y, ball.Z) } });
        ((double X, double Y, double Z) fAt, (double X, double Y, double Z) fSize) = level.FallOut ??
            ((0, -22, 12 + PlateStepZ * (count - 1) / 2), (140, 2, 120 + PlateStepZ * count));
        // Unless the description sets it, the trigger's box grows with the level. With three
        // plates its centre is at z 12 + 22 = 34 and its length is 120 + 66 = 186, so it spans z
        // -59 to 127 around plates standing at z 4, 26 and 48.
        objects.Add((JsonNode)new JsonObject
        {
            ["name"] = "FallOut",
            ["transform"] = new JsonObject { ["position"] = Vec(fAt.X, fAt.Y, fAt.Z) },
            ["components"] = new JsonArray(
                Component("BoxCollider", new JsonObject { ["Size"] = Vec(fSize.X, fSize.Y, fSize.Z), ["IsTrigger"] = true }),
                Component("AudioSource", new JsonObject { ["Clip"] = "fall whistle" }),
                Component("DeathTrigger", new JsonObject { ["gameController"] = Controller })),
        });
        return new JsonObject { ["objects"] = objects };
    }

    /// <summary>Seconds after a shot from which the autopilot sets off across a cannon's line: the bomb has gone by.</summary>
    internal const double ShotGoneBy = 0.05;

    /// <summary>Seconds, after the bomb has gone by, during which the autopilot still sets off (later, it waits for the next shot).</summary>
    internal const double SetOffWithin = 0.2;

    /// <summary>A cannon's wait is a hold at a point of the route: the ball stays there until the last shot has flown past
    /// the route's line (the ball's and the bomb's radius beyond it), and sets off only soon after.</summary>
    private static void AddCannonWaits(PlateBuild b)
    {
        foreach ((string cannon, (double X, double Z) at) in b.CannonWaits)
        {
            // Matches within a centimetre on each axis, so rounding in the description does no
            // harm, and takes the first match if the route passes the point twice. A plate with no
            // route gives -1 as well and is refused.
            int wp = b.Points?.FindIndex(q => Math.Abs(q.X - at.X) < 0.01 && Math.Abs(q.Z - at.Z) < 0.01) ?? -1;
            if (wp < 0)
                throw new KitException(string.Create(CultureInfo.InvariantCulture, $"{cannon}'s wait [{at.X}, {at.Z}] is not a point of the plate's route"));
            // Found by name, and the name was recorded together with the cannon, so it is expected
            // to be there. The next line relies on the cannon's first override being the one that
            // holds bombSpeed.
            JsonObject c = b.Children.Find(o => (string?)o["name"] == cannon)!;
            JsonObject f = (JsonObject)((JsonArray)c["overrides"]!)[0]!["fields"]!;
            // Flight time from the cannon's x to the waiting ball's x plus HitReach, then a short
            // pause. With 6 m between them and a speed of 9 this is (6 + HitReach) / 9 + 0.05
            // seconds, and the ball may set off until 0.2 seconds after that.
            double gone = (Math.Abs(at.X - Windows.Pos(c, 0)) + Windows.HitReach) / Json.D(f["bombSpeed"]) + ShotGoneBy;
            b.Waits ??= new JsonArray();
            b.Waits.Add((JsonNode)new JsonObject
            {
                // The path holds the Designs.Plate placeholder where the plate's name belongs;
                // Substitute fills it in once the plate object is whole.
                ["waypoint"] = wp, ["mover"] = $"Plates/{Designs.Plate}/{cannon}", ["shotFrom"] = R4(gone), ["shotTo"] = R4(gone + SetOffWithin),
            });
        }
    }

    /// <summary>
    /// The piece's own material wins over the slot its kind falls back to. Either may be a slot
    /// word, which the theme turns into a material: a board with no material gives "plate" and so
    /// t.Plate. Any other word passes through as the material's name.
    /// </summary>
    private static string MaterialOf(Params v, Theme t, string slot)
    {
        string m = v.Text("material") ?? slot;
        return m switch
        {
            "plate" => t.Plate,
            "edge" => t.Edge,
            "rail" => t.Rail,
            "basin" => t.Basin,
            "bridge" => t.Bridge,
            _ => m,
        };
    }

    /// <summary>
    /// Lays one described piece by adding its objects to b.Children. Two kinds leave something more
    /// in b: a cannon its wait, and a chute the exit x. Sizes are read as present, so the reader
    /// must already have refused a piece that lacks a required one.
    /// </summary>
    private static void AddPiece(PlateBuild b, PieceDescription piece, Theme t, int n)
    {
        Params v = piece.Values;
        string kind = piece.Info.Name;
        // An unnamed piece is called after its kind, title-cased and without spaces, plus its
        // number: a nail that becomes the third child is Nail3. Adding a piece earlier on the
        // plate therefore renames the unnamed ones after it, and paths that point to them must
        // follow.
        string name = piece.Name ?? CultureInfo.InvariantCulture.TextInfo.ToTitleCase(kind).Replace(" ", "", StringComparison.Ordinal) + n;
        (double X, double Z) at2 = v.Point("at") ?? (0, 0);
        (double X, double Y, double Z) at3 = v.Point3("at") ?? (0, 0, 0);
        List<JsonObject> o = b.Children;
        switch (kind)
        {
            case "star":
                o.Add(Star(name, at2.X, at2.Z, v.Points("route")));
                break;
            case "coin":
                o.Add(Coin(name, at2.X, at2.Z, v.Flag("deduct", false)));
                break;
            case "bomb":
                o.Add(Bomb(name, at2.X, at2.Z));
                break;
            case "nail":
                o.Add(Nail(name, at2.X, at2.Z));
                break;
            case "cannon":
                o.Add(Cannon(name, at2.X, at2.Z, v.Text("fires") ?? "right", v.Num("every", 4.0), v.Num("speed", 9.0)));
                // Only noted here, because the route it must lie on is settled after the last
                // piece is laid.
                if (v.Point("wait") is { } wait) b.CannonWaits.Add((name, wait));
                break;
            case "board":
            {
                (double w, double d) = v.Point("size")!.Value;
                o.AddRange(Slab(name, at2.X, at2.Z, w, d, MaterialOf(v, t, "plate"), t));
                break;
            }
            case "plank":
            {
                (double w, double d) = v.Point("size")!.Value;
                o.Add(Box(name, (at2.X, -0.45, at2.Z), (w, 0.3, d), MaterialOf(v, t, "bridge")));
                break;
            }
            case "box":
            case "wall":
            {
                (double, double, double) size = v.Point3("size")!.Value;
                // A wall takes the kit's wall surface whatever the description says; a box gets a
                // surface only if it names one.
                string? surface = kind == "wall" ? WallSurface : v.Text("surface") is string s ? "PhysicMaterials/" + s : null;
                o.Add(Box(name, at3, size, MaterialOf(v, t, kind == "wall" ? "rail" : "plate"), v.Flag("solid", true), surface, v.Point3("rotation")));
                break;
            }
            case "walls":
            {
                (double w, double d) = v.Point("size")!.Value;
                o.AddRange(Walls(name, at2.X, at2.Z, w, d, t, v.Gaps("back"), v.Gaps("front"), v.Gaps("left"), v.Gaps("right"), v.Num("height", 0.7)));
                break;
            }
            case "track":
            {
                double yaw = v.Num("turn", 0), pitch = v.Num("pitch", 0);
                // Without a turn or a pitch the rotation is passed as null and not as zeros.
                o.Add(Piece(name, (at2.X, -0.3, at2.Z), TrackFields(v.Num("width", 1.8), v.Num("rails", 0.32), v.Num("length", 1), t),
                    yaw != 0 || pitch != 0 ? (pitch, yaw, 0) : null));
                break;
            }
            case "curve":
                o.Add(Curve(name, at2.X, at2.Z, v.Num("turn", 0), v.Num("radius", 2), v.Num("angle", 90), t, v.Num("width", 1.8)).Obj);
                break;
            case "basin":
                o.AddRange(Basin(t, v.Num("width", 7.0), gaps: v.Points("mouths") is { Count: > 0 } mouths ? mouths : null));
                break;
            case "chute":
                o.AddRange(ExitChute(v.Num("x", 0), t));
                // Decides where the next plate is entered, ahead of exitX and the route's end. If
                // a plate has several chutes, the last one laid counts.
                b.XOut = v.Num("x", 0);
                break;
            case "plate trigger":
                // The fallback name carries no number, unlike the other pieces', because
                // CheckPlate looks for a child called exactly PlateTrigger.
                o.Add(PlateTrigger(at3, v.Point3("size")!.Value, piece.Name ?? "PlateTrigger"));
                break;
            case "goal board":
                o.Add(GoalBoard());
                break;
            case "goal holes":
                o.AddRange(GoalHoles());
                break;
            case "mechanism":
            {
                string mech = v.Text("kind")!;
                // These mechanisms hold a ClickImageTriggerPad that must be told which camera to
                // use. In the spring launchers the override is aimed at "pad"; other kinds are
                // placed with no overrides.
                JsonArray? overrides = mech switch
                {
                    "tap pad" => new JsonArray(Override("ClickImageTriggerPad", new JsonObject { ["mainCamera"] = "GameController/Main Camera" })),
                    "spring launcher" or "spring launcher plate 3" => new JsonArray(Override("ClickImageTriggerPad",
                        new JsonObject { ["mainCamera"] = "GameController/Main Camera" }, "pad")),
                    _ => null,
                };
                o.Add(Mech(piece.Name ?? CultureInfo.InvariantCulture.TextInfo.ToTitleCase(mech).Replace(" ", "", StringComparison.Ordinal) + n,
                    mech, at3.X, at3.Y, at3.Z, v.Num("turn", 0), overrides));
                break;
            }
            // A plain box with two more components that make it move. Only b.Rise shifts the next
            // plate's height, and this case does not set it.
            case "carrier":
            {
                JsonObject box = Box(name, at3, v.Point3("size")!.Value, MaterialOf(v, t, "plate"));
                var comps = (JsonArray)box["components"]!;
                comps.Add((JsonNode)Component("LiftMovement", new JsonObject { ["liftMovingSpeed"] = R4(v.Num("speed", 1)), ["distanceToGoUp"] = R4(v.Num("rise", 2.5)) }));
                comps.Add((JsonNode)Component("ParentCollider", new JsonObject()));
                o.Add(box);
                break;
            }
            default:
                throw new KitException($"the kit cannot lay a \"{kind}\" yet");
        }
    }

    /// <summary>
    /// Walks the whole tree and puts the plate's real name wherever a string value holds the
    /// placeholder, so "Plates/", the placeholder and "/Cannon3" become "Plates/Plate2/Cannon3".
    /// Property names are left alone, and so are numbers, flags and nulls.
    /// </summary>
    private static void Substitute(JsonNode node, string plate)
    {
        switch (node)
        {
            case JsonObject o:
                // The keys are copied first because the loop assigns to the object, and changing
                // it while it is being enumerated could throw.
                foreach (string key in o.Select(p => p.Key).ToList())
                {
                    JsonNode? v = o[key];
                    if (v is JsonValue s && s.TryGetValue(out string? text) && text.Contains(Designs.Plate, StringComparison.Ordinal)) o[key] = text.Replace(Designs.Plate, plate, StringComparison.Ordinal);
                    else if (v != null) Substitute(v, plate);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    JsonNode? v = a[i];
                    if (v is JsonValue s && s.TryGetValue(out string? text) && text.Contains(Designs.Plate, StringComparison.Ordinal)) a[i] = text.Replace(Designs.Plate, plate, StringComparison.Ordinal);
                    else if (v != null) Substitute(v, plate);
                }
                break;
        }
    }

    // --- the checks of one laid-out plate ------------------------------------------------------------------

    private static readonly Dictionary<string, double> HazardClearance = new(StringComparer.Ordinal)
    {
        ["Prefabs/bomb static"] = 1.15, ["Prefabs/nail"] = 0.95, ["Prefabs/coin"] = 1.1, ["Prefabs/coin deduct"] = 1.1, ["Prefabs/mechanisms/spinner"] = 2.3,
    };

    /// <summary>
    /// Throws at the first rule broken, so a plate shows one such problem at a time. In a level
    /// with a single plate, that plate counts as the last: it needs the goal holes and must have no
    /// trigger.
    /// </summary>
    private static void CheckPlate(JsonObject plate, int k, int count, double? xIn)
    {
        string name = (string)plate["name"]!;
        List<JsonObject> children = Windows.Children(plate).ToList();
        bool hasTrigger = children.Exists(c => (string?)c["name"] == "PlateTrigger" || Windows.Components(c, "PlateTrigger").Any());
        // Of three plates, the first two must have a trigger and the third must not; the one
        // comparison catches both mistakes.
        if (hasTrigger != (k < count - 1))
            throw new KitException(name + (hasTrigger ? " is the last and has a plate trigger" : " has no plate trigger (a \"chute\" piece gives one)"));
        if (k == count - 1)
        {
            for (int i = 1; i <= 6; i++)
                if (!children.Exists(c => (string?)c["name"] == $"GoalHole{i}" && (string?)c["template"] == "Prefabs/level/goal hole"))
                    throw new KitException($"{name}, the last plate, has no goal holes (the \"goal\" design or a \"goal holes\" piece gives them)");
        }
        // Stars, cannons and cleared hazards are referred to by paths made of names, so two
        // children with the same name could not be told apart.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonObject c in children)
            if ((string?)c["name"] is string n && !names.Add(n)) throw new KitException($"{name} has two objects named \"{n}\": give the pieces names of their own");
        CheckBounds(plate, children);
        CheckRoutes(plate, children);
        if (xIn is double x) CheckLanding(name, children, x);
    }

    // A plate lies 22 m from the next: whatever stands outside its slot would stand in another plate.
    private static void CheckBounds(JsonObject plate, List<JsonObject> children)
    {
        foreach (JsonObject c in children)
        {
            // An object with no position of its own, such as a group, is passed over. The others
            // are judged by their position alone, not by their size.
            if (c["transform"]?["position"] is not JsonArray) continue;
            double x = Windows.Pos(c, 0), y = Windows.Pos(c, 1), z = Windows.Pos(c, 2);
            if (Math.Abs(x) > 12 || z < -11 || z > 16 || Math.Abs(y) > 8)
                throw new KitException(string.Create(CultureInfo.InvariantCulture,
                    $"{(string)plate["name"]!}/{(string?)c["name"]} at ({x}, {y}, {z}) lies outside its plate (x -12 to 12, z -11 to 16): it would overlap the next plate"));
        }
    }

    /// <summary>
    /// Distance from p to the segment from a to b, on the ground plane. u is how far along the
    /// segment the nearest point lies, held between 0 and 1 so that it never runs past an end. For
    /// p (1, 3), a (0, 0) and b (0, 2), 6 / 4 is cut to 1 and the distance is 1.41. A segment of no
    /// length counts as the point a.
    /// </summary>
    private static double SegDist((double X, double Z) p, (double X, double Z) a, (double X, double Z) b)
    {
        double dx = b.X - a.X, dz = b.Z - a.Z;
        double l = dx * dx + dz * dz;
        double u = l < 1e-9 ? 0 : Math.Max(0, Math.Min(1, ((p.X - a.X) * dx + (p.Z - a.Z) * dz) / l));
        return Math.Sqrt(Math.Pow(p.X - a.X - u * dx, 2) + Math.Pow(p.Z - a.Z - u * dz, 2));
    }

    private static void CheckRoutes(JsonObject plate, List<JsonObject> children)
    {
        string name = (string)plate["name"]!;
        var hazards = new List<(string Path, (double, double) At, double Need)>();
        var routes = new List<(List<(double, double)> Points, HashSet<string> Cleared)>();
        // Takes x and z and leaves out the height, so clearance is measured as seen from above.
        static List<(double, double)> Points(JsonObject route) =>
            ((JsonArray)route["fields"]!["waypoints"]!).Select(w => (Json.D(w![0]), Json.D(w[2]))).ToList();
        // clearOf lists the hazards this route may pass close to, as full paths that must match
        // exactly those Walk builds, such as Plates/Plate2/Coin3.
        foreach (JsonObject c in Windows.Components(plate, "AutopilotRoute"))
            routes.Add((Points(c), ((JsonArray?)c["fields"]!["clearOf"] ?? []).Select(s => (string)s!).ToHashSet(StringComparer.Ordinal)));
        void Walk(JsonObject o, string path)
        {
            string p = path + "/" + ((string?)o["name"] ?? "");
            if ((string?)o["template"] is string tpl && HazardClearance.TryGetValue(tpl, out double need))
                hazards.Add((p, (Windows.Pos(o, 0), Windows.Pos(o, 2)), need));
            // A star's own route starts with nothing cleared, so it must keep its distance from
            // all the hazards found, coins included.
            if ((string?)o["template"] == "Prefabs/level/star")
                foreach (JsonObject c in Windows.Components(o, "AutopilotRoute")) routes.Add((Points(c), new HashSet<string>()));
            foreach (JsonObject ch in Windows.Children(o)) Walk(ch, p);
        }
        foreach (JsonObject ch in children) Walk(ch, "Plates/" + name);
        if (routes.Count == 0) throw new KitException($"{name} has no autopilot route (give the plate a \"route\")");
        foreach ((List<(double, double)> pts, HashSet<string> cleared) in routes)
        {
            if (pts.Count < 2) throw new KitException($"a route on {name} needs at least two points");
            foreach ((string hp, (double, double) hxz, double need) in hazards)
            {
                if (cleared.Contains(hp)) continue;
                double d = double.MaxValue;
                for (int i = 0; i < pts.Count - 1; i++) d = Math.Min(d, SegDist(hxz, pts[i], pts[i + 1]));
                // Exactly the needed distance is enough. A bomb at x 1 beside a route along x 0 is
                // 1.00 m away, less than its 1.15, and the plate is refused.
                if (d < need)
                    throw new KitException(string.Create(CultureInfo.InvariantCulture, $"a route on {name} passes {d:0.00} m from {hp} (needs {need})"));
            }
        }
    }

    /// <summary>A ball comes down a chute fast, while the camera is still on its way to the new plate: the next basin's
    /// mouth must lie off the chute's line, so that the ball meets the basin's front wall and stops there, and nothing past
    /// the mouth (a gap, a hazard, the goal's holes) takes it before the player has seen the plate. Checked on plates with
    /// the kit's basin.</summary>
    private static void CheckLanding(string name, List<JsonObject> children, double xIn)
    {
        // The stretches of x that the front wall pieces close off, from the left edge to the right
        // edge of each.
        var cover = new List<(double A, double B)>();
        foreach (JsonObject o in children)
        {
            if (!((string?)o["name"] ?? "").StartsWith("BasinFFront", StringComparison.Ordinal)) continue;
            double x = Windows.Pos(o, 0);
            double half = Json.D(Windows.Components(o, "LevelPiece").First()["fields"]!["size"]![0]) / 2;
            cover.Add((x - half, x + half));
        }
        // No front wall piece means the plate has no kit basin, and the rule does not apply.
        if (cover.Count == 0) return;
        double at = xIn - LandingClear;
        // Sweeps from left to right, moving at to the end of each piece that starts no later than
        // the ground already covered. With xIn 1, the stretch 0.3 to 1.7 must be shut: pieces from
        // -3.5 to 1.2 and from 2.2 to 3.5 leave at on 1.2, so the plate is refused. The sort is
        // needed, as a piece met too early would be skipped for good.
        foreach ((double a, double b) in cover.OrderBy(c => c.A))
            if (a <= at + 1e-6) at = Math.Max(at, b);
        if (at < xIn + LandingClear - 1e-6)
            throw new KitException(string.Create(CultureInfo.InvariantCulture, $"{name}'s basin lies open to the chute's line at x {Pieces.R4(xIn)}"));
    }
}

/// <summary>
/// Reads numbers back out of scene nodes for the checks. What it throws is a KitException, so a bad
/// value ends up as a problem in the list.
/// </summary>
internal static class Json
{
    /// <summary>A number node as a double, whichever type it was made from.</summary>
    public static double D(JsonNode? n)
    {
        if (n is not JsonValue v) throw new KitException("a number is missing");
        // A node made in code from an int does not hand itself out as a double, so the types are
        // tried in turn.
        if (v.TryGetValue(out double d)) return d;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.Number) return e.GetDouble();
        throw new KitException("a value is not a number");
    }
}
