/*
 * Builds the meshes of boards and track pieces, with a new MeshBuilder per mesh and no shared
 * state. Plate puts a square around each hole, cuts the slab into a grid along the squares' sides,
 * fills the cells outside them with Cell and the rings inside them with Annulus, then adds the
 * sides and hole walls. Outline gives a ring and its neighbouring cells the same border points,
 * which keeps the surface free of cracks. The track methods describe a path of points with
 * right-hand directions, and Track sweeps the floor and rail sections along it. Geometry must be
 * added in the order of the sub-mesh constants.
 */
using System.Numerics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Art;

/// <summary>
/// Boards and track pieces made in code. Plates lie in the xz plane centred on the origin (top face at
/// +thickness/2). Track pieces start at the origin and run along +z; their floor top is at y = 0.
/// </summary>
public static class TrackMeshes
{
    /// <summary>Sub-mesh numbers of <see cref="Plate"/>.</summary>
    public const int PlateTop = 0, PlateEdges = 1, PlateHoleWalls = 2;

    /// <summary>Sub-mesh numbers of the track pieces.</summary>
    public const int TrackFloor = 0, TrackRails = 1;

    /// <summary>
    /// A slab <paramref name="width"/> (x) by <paramref name="depth"/> (z), <paramref name="thickness"/> high, with
    /// round holes through it. Sub-meshes: <see cref="PlateTop"/>, <see cref="PlateEdges"/> (sides and bottom),
    /// <see cref="PlateHoleWalls"/>. Holes must lie inside the plate and must not touch each other.
    /// </summary>
    public static Mesh Plate(float width, float depth, float thickness, IReadOnlyList<PlateHole>? holes = null, int holeSegments = 32)
    {
        // A zero size would also divide by zero in Uv.
        if (width <= 0 || depth <= 0 || thickness <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A plate needs a positive size.");
        holes ??= Array.Empty<PlateHole>();
        // Rounds up to a multiple of 8, at least 8: 5 becomes 8, 32 stays and 33 becomes 40.
        // Outline relies on this to have a circle point at each 45-degree corner.
        holeSegments = Math.Max(8, (holeSegments + 7) / 8 * 8);
        float hw = width * 0.5f, hd = depth * 0.5f, ht = thickness * 0.5f;
        // For each hole: centre C, radius R and half side S of the square that Annulus will fill
        // around it. Center.Y is a z coordinate.
        var squares = new (Vector2 C, float R, float S)[holes.Count];
        for (int i = 0; i < holes.Count; i++)
        {
            PlateHole h = holes[i];
            // S is 1.25 radii, or 98% of the way to the nearest plate edge if that is less. A hole
            // of radius 0.5 lying 2 from the nearest edge gets min(1.96, 0.625) = 0.625.
            float edge = MathF.Min(MathF.Min(hw - MathF.Abs(h.Center.X), hd - MathF.Abs(h.Center.Y)) * 0.98f, h.Radius * 1.25f);
            // The square must exceed the circle by over 2%, or the ring would have almost no
            // width. A centre outside the plate makes edge negative and fails here too.
            if (h.Radius <= 0 || edge <= h.Radius * 1.02f)
                throw new ArgumentException($"Hole {i} at {h.Center} with radius {h.Radius} does not fit inside the plate.", nameof(holes));
            squares[i] = (h.Center, h.Radius, edge);
        }
        // Compares each pair once, since overlapping squares would fill the same area twice.
        for (int i = 0; i < squares.Length; i++)
        {
            for (int j = i + 1; j < squares.Length; j++)
            {
                Vector2 d = squares[i].C - squares[j].C;
                float limit = squares[i].S + squares[j].S;
                // Two axis-aligned squares overlap only when they do so on both axes.
                if (MathF.Abs(d.X) < limit && MathF.Abs(d.Y) < limit)
                {
                    // Shrink both margins so the squares meet at most; the holes themselves must stay apart.
                    float gap = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
                    // Each hole gets 49% of the free space, so the squares end just short of each
                    // other. With radii 0.5 and centres 1.1 apart in x, the free 0.1 gives both S
                    // = 0.549.
                    float si = squares[i].R + (gap - squares[i].R - squares[j].R) * 0.49f;
                    float sj = squares[j].R + (gap - squares[i].R - squares[j].R) * 0.49f;
                    // The gap is the larger axis distance, not the straight one, so diagonal
                    // neighbours must also be separated along x or z by more than their two radii.
                    if (si <= squares[i].R * 1.02f || sj <= squares[j].R * 1.02f)
                        throw new ArgumentException($"Holes {i} and {j} are too close together.", nameof(holes));
                    // The minimum keeps any smaller value set by an earlier pair. S only shrinks,
                    // so pairs already separated stay separated.
                    squares[i].S = MathF.Min(squares[i].S, si);
                    squares[j].S = MathF.Min(squares[j].S, sj);
                }
            }
        }

        // Runs after the shrinking because the grid lines lie on the final square sides. Each cell
        // is then wholly inside or wholly outside a square.
        List<float> xs = Breaks(-hw, hw, squares, useX: true), zs = Breaks(-hd, hd, squares, useX: false);
        var outlines = new List<(float A, Vector2 P)>[squares.Length];
        // Needs the finished breaks, as other holes' grid lines can cross this square's sides.
        for (int h = 0; h < squares.Length; h++) outlines[h] = Outline(squares[h].C, squares[h].S, holeSegments, xs, zs);
        var b = new MeshBuilder();
        // Maps the whole plate to 0 to 1: u grows with x, and v is 0 at the +z edge and 1 at the
        // -z edge. The bottom uses the same mapping.
        Vector2 Uv(float x, float z) => new((x + hw) / width, (hd - z) / depth);

        foreach (bool top in new[] { true, false })
        {
            // The top face comes first, as sub-mesh 0; from here the bottom and the sides go into
            // PlateEdges.
            if (!top) b.BeginSubMesh();
            float y = top ? ht : -ht;
            Vector3 n = top ? Vector3.UnitY : -Vector3.UnitY;
            for (int j = 0; j + 1 < zs.Count; j++)
            {
                for (int i = 0; i + 1 < xs.Count; i++)
                {
                    float cx = (xs[i] + xs[i + 1]) * 0.5f, cz = (zs[j] + zs[j + 1]) * 0.5f;
                    // Testing the middle is enough because no cell straddles a square's side.
                    if (InsideSquare(cx, cz, squares)) continue;
                    Cell(b, xs[i], zs[j], xs[i + 1], zs[j + 1], y, n, outlines, Uv);
                }
            }
            // Fills the squares that the cell loop left out.
            for (int h = 0; h < squares.Length; h++) Annulus(b, squares[h].C, squares[h].R, holeSegments, outlines[h], y, n, Uv);
            // The sides are added once, in the bottom pass, so that they share its sub-mesh.
            if (top) continue;
            // Sides, split at the same breaks as the faces so their edges meet without cracks.
            for (int i = 0; i + 1 < xs.Count; i++)
            {
                Side(b, new Vector3(xs[i], 0, -hd), new Vector3(xs[i + 1], 0, -hd), ht, -Vector3.UnitZ);
                Side(b, new Vector3(xs[i], 0, hd), new Vector3(xs[i + 1], 0, hd), ht, Vector3.UnitZ);
            }
            for (int j = 0; j + 1 < zs.Count; j++)
            {
                Side(b, new Vector3(-hw, 0, zs[j]), new Vector3(-hw, 0, zs[j + 1]), ht, -Vector3.UnitX);
                Side(b, new Vector3(hw, 0, zs[j]), new Vector3(hw, 0, zs[j + 1]), ht, Vector3.UnitX);
            }
        }
        // Starts PlateHoleWalls even for a plate without holes; the loop below then adds nothing.
        b.AddSubMesh();
        foreach ((Vector2 c, float r, _) in squares)
        {
            int start = b.VertexCount;
            for (int row = 0; row < 2; row++)
            {
                // The <= repeats the first column at the end, so u can run from 0 to 1 without
                // jumping back. With 32 segments each row has 33 vertices.
                for (int k = 0; k <= holeSegments; k++)
                {
                    // The same angles as in Annulus, so the wall meets the rims of both faces.
                    float a = 2f * MathF.PI * k / holeSegments;
                    var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    // The normal points to the hole's axis, because the wall is seen from inside
                    // the hole.
                    b.AddVertex(new Vector3(c.X, row == 0 ? ht : -ht, c.Y) + dir * r, -dir, new Vector2((float)k / holeSegments, row));
                }
            }
            // Joins the two rows added since start, with holeSegments + 1 vertices in each.
            Meshes.Grid(b, start, holeSegments + 1, 2);
        }
        return b.ToMesh(holes.Count > 0 ? "PlateWithHoles" : "Plate");
    }

    /// <summary>
    /// A straight run of track <paramref name="length"/> long along +z: a floor slab <paramref name="width"/> wide
    /// (top at y = 0) with a rail on each side. Sub-meshes <see cref="TrackFloor"/> and <see cref="TrackRails"/>.
    /// </summary>
    public static Mesh StraightTrack(float length, float width = 1.2f, float railHeight = 0.25f, float railWidth = 0.12f, float floorThickness = 0.2f)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length));
        // Two points are enough for a straight sweep; the right-hand direction is +x at both.
        var path = new List<(Vector3 P, Vector3 Right)> { (Vector3.Zero, Vector3.UnitX), (new Vector3(0, 0, length), Vector3.UnitX) };
        return Track(path, length, width, railHeight, railWidth, floorThickness, "StraightTrack");
    }

    /// <summary>
    /// A curved run of track starting at the origin along +z and turning by <paramref name="angleDegrees"/>
    /// (positive turns right, towards +x, seen from above) around a centre line of <paramref name="radius"/>.
    /// Same cross-section and sub-meshes as <see cref="StraightTrack"/>.
    /// </summary>
    public static Mesh CurvedTrack(float radius, float angleDegrees, float width = 1.2f, float railHeight = 0.25f, float railWidth = 0.12f, float floorThickness = 0.2f, int segments = 0)
    {
        // Otherwise the floor's inner edge would reach or pass the centre of the turn and fold
        // over itself.
        if (radius <= width * 0.5f) throw new ArgumentOutOfRangeException(nameof(radius), "The curve radius must be larger than half the track width.");
        // Rejects turns too small to give a usable curve and those beyond one full circle.
        if (MathF.Abs(angleDegrees) < 0.01f || MathF.Abs(angleDegrees) > 360f) throw new ArgumentOutOfRangeException(nameof(angleDegrees));
        float sign = MathF.Sign(angleDegrees), total = MathF.Abs(angleDegrees) * MathF.PI / 180f;
        // By default one segment per 6 degrees, at least 4: 90 degrees gives 15 and 10 degrees
        // gives 4.
        if (segments <= 0) segments = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(angleDegrees) / 6f));
        // The turn's centre lies to the right (+x) for a positive angle and to the left for a
        // negative one.
        var centre = new Vector3(sign * radius, 0, 0);
        var path = new List<(Vector3, Vector3)>();
        for (int i = 0; i <= segments; i++)
        {
            float a = total * i / segments;
            // At a = 0 this is the origin. A right turn of 90 degrees ends at (radius, 0, radius),
            // heading along +x.
            Vector3 p = centre + radius * new Vector3(-sign * MathF.Cos(a), 0, MathF.Sin(a));
            var forward = new Vector3(sign * MathF.Sin(a), 0, MathF.Cos(a));
            // Up cross forward gives the right-hand side: forward +z yields +x, matching
            // StraightTrack.
            path.Add((p, Vector3.Cross(Vector3.UnitY, forward)));
        }
        // Passes the arc length of the centre line; 90 degrees at radius 2 is about 3.14.
        return Track(path, radius * total, width, railHeight, railWidth, floorThickness, "CurvedTrack");
    }

    /// <summary>
    /// Sweeps a closed, convex cross-section (x to the path's right, y up) along a path, with flat facets
    /// and end caps. <paramref name="vPerMetre"/> sets how fast v grows along the path.
    /// </summary>
    public static void Sweep(MeshBuilder builder, IReadOnlyList<Vector2> profile, IReadOnlyList<(Vector3 P, Vector3 Right)> path, float vPerMetre = 1f, bool caps = true)
    {
        ArgumentNullException.ThrowIfNull(builder);
        // Neighbouring profile points must also differ, as must the first two and last two path
        // points, because their differences are normalised below.
        if (profile.Count < 3 || path.Count < 2) throw new ArgumentException("A sweep needs 3+ profile points and 2+ path points.");
        // The average of the points lies inside a convex profile. It decides which way is outwards
        // and is the hub of the end caps.
        Vector2 centroid = Vector2.Zero;
        foreach (Vector2 p in profile) centroid += p;
        centroid /= profile.Count;
        // Dividing by the perimeter makes u run from 0 to 1 once around the section, in proportion
        // to edge length.
        float perimeter = 0;
        for (int k = 0; k < profile.Count; k++) perimeter += Vector2.Distance(profile[k], profile[(k + 1) % profile.Count]);
        // Distance travelled up to each path point, in straight steps between points, used for v.
        var along = new float[path.Count];
        for (int i = 1; i < path.Count; i++) along[i] = along[i - 1] + Vector3.Distance(path[i].P, path[i - 1].P);
        float u0 = 0;
        // Each profile edge gets its own strip of vertices. Sharing them between edges would mix
        // the normals and lose the flat facets.
        for (int k = 0; k < profile.Count; k++)
        {
            Vector2 a = profile[k], c = profile[(k + 1) % profile.Count], d = c - a;
            var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
            // Flips the normal if it points towards the centroid, so the profile may be listed in
            // either direction. Track needs this for its mirrored rails.
            if (Vector2.Dot(n2, (a + c) * 0.5f - centroid) < 0) n2 = -n2;
            float u1 = u0 + d.Length() / perimeter;
            int start = builder.VertexCount;
            for (int i = 0; i < path.Count; i++)
            {
                (Vector3 p, Vector3 right) = path[i];
                // The section's x follows the path's right and its y stays world up, so the
                // section turns with the path but never banks.
                Vector3 n = right * n2.X + Vector3.UnitY * n2.Y;
                float v = along[i] * vPerMetre;
                builder.AddVertex(p + right * a.X + Vector3.UnitY * a.Y, n, new Vector2(u0, v));
                builder.AddVertex(p + right * c.X + Vector3.UnitY * c.Y, n, new Vector2(u1, v));
            }
            for (int i = 0; i + 1 < path.Count; i++)
            {
                // Each path point added two vertices, so s and s + 1 are the edge's ends here, and
                // s + 2 and s + 3 those at the next point.
                int s = start + 2 * i;
                builder.AddQuad(s, s + 1, s + 3, s + 2);
            }
            u0 = u1;
        }
        if (!caps) return;
        for (int end = 0; end < 2; end++)
        {
            int i = end == 0 ? 0 : path.Count - 1;
            (Vector3 p, Vector3 right) = path[i];
            // Uses the direction of the first or last path step; the cap at the start faces
            // backwards.
            Vector3 forward = Vector3.Normalize(end == 0 ? path[1].P - path[0].P : path[i].P - path[i - 1].P);
            Vector3 n = end == 0 ? -forward : forward;
            int centre = builder.AddVertex(p + right * centroid.X + Vector3.UnitY * centroid.Y, n, new Vector2(0.5f, 0.5f));
            int first = builder.VertexCount;
            // The caps repeat the profile points because their normals run along the path, unlike
            // those of the strips.
            foreach (Vector2 q in profile) builder.AddVertex(p + right * q.X + Vector3.UnitY * q.Y, n, new Vector2(0.5f + q.X, 0.5f - q.Y));
            // A fan around the centroid, which covers the section correctly because it is convex.
            // The modulo joins the last point to the first.
            for (int k = 0; k < profile.Count; k++) builder.AddTriangle(centre, first + k, first + (k + 1) % profile.Count);
        }
    }

    /// <summary>
    /// Sweeps the shared cross-section of straight and curved pieces along a path. The length
    /// affects only the rails' texture mapping, not the geometry.
    /// </summary>
    private static Mesh Track(List<(Vector3 P, Vector3 Right)> path, float length, float width, float railHeight, float railWidth, float floorThickness, string name)
    {
        // The floor needs a positive size, while a zero rail width or height is allowed and means
        // no rails.
        if (width <= 0 || floorThickness <= 0 || railWidth < 0 || railHeight < 0) throw new ArgumentOutOfRangeException(nameof(width));
        float hw = width * 0.5f;
        var b = new MeshBuilder();
        var floor = new[] { new Vector2(-hw, 0), new Vector2(hw, 0), new Vector2(hw, -floorThickness), new Vector2(-hw, -floorThickness) };
        // v grows by 1 for each track width travelled: a piece 1.2 wide and 6 long reaches v = 5.
        Sweep(b, floor, path, 1f / width);
        // Started even without rails, after the floor, so that rails land in TrackRails.
        b.AddSubMesh();
        if (railWidth > 0 && railHeight > 0)
        {
            // -1 is the left rail and +1 the right one; the sign mirrors every x below.
            for (int side = -1; side <= 1; side += 2)
            {
                // A bevel of 35% on both edges leaves 30% of the width flat on top: a 0.12 rail
                // has bevels of 0.042 and a top of 0.036.
                float inner = side * hw, outer = side * (hw + railWidth), bevel = railWidth * 0.35f;
                // A rail with bevelled top edges, standing on the floor's outer edge.
                var rail = new[]
                {
                    new Vector2(inner, -floorThickness), new Vector2(outer, -floorThickness), new Vector2(outer, railHeight - bevel),
                    new Vector2(outer - side * bevel, railHeight), new Vector2(inner + side * bevel, railHeight), new Vector2(inner, railHeight - bevel),
                };
                // v runs from 0 to about 1 over the whole piece, however long it is; the minimum
                // stops a tiny length from producing a huge factor.
                Sweep(b, rail, path, 1f / MathF.Max(0.01f, length));
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Returns the sorted grid lines along one axis: the plate's two edges and both sides of each
    /// hole's square.
    /// </summary>
    private static List<float> Breaks(float min, float max, (Vector2 C, float R, float S)[] squares, bool useX)
    {
        var list = new List<float> { min, max };
        foreach ((Vector2 c, _, float s) in squares)
        {
            float v = useX ? c.X : c.Y;
            list.Add(v - s);
            list.Add(v + s);
        }
        list.Sort();
        var result = new List<float>();
        foreach (float v in list)
        {
            // Drops a line within 0.00001 of the one before, which would otherwise create sliver
            // cells.
            if (result.Count == 0 || v - result[^1] > 1e-5f) result.Add(v);
        }
        return result;
    }

    /// <summary>
    /// Tells whether a point lies strictly inside a hole's square. Plate passes only cell middles,
    /// which are not on a side.
    /// </summary>
    private static bool InsideSquare(float x, float z, (Vector2 C, float R, float S)[] squares)
    {
        foreach ((Vector2 c, _, float s) in squares)
        {
            if (MathF.Abs(x - c.X) < s && MathF.Abs(z - c.Y) < s) return true;
        }
        return false;
    }

    /// <summary>
    /// The outline of a hole's square cell, sorted by angle from 0 to 2π: one point straight out from every
    /// circle point (corners included) plus every grid break on its sides, so no neighbour has a point it lacks.
    /// </summary>
    private static List<(float A, Vector2 P)> Outline(Vector2 c, float s, int segments, List<float> xs, List<float> zs)
    {
        var outer = new List<(float A, Vector2 P)>();
        void Add(Vector2 p)
        {
            float a = MathF.Atan2(p.Y - c.Y, p.X - c.X);
            // Atan2 returns -π to π; this shifts the lower half so that angles run from 0 to 2π.
            if (a < 0) a += 2f * MathF.PI;
            // An angle just short of a full turn is really direction 0 with rounding error. Left
            // alone it would sort last and escape the duplicate test.
            if (a > 2f * MathF.PI - 1e-6f) a = 0;
            foreach ((float oa, _) in outer)
            {
                // The first point at an angle wins, so a grid break that coincides with a
                // projected circle point is not added again.
                if (MathF.Abs(oa - a) < 1e-5f) return;
            }
            outer.Add((a, p));
        }
        for (int k = 0; k < segments; k++)
        {
            float a = 2f * MathF.PI * k / segments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // With 32 segments this holds for k = 4, 12, 20 and 28, the four diagonals. Taking the
            // signs gives exact corners, free of rounding.
            if (k % (segments / 8) == 0 && k % (segments / 4) != 0) dir = new Vector2(MathF.Sign(dir.X), MathF.Sign(dir.Y)); // corners exactly
            else dir /= MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
            // Snaps components close to 1, so that points lie on the square's sides and Cell can
            // match them.
            if (MathF.Abs(dir.X) > 0.99999f) dir.X = MathF.Sign(dir.X);
            if (MathF.Abs(dir.Y) > 0.99999f) dir.Y = MathF.Sign(dir.Y);
            Add(c + dir * s);
        }
        foreach (float x in xs)
        {
            // Takes only lines strictly between the corners, which are in the list already. Such a
            // line crosses two opposite sides, so it adds two points.
            if (x > c.X - s + 1e-5f && x < c.X + s - 1e-5f)
            {
                Add(new Vector2(x, c.Y - s));
                Add(new Vector2(x, c.Y + s));
            }
        }
        foreach (float z in zs)
        {
            if (z > c.Y - s + 1e-5f && z < c.Y + s - 1e-5f)
            {
                Add(new Vector2(c.X - s, z));
                Add(new Vector2(c.X + s, z));
            }
        }
        // Annulus walks this list in step with the circle and needs rising angles.
        outer.Sort((p, q) => p.A.CompareTo(q.A));
        return outer;
    }

    /// <summary>One grid cell; when hole outlines put extra points on its sides it becomes a fan around its centre.</summary>
    private static void Cell(MeshBuilder b, float x0, float z0, float x1, float z1, float y, Vector3 n, List<(float A, Vector2 P)>[] outlines, Func<float, float, Vector2> uv)
    {
        // The tolerance for deciding that an outline point lies on a side of the cell.
        const float eps = 1e-5f;
        var rim = new List<Vector2> { new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1) };
        foreach (List<(float A, Vector2 P)> outline in outlines)
        {
            foreach ((_, Vector2 p) in outline)
            {
                // On the left or right side and strictly between its ends; the corners are in rim
                // already and must not be added twice.
                bool onX = (MathF.Abs(p.X - x0) < eps || MathF.Abs(p.X - x1) < eps) && p.Y > z0 + eps && p.Y < z1 - eps;
                bool onZ = (MathF.Abs(p.Y - z0) < eps || MathF.Abs(p.Y - z1) < eps) && p.X > x0 + eps && p.X < x1 - eps;
                if (onX || onZ) rim.Add(p);
            }
        }
        // No extra points, so one quad is enough.
        if (rim.Count == 4)
        {
            b.AddFlatQuad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), n, uv(x0, z0), uv(x1, z0), uv(x1, z1), uv(x0, z1));
            return;
        }
        // A quad would leave the extra points unconnected along its sides, which can show as
        // cracks; the fan uses each of them as a corner.
        var centre = new Vector2((x0 + x1) * 0.5f, (z0 + z1) * 0.5f);
        // The extra points were appended after the corners. Sorting by angle puts them in order
        // around the rim, which works because the cell is convex.
        rim.Sort((p, q) => MathF.Atan2(p.Y - centre.Y, p.X - centre.X).CompareTo(MathF.Atan2(q.Y - centre.Y, q.X - centre.X)));
        int ci = b.AddVertex(new Vector3(centre.X, y, centre.Y), n, uv(centre.X, centre.Y));
        int first = b.VertexCount;
        foreach (Vector2 p in rim) b.AddVertex(new Vector3(p.X, y, p.Y), n, uv(p.X, p.Y));
        for (int k = 0; k < rim.Count; k++) b.AddTriangle(ci, first + k, first + (k + 1) % rim.Count);
    }

    /// <summary>The ring between a hole's circle and its square outline, zipped by angle.</summary>
    private static void Annulus(MeshBuilder b, Vector2 c, float r, int segments, List<(float A, Vector2 P)> outer, float y, Vector3 n, Func<float, float, Vector2> uv)
    {
        int Vertex(Vector2 p) => b.AddVertex(new Vector3(p.X, y, p.Y), n, uv(p.X, p.Y));
        // Vertex indices of the circle points, with their angles in ia.
        var iv = new int[segments];
        var ia = new float[segments];
        for (int k = 0; k < segments; k++)
        {
            ia[k] = 2f * MathF.PI * k / segments;
            iv[k] = Vertex(c + new Vector2(MathF.Cos(ia[k]), MathF.Sin(ia[k])) * r);
        }
        var ov = new int[outer.Count];
        for (int k = 0; k < ov.Length; k++) ov[k] = Vertex(outer[k].P);
        // i and j count the steps taken along the circle and the outline. Each step adds one
        // triangle, so 32 points on both give 64.
        int i = 0, j = 0;
        while (i < iv.Length || j < ov.Length)
        {
            // The angle of the next circle point, with the last step ending at a full turn. A
            // finished side reports MaxValue, so the other side takes the remaining steps.
            float nextInner = i < iv.Length ? (i + 1 < iv.Length ? ia[i + 1] : 2f * MathF.PI) : float.MaxValue;
            float nextOuter = j < ov.Length ? (j + 1 < ov.Length ? outer[j + 1].A : 2f * MathF.PI + outer[0].A) : float.MaxValue;
            // Advances the side whose next point comes first, which keeps both edges level and the
            // triangles from stretching around the ring. A tie goes to the circle.
            if (nextInner <= nextOuter)
            {
                // The modulo leads back to the first point after the last one, closing the ring.
                b.AddTriangle(iv[i % iv.Length], ov[j % ov.Length], iv[(i + 1) % iv.Length]);
                i++;
            }
            else
            {
                b.AddTriangle(iv[i % iv.Length], ov[j % ov.Length], ov[(j + 1) % ov.Length]);
                j++;
            }
        }
    }

    /// <summary>
    /// Adds one upright strip of the plate's side between a and c, which are given at mid-height (y
    /// = 0), from +ht down to -ht. The caller supplies the outward normal.
    /// </summary>
    private static void Side(MeshBuilder b, Vector3 a, Vector3 c, float ht, Vector3 n)
    {
        // u counts length along the strip and restarts at 0 for each one, while v runs from 0 at
        // the top to 1 at the bottom.
        float len = Vector3.Distance(a, c);
        b.AddFlatQuad(a + new Vector3(0, ht, 0), c + new Vector3(0, ht, 0), c - new Vector3(0, ht, 0), a - new Vector3(0, ht, 0), n,
            new Vector2(0, 0), new Vector2(len, 0), new Vector2(len, 1), new Vector2(0, 1));
    }
}
