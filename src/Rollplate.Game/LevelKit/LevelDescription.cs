/*
 * Turns the JSON of one level into a LevelDescription with checked values, or into problems for
 * the caller to show. Read gets a node tree from DescriptionJson and gives its root to a Reader,
 * which works down from Level through Plate to Piece and tests values with Value, Number and
 * Vector. A refused value is not thrown as an exception: it adds to the shared problems list and
 * comes back as null, and reading goes on so that one pass can report several faults. The
 * description may therefore be incomplete inside the Reader, and the count taken in Read keeps
 * such a one from the caller. Settings are stored in Params as boxed objects, so the types Value
 * returns must match the casts there.
 */
using System.Globalization;

namespace Rollplate.Game.LevelKit;

/// <summary>A level as its description file gives it, checked word by word (see content/levels/README.md).</summary>
internal sealed class LevelDescription
{
    public string File = "";
    public string? Title;
    /// <summary>
    /// Null when the file gives no theme, otherwise a whole number from 1 to 12.
    /// </summary>
    public int? Theme;
    public (double X, double Y, double Z)? PlatesAt;
    public (double X, double Y, double Z)? BallStart;
    /// <summary>
    /// Set only when both parts were accepted: At within -400 to 400 and Size within 1 to 800 on
    /// each axis.
    /// </summary>
    public ((double X, double Y, double Z) At, (double X, double Y, double Z) Size)? FallOut;
    public readonly List<PlateDescription> Plates = new();
}

internal sealed class PlateDescription
{
    public int Line;
    /// <summary>
    /// Null when the plate names no design. A name that Schema does not know also leaves it null,
    /// but that adds a problem, so Read returns no description.
    /// </summary>
    public DesignInfo? Design;
    /// <summary>
    /// Holds only keys found among the design's Settings; a plate without a design keeps this
    /// empty.
    /// </summary>
    public Params Settings = new();
    public readonly List<PieceDescription> Pieces = new();
    /// <summary>
    /// In a description that Read returns, only the first plate can have entries here, and each is
    /// a "star" piece.
    /// </summary>
    public readonly List<PieceDescription> CandidateStars = new();
    /// <summary>
    /// Null when left out, otherwise at least two points.
    /// </summary>
    public List<(double X, double Z)>? Route;
}

internal sealed class PieceDescription
{
    public int Line;
    /// <summary>
    /// Piece sets this as it creates the object, after the kind has been found in Schema, so code
    /// that gets a piece from the reader need not test for null.
    /// </summary>
    public PieceInfo Info = null!;
    public string? Name;
    /// <summary>
    /// The "name" key is kept in Name and not here, so Values.Has("name") is false even for a named
    /// piece.
    /// </summary>
    public Params Values = new();
}

/// <summary>
/// Reads a level description: the file's JSON, then every key and value against <see cref="Schema"/>. Returns the
/// description, or null with the problems (file and line each) when anything is wrong: a description is played only
/// when all of it is understood.
/// </summary>
internal static class DescriptionReader
{
    /// <summary>
    /// Used only for the "known" part of the unknown-key message. The switch in Level decides what
    /// is accepted, so a new key must be added in both places.
    /// </summary>
    private static readonly string[] LevelKeys = ["title", "theme", "plates", "platesAt", "ballStart", "fallOut"];
    /// <summary>
    /// The keys a plate takes whatever its design; the unknown-key message lists the design's own
    /// settings after them. The switch in Plate must agree with this list.
    /// </summary>
    private static readonly string[] PlateKeys = ["design", "pieces", "route", "candidateStars"];

    public static LevelDescription? Read(string file, ReadOnlySpan<byte> bytes, List<LevelProblem> problems)
    {
        // The caller's list may already hold problems from elsewhere, so success is judged by
        // growth and not by emptiness: 3 before and 3 after returns the level, 3 before and 4
        // after returns null. The count is taken before the JSON is read so that problems found
        // there refuse the level too.
        int before = problems.Count;
        Node? root = DescriptionJson.Read(file, bytes, problems);
        if (root == null) return null;
        var r = new Reader(file, problems);
        LevelDescription? level = r.Level(root);
        return problems.Count == before ? level : null;
    }

    private sealed class Reader(string file, List<LevelProblem> problems)
    {
        private void Problem(int line, string message) => problems.Add(new LevelProblem(file, line, message));

        /// <summary>
        /// Returns null only when the root is not an object. After other faults it returns what was
        /// understood so far, which Read then discards because problems were added.
        /// </summary>
        public LevelDescription? Level(Node root)
        {
            if (root.Kind != NodeKind.Object)
            {
                Problem(root.Line, $"a level description is an object with \"plates\", not {root.Describe()}");
                return null;
            }
            var level = new LevelDescription { File = file };
            // Kept aside until the loop is over, so the level's other keys are checked even when
            // the plates are missing or not a list.
            Node? plates = null;
            foreach ((string key, int line, Node v) in root.Props)
            {
                switch (key)
                {
                    case "title":
                        if (v.Kind == NodeKind.String && v.Text.Length is > 0 and <= 60) level.Title = v.Text;
                        else Problem(v.Line, $"\"title\" must be a text of 1 to 60 characters, not {v.Describe()}");
                        break;
                    case "theme":
                        // The cast loses nothing, because Number has already refused fractions and
                        // values outside 1 to 12.
                        if (Number(v, "theme", 1, 12, whole: true) is double th) level.Theme = (int)th;
                        break;
                    case "plates":
                        plates = v;
                        break;
                    case "platesAt":
                    case "ballStart":
                        if (Vector(v, key, 3, -Schema.Reach, Schema.Reach) is double[] p)
                        {
                            if (key == "platesAt") level.PlatesAt = (p[0], p[1], p[2]);
                            else level.BallStart = (p[0], p[1], p[2]);
                        }
                        break;
                    case "fallOut":
                        FallOut(v, level);
                        break;
                    default:
                        Unknown(line, key, "a level", LevelKeys);
                        break;
                }
            }
            if (plates == null)
            {
                Problem(root.Line, "the level has no \"plates\"");
                return level;
            }
            if (plates.Kind != NodeKind.Array)
            {
                Problem(plates.Line, $"\"plates\" must be a list of plates, not {plates.Describe()}");
                return level;
            }
            // Too few plates is reported but the ones given are still checked, so a single faulty
            // plate gets its own messages as well. Too many stops here, and the long list is not
            // walked.
            if (plates.Items.Count is < 2 or > Schema.MaxPlates)
            {
                Problem(plates.Line, $"a level has 2 to {Schema.MaxPlates} plates, not {plates.Items.Count}");
                if (plates.Items.Count > Schema.MaxPlates) return level;
            }
            // The index passed on is the position in the file, not in level.Plates: if the first
            // plate is refused, the second is still index 1 and does not count as the first.
            for (int i = 0; i < plates.Items.Count; i++)
                if (Plate(plates.Items[i], i) is PlateDescription p) level.Plates.Add(p);
            return level;
        }

        private void FallOut(Node v, LevelDescription level)
        {
            if (v.Kind != NodeKind.Object)
            {
                Problem(v.Line, $"\"fallOut\" must be an object with \"at\" and \"size\", not {v.Describe()}");
                return;
            }
            double[]? at = null, size = null;
            foreach ((string key, int line, Node n) in v.Props)
            {
                if (key == "at") at = Vector(n, "at", 3, -400, 400);
                else if (key == "size") size = Vector(n, "size", 3, 1, 800);
                else Unknown(line, key, "\"fallOut\"", ["at", "size"]);
            }
            // A part that was given but refused is null as well, so a "size" of [0, 5, 5] gets its
            // range message and then this one.
            if (at == null || size == null) Problem(v.Line, "\"fallOut\" needs both \"at\" and \"size\"");
            else level.FallOut = ((at[0], at[1], at[2]), (size[0], size[1], size[2]));
        }

        /// <summary>
        /// Returns null only when the node is not an object; a plate with faulty parts is still
        /// returned so that its siblings and other keys get checked.
        /// </summary>
        private PlateDescription? Plate(Node v, int index)
        {
            if (v.Kind != NodeKind.Object)
            {
                Problem(v.Line, $"a plate is an object, not {v.Describe()}");
                return null;
            }
            var plate = new PlateDescription { Line = v.Line };
            (string Key, int Line, Node Value) design = v.Props.Find(p => p.Key == "design");
            // The design is resolved before the loop because it decides which other keys are
            // allowed, and it may stand after them in the file. Find returns a default tuple when
            // there is no such key, so a null Value means "design" was left out.
            if (design.Value != null)
            {
                if (design.Value.Kind != NodeKind.String) Problem(design.Line, $"\"design\" must be a design's name, not {design.Value.Describe()}");
                else if (Schema.Design(design.Value.Text) is DesignInfo d) plate.Design = d;
                else Problem(design.Line, $"unknown design \"{DescriptionJson.Shown(design.Value.Text)}\" (designs: {Schema.Known(Schema.Designs.Select(x => x.Name))})");
            }
            foreach ((string key, int line, Node n) in v.Props)
            {
                switch (key)
                {
                    // Handled above; without this case the key would reach the default branch and
                    // be reported as unknown.
                    case "design":
                        break;
                    case "pieces":
                    case "candidateStars":
                        if (n.Kind != NodeKind.Array)
                        {
                            Problem(n.Line, $"\"{key}\" must be a list of pieces, not {n.Describe()}");
                            break;
                        }
                        // The limit holds for "pieces" and "candidateStars" separately, and a list
                        // over it is skipped whole.
                        if (n.Items.Count > Schema.MaxPiecesPerPlate)
                        {
                            Problem(n.Line, $"a plate has at most {Schema.MaxPiecesPerPlate} pieces, not {n.Items.Count}");
                            break;
                        }
                        // Reading goes on after this message, so faults in the stars themselves
                        // are reported too.
                        if (key == "candidateStars" && index != 0) Problem(line, "only the first plate has candidate stars");
                        foreach (Node item in n.Items)
                        {
                            // A null piece has already had its message; skipping just that item
                            // lets the rest of the list be checked.
                            if (Piece(item) is not PieceDescription piece) continue;
                            if (key == "pieces") plate.Pieces.Add(piece);
                            else if (piece.Info.Name != "star") Problem(item.Line, "a candidate star is a \"star\" piece");
                            else plate.CandidateStars.Add(piece);
                        }
                        break;
                    case "route":
                        // The route belongs to the plate and not to a design, so a Setting is made
                        // on the spot to reuse the Points check. Its Min and Max do not matter, as
                        // Pairs limits coordinates by Schema.Reach.
                        if (Value(n, new Setting("route", SettingKind.Points, "")) is List<(double, double)> route) plate.Route = route;
                        break;
                    default:
                        Setting? s = plate.Design == null ? null : Array.Find(plate.Design.Settings, x => x.Key == key);
                        // A key that matches no setting is reported when the plate names no design
                        // or a known one. With an unknown design name nothing is said, since the
                        // allowed keys cannot be told: a misspelt design with five settings gives
                        // one message, not six.
                        if (s != null)
                        {
                            if (Value(n, s) is object value) plate.Settings.Set(key, value);
                        }
                        else if (design.Value == null || plate.Design != null)
                            Unknown(line, key, plate.Design == null ? "a plate" : $"a \"{plate.Design.Name}\" plate",
                                PlateKeys.Concat(plate.Design?.Settings.Select(x => x.Key) ?? []));
                        break;
                }
            }
            return plate;
        }

        /// <summary>
        /// Returns null when the kind cannot be settled, as the kind decides which keys are valid.
        /// Once it is known the piece is returned even if some values were refused.
        /// </summary>
        private PieceDescription? Piece(Node v)
        {
            if (v.Kind != NodeKind.Object)
            {
                Problem(v.Line, $"a piece is an object with \"piece\" naming its kind, not {v.Describe()}");
                return null;
            }
            (string Key, int Line, Node Value) kind = v.Props.Find(p => p.Key == "piece");
            if (kind.Value == null)
            {
                Problem(v.Line, $"a piece needs \"piece\": its kind ({Schema.Known(Schema.Pieces.Select(x => x.Name))})");
                return null;
            }
            if (kind.Value.Kind != NodeKind.String || Schema.Piece(kind.Value.Text) is not PieceInfo info)
            {
                Problem(kind.Line, $"unknown piece {kind.Value.Describe()} (pieces: {Schema.Known(Schema.Pieces.Select(x => x.Name))})");
                return null;
            }
            var piece = new PieceDescription { Line = v.Line, Info = info };
            foreach ((string key, int line, Node n) in v.Props)
            {
                if (key == "piece") continue;
                Setting? s = Array.Find(info.Settings, x => x.Key == key);
                if (s == null)
                {
                    Unknown(line, key, $"a \"{info.Name}\"", info.Settings.Select(x => x.Key));
                    continue;
                }
                // Reached only if the kind lists "name" among its Settings; for other kinds it was
                // reported above as an unknown key.
                if (key == "name")
                {
                    if (n.Kind == NodeKind.String && IsName(n.Text)) piece.Name = n.Text;
                    else Problem(n.Line, $"a piece's \"name\" is 1 to {Schema.MaxNameLength} letters, digits, spaces, '-' or '_' (no '/', '\\' or '.'), not {n.Describe()}");
                    continue;
                }
                if (Value(n, s) is object value) piece.Values.Set(key, value);
            }
            // Looking at the keys present as well as at Values also covers "name", which is never
            // stored in Values.
            foreach (Setting needed in info.Settings)
                // A value given but refused has had its message; "needs" is for one left out.
                if (needed.Required && !piece.Values.Has(needed.Key) && !v.Props.Exists(p => p.Key == needed.Key))
                    Problem(v.Line, $"a \"{info.Name}\" needs \"{needed.Key}\" ({needed.Help})");
            return piece;
        }

        /// <summary>
        /// Comparing the trimmed length refuses spaces at either end while allowing them inside:
        /// "big star" passes, " star" and "a.b" do not. Letters and digits are ASCII only. Material
        /// settings use the same rule.
        /// </summary>
        internal static bool IsName(string s) =>
            s.Length is > 0 and <= Schema.MaxNameLength && s.Trim().Length == s.Length
            && s.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_');

        private void Unknown(int line, string key, string what, IEnumerable<string> known) =>
            Problem(line, $"unknown key \"{DescriptionJson.Shown(key)}\" in {what} (known: {Schema.Known(known)})");

        /// <summary>
        /// Returns the checked value boxed, or null when it is refused. The boxed type is a
        /// contract with the Params getter for that kind, which unboxes without converting;
        /// changing a type here makes the getter throw or, for points, return null.
        /// </summary>
        private object? Value(Node n, Setting s)
        {
            switch (s.Kind)
            {
                case SettingKind.Number:
                    return Number(n, s.Key, s.Min, s.Max, whole: false);
                case SettingKind.Whole:
                    // Stays a boxed double although it is whole, because Params.Int unboxes a
                    // double before it casts to int.
                    return Number(n, s.Key, s.Min, s.Max, whole: true);
                case SettingKind.Flag:
                    if (n.Kind == NodeKind.Bool) return n.Flag;
                    Problem(n.Line, $"\"{s.Key}\" must be true or false, not {n.Describe()}");
                    return null;
                case SettingKind.Side:
                    // Stored as an int, -1 or 1, which leaves 0 free for Params.Side to mean that
                    // the key was not given.
                    if (n.Kind == NodeKind.String && n.Text is "left" or "right") return n.Text == "left" ? -1 : 1;
                    Problem(n.Line, $"\"{s.Key}\" must be \"left\" or \"right\", not {n.Describe()}");
                    return null;
                case SettingKind.Choice:
                    if (n.Kind == NodeKind.String && s.Choices!.Contains(n.Text)) return n.Text;
                    Problem(n.Line, $"\"{s.Key}\" must be one of {Schema.Known(s.Choices!)}, not {n.Describe()}");
                    return null;
                case SettingKind.Material:
                    if (n.Kind == NodeKind.String && IsName(n.Text)) return n.Text;
                    Problem(n.Line, $"\"{s.Key}\" must be a theme slot or a material's name, not {n.Describe()}");
                    return null;
                case SettingKind.Point:
                case SettingKind.Size2:
                    return Vector(n, s.Key, 2, s.Min, s.Max) is double[] p ? (p[0], p[1]) : null;
                case SettingKind.Point3:
                case SettingKind.Size3:
                    return Vector(n, s.Key, 3, s.Min, s.Max) is double[] q ? (q[0], q[1], q[2]) : null;
                case SettingKind.Turn:
                    // Angles have a fixed range here; the setting's own Min and Max are not used.
                    return Vector(n, s.Key, 3, -360, 360) is double[] t ? (t[0], t[1], t[2]) : null;
                case SettingKind.Points:
                    return Pairs(n, s.Key, "points [x, z]", min: 2);
                case SettingKind.Ranges:
                    return Pairs(n, s.Key, "ranges [from, to]", min: 0);
                case SettingKind.Gaps:
                    // A key left out means no wall, so false is refused with advice to drop the
                    // key. True gives an empty list, a whole wall, and so does []; [[-1, 1]] gives
                    // a wall with one gap.
                    if (n.Kind == NodeKind.Bool)
                    {
                        if (n.Flag) return new List<(double, double)>();
                        Problem(n.Line, $"leave \"{s.Key}\" out for no wall there (true is a whole wall, a list gives its gaps)");
                        return null;
                    }
                    return Pairs(n, s.Key, "gaps [from, to]", min: 0);
                case SettingKind.Segments:
                    return Segments(n, s.Key);
                default:
                    return null;
            }
        }

        /// <summary>
        /// All or nothing: one bad pair refuses the whole list, so a caller never gets a shortened
        /// route or wall. Coordinates are limited by Schema.Reach and not by the setting's Min and
        /// Max.
        /// </summary>
        private List<(double, double)>? Pairs(Node n, string key, string what, int min)
        {
            if (n.Kind != NodeKind.Array || n.Items.Count > Schema.MaxPoints || n.Items.Count < min)
            {
                Problem(n.Line, $"\"{key}\" must be a list of {min} to {Schema.MaxPoints} {what}, not {(n.Kind == NodeKind.Array ? $"{n.Items.Count} of them" : n.Describe())}");
                return null;
            }
            var list = new List<(double, double)>();
            foreach (Node item in n.Items)
            {
                if (Vector(item, key, 2, -Schema.Reach, Schema.Reach) is not double[] p) return null;
                list.Add((p[0], p[1]));
            }
            return list;
        }

        /// <summary>
        /// Puts two sorts of segment in one list: a number becomes (null, length) and a name
        /// becomes (name, 0). So 2.5 is stored as (null, 2.5), and a null name is what marks a
        /// plain length.
        /// </summary>
        private List<(string?, double)>? Segments(Node n, string key)
        {
            if (n.Kind != NodeKind.Array || n.Items.Count is 0 or > 12)
            {
                Problem(n.Line, $"\"{key}\" must be a list of 1 to 12 segments, not {n.Describe()}");
                return null;
            }
            var list = new List<(string?, double)>();
            foreach (Node item in n.Items)
            {
                if (item.Kind == NodeKind.Number && item.Number is >= 0.1 and <= 14) list.Add((null, item.Number));
                else if (item.Kind == NodeKind.String && Designs.SegmentNames.Contains(item.Text)) list.Add((item.Text, 0));
                else
                {
                    Problem(item.Line, $"a segment is a track length (0.1 to 14) or one of {Schema.Known(Designs.SegmentNames)}, not {item.Describe()}");
                    return null;
                }
            }
            return list;
        }

        /// <summary>
        /// Tests kind, then wholeness, then range, and stops at the first failure, so a value gets
        /// one message at most. Both limits are allowed values.
        /// </summary>
        private double? Number(Node n, string key, double min, double max, bool whole)
        {
            if (n.Kind != NodeKind.Number)
            {
                Problem(n.Line, $"\"{key}\" must be a number, not {n.Describe()}");
                return null;
            }
            // Floor changes only numbers with a fraction: 2.5 becomes 2 and is refused, while -3
            // stays -3 and passes.
            if (whole && n.Number != Math.Floor(n.Number))
            {
                Problem(n.Line, $"\"{key}\" must be a whole number, not {Show(n.Number)}");
                return null;
            }
            if (n.Number < min || n.Number > max)
            {
                Problem(n.Line, $"\"{key}\" is {Show(n.Number)}; it must lie from {Show(min)} to {Show(max)}");
                return null;
            }
            return n.Number;
        }

        private double[]? Vector(Node n, string key, int count, double min, double max)
        {
            // Every item's kind is checked before the loop below reads Number from it, and a list
            // of the wrong length is refused rather than cut or padded.
            if (n.Kind != NodeKind.Array || n.Items.Count != count || n.Items.Any(i => i.Kind != NodeKind.Number))
            {
                Problem(n.Line, $"\"{key}\" must be a list of {count} numbers, not {n.Describe()}");
                return null;
            }
            var v = new double[count];
            for (int i = 0; i < count; i++)
            {
                v[i] = n.Items[i].Number;
                // Both limits are allowed; the first number outside them refuses the whole vector,
                // so several bad numbers give one message.
                if (v[i] < min || v[i] > max)
                {
                    Problem(n.Line, $"\"{key}\" has {Show(v[i])}; each number must lie from {Show(min)} to {Show(max)}");
                    return null;
                }
            }
            return v;
        }

        /// <summary>
        /// The invariant culture keeps a decimal point in messages on any system, as the JSON
        /// itself is written. At most three decimals are shown: 2.0 gives 2 and 0.12345 gives
        /// 0.123.
        /// </summary>
        private static string Show(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
