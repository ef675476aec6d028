using System.Numerics;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Primitive meshes made in code, all centred on their local origin with y up. Sizes are in metres.
/// Each call builds a new <see cref="Mesh"/>: build once and share it between renderers.
/// </summary>
public static class Meshes
{
    /// <summary>A box of <paramref name="size"/> whose edges are rounded with <paramref name="radius"/>
    /// (0 = sharp), each rounded edge made of <paramref name="roundSegments"/> facets. One sub-mesh; every face maps the whole texture.</summary>
    public static Mesh Box(Vector3 size, float radius = 0f, int roundSegments = 3)
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw new ArgumentOutOfRangeException(nameof(size), "A box needs a positive size.");
        Vector3 half = size * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        roundSegments = Math.Max(1, roundSegments);
        Vector3 inner = half - new Vector3(r);
        float[][] coords = { AxisCoords(half.X, r, roundSegments), AxisCoords(half.Y, r, roundSegments), AxisCoords(half.Z, r, roundSegments) };
        var b = new MeshBuilder();
        for (int axis = 0; axis < 3; axis++)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                float[] cu = coords[ua], cv = coords[va];
                int start = b.VertexCount;
                for (int j = 0; j < cv.Length; j++)
                {
                    for (int i = 0; i < cu.Length; i++)
                    {
                        var p = new Vector3();
                        Set(ref p, axis, sign * Get(half, axis));
                        Set(ref p, ua, cu[i]);
                        Set(ref p, va, cv[j]);
                        Vector3 q = Vector3.Clamp(p, -inner, inner);
                        Vector3 d = p - q;
                        var faceN = new Vector3();
                        Set(ref faceN, axis, sign);
                        Vector3 n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : faceN;
                        Vector3 pos = r > 0 ? q + n * r : p;
                        float u = (cu[i] + Get(half, ua)) / (2 * Get(half, ua));
                        float v = 1f - (cv[j] + Get(half, va)) / (2 * Get(half, va));
                        b.AddVertex(pos, n, new Vector2(sign > 0 ? u : 1f - u, v));
                    }
                }
                for (int j = 0; j + 1 < cv.Length; j++)
                {
                    for (int i = 0; i + 1 < cu.Length; i++)
                    {
                        int a = start + j * cu.Length + i;
                        b.AddQuad(a, a + 1, a + 1 + cu.Length, a + cu.Length);
                    }
                }
            }
        }
        Mesh box = b.ToMesh(r > 0 ? "RoundedBox" : "Box");
        if (r > 0)
        {
            // Small on screen, the rounding needs fewer facets, and below a pixel or so none at all.
            box.DetailSize = r;
            box.Simpler = roundSegments > 1 ? Box(size, r, 1) : Box(size);
            box.SimplerBelowPixels = roundSegments > 1 ? RoundedEdgeFullDetailPixels : RoundedEdgeAnyDetailPixels;
        }
        return box;
    }

    /// <summary>Rounded edges narrower than this many pixels are drawn with one facet.</summary>
    public const float RoundedEdgeFullDetailPixels = 6f;

    /// <summary>Rounded edges narrower than this many pixels are drawn sharp.</summary>
    public const float RoundedEdgeAnyDetailPixels = 1.5f;

    /// <summary>A unit cube (1 m edges).</summary>
    public static Mesh Cube() => Box(Vector3.One);

    /// <summary>A UV sphere: u runs once around the vertical axis (growing to the right seen from outside), v from the top pole (0) to the bottom (1).</summary>
    public static Mesh Sphere(float radius = 0.5f, int slices = 32, int stacks = 16)
    {
        if (radius <= 0) throw new ArgumentOutOfRangeException(nameof(radius));
        slices = Math.Max(3, slices);
        stacks = Math.Max(2, stacks);
        var b = new MeshBuilder();
        for (int i = 0; i <= stacks; i++)
        {
            float v = (float)i / stacks, theta = MathF.PI * v;
            for (int j = 0; j <= slices; j++)
            {
                float u = (float)j / slices, phi = 2f * MathF.PI * u;
                float st = i == 0 || i == stacks ? 0f : MathF.Sin(theta), ct = i == 0 ? 1f : i == stacks ? -1f : MathF.Cos(theta);
                var n = new Vector3(st * MathF.Cos(phi), ct, st * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new Vector2(u, v));
            }
        }
        Grid(b, 0, slices + 1, stacks + 1);
        return b.ToMesh("Sphere");
    }

    /// <summary>A cylinder along y, <paramref name="height"/> tall; sub-mesh 0 is the side, 1 the two caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 32)
    {
        if (radius <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "A cylinder needs a positive radius and height.");
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        Ring(b, radius, height, segments, outward: true);
        b.BeginSubMesh();
        Disc(b, radius, height * 0.5f, segments, up: true);
        Disc(b, radius, -height * 0.5f, segments, up: false);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A hollow cylinder along y (pipes, hole rims): sub-mesh 0 the outside, 1 the inside wall, 2 the top and bottom rings.</summary>
    public static Mesh Tube(float outerRadius, float innerRadius, float height, int segments = 32)
    {
        if (innerRadius <= 0 || outerRadius <= innerRadius || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(innerRadius), "A tube needs 0 < inner radius < outer radius and a positive height.");
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        Ring(b, outerRadius, height, segments, outward: true);
        b.BeginSubMesh();
        Ring(b, innerRadius, height, segments, outward: false);
        b.BeginSubMesh();
        for (int side = -1; side <= 1; side += 2)
        {
            float y = side * height * 0.5f;
            int start = b.VertexCount;
            for (int j = 0; j <= segments; j++)
            {
                float a = 2f * MathF.PI * j / segments, c = MathF.Cos(a), s = MathF.Sin(a);
                var n = new Vector3(0, side, 0);
                b.AddVertex(new Vector3(c * outerRadius, y, s * outerRadius), n, new Vector2((float)j / segments, 0));
                b.AddVertex(new Vector3(c * innerRadius, y, s * innerRadius), n, new Vector2((float)j / segments, 1));
            }
            for (int j = 0; j < segments; j++)
            {
                int a = start + 2 * j;
                b.AddQuad(a, a + 2, a + 3, a + 1);
            }
        }
        return b.ToMesh("Tube");
    }

    /// <summary>A torus lying in the xz plane around the y axis.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int segments = 40, int sides = 16)
    {
        if (minorRadius <= 0 || majorRadius <= minorRadius) throw new ArgumentOutOfRangeException(nameof(minorRadius), "A torus needs 0 < minor radius < major radius.");
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new MeshBuilder();
        for (int j = 0; j <= sides; j++)
        {
            float v = (float)j / sides, t = 2f * MathF.PI * v;
            for (int i = 0; i <= segments; i++)
            {
                float u = (float)i / segments, a = 2f * MathF.PI * u;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                Vector3 n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.AddVertex(dir * majorRadius + n * minorRadius, n, new Vector2(u, v));
            }
        }
        Grid(b, 0, segments + 1, sides + 1);
        return b.ToMesh("Torus");
    }

    /// <summary>A capsule along y, <paramref name="height"/> tall in total (at least two radii).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int slices = 24, int stacks = 16)
    {
        if (radius <= 0) throw new ArgumentOutOfRangeException(nameof(radius));
        slices = Math.Max(3, slices);
        int half = Math.Max(1, stacks / 2);
        float c = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        int rows = 0;
        for (int hemi = 0; hemi < 2; hemi++)
        {
            for (int i = 0; i <= half; i++)
            {
                float theta = MathF.PI * 0.5f * (hemi == 0 ? (float)i / half : 1f + (float)i / half);
                float offset = hemi == 0 ? c : -c;
                for (int j = 0; j <= slices; j++)
                {
                    float u = (float)j / slices, phi = 2f * MathF.PI * u;
                    bool pole = (hemi == 0 && i == 0) || (hemi == 1 && i == half);
                    float st = pole ? 0f : MathF.Sin(theta), ct = pole ? (hemi == 0 ? 1f : -1f) : MathF.Cos(theta);
                    var n = new Vector3(st * MathF.Cos(phi), ct, st * MathF.Sin(phi));
                    Vector3 p = n * radius + new Vector3(0, offset, 0);
                    b.AddVertex(p, n, new Vector2(u, 0.5f - p.Y / MathF.Max(1e-6f, 2f * (c + radius))));
                }
                rows++;
            }
        }
        Grid(b, 0, slices + 1, rows);
        return b.ToMesh("Capsule");
    }

    /// <summary>A flat rectangle in the xy plane facing −z (towards a camera that looks along +z); uv (0,0) at the top left.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        float w = width * 0.5f, h = height * 0.5f;
        b.AddFlatQuad(new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0), new Vector3(-w, -h, 0), -Vector3.UnitZ,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        return b.ToMesh("Quad");
    }

    /// <summary>A flat rectangle in the xz plane facing +y, split into <paramref name="subdivisions"/>² cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (int j = 0; j <= subdivisions; j++)
        {
            for (int i = 0; i <= subdivisions; i++)
            {
                float u = (float)i / subdivisions, v = (float)j / subdivisions;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (0.5f - v) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        Grid(b, 0, subdivisions + 1, subdivisions + 1);
        return b.ToMesh("Plane");
    }

    /// <summary>A flat disc in the xz plane facing +y (dark hole mouths, pads).</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 32)
    {
        var b = new MeshBuilder();
        Disc(b, radius, 0f, Math.Max(3, segments), up: true);
        return b.ToMesh("Disc");
    }

    // ---- helpers shared by the shape builders (and by shapes made elsewhere) ----------------

    /// <summary>Quads between consecutive rows of a (columns x rows) vertex grid starting at <paramref name="start"/>.</summary>
    public static void Grid(MeshBuilder b, int start, int columns, int rows)
    {
        for (int j = 0; j + 1 < rows; j++)
        {
            for (int i = 0; i + 1 < columns; i++)
            {
                int a = start + j * columns + i;
                b.AddQuad(a, a + 1, a + 1 + columns, a + columns);
            }
        }
    }

    internal static void Ring(MeshBuilder b, float radius, float height, int segments, bool outward)
    {
        int start = b.VertexCount;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? height * 0.5f : -height * 0.5f;
            for (int j = 0; j <= segments; j++)
            {
                float u = (float)j / segments, a = 2f * MathF.PI * u;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                b.AddVertex(dir * radius + new Vector3(0, y, 0), outward ? dir : -dir, new Vector2(u, row));
            }
        }
        Grid(b, start, segments + 1, 2);
    }

    internal static void Disc(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        Vector3 n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float a = 2f * MathF.PI * j / segments, c = MathF.Cos(a), s = MathF.Sin(a);
            b.AddVertex(new Vector3(c * radius, y, s * radius), n, new Vector2(0.5f + 0.5f * c, 0.5f - 0.5f * s));
        }
        for (int j = 0; j < segments; j++) b.AddTriangle(centre, first + j, first + j + 1);
    }

    private static float[] AxisCoords(float half, float r, int segments)
    {
        if (r <= 1e-6f) return new[] { -half, half };
        float inner = half - r;
        var list = new List<float>();
        for (int i = 0; i <= segments; i++) list.Add(-inner - r * MathF.Tan(MathF.PI / 4f * (segments - i) / segments));
        if (inner > 1e-6f) list.Add(inner);
        for (int i = 1; i <= segments; i++) list.Add(inner + r * MathF.Tan(MathF.PI / 4f * i / segments));
        return list.ToArray();
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }
}
