/*
 * Checks the geometry of the built-in shapes, the rules for filling and editing a mesh, and how
 * bounds are transformed. ClosedShapes lists names that Make turns into meshes, and both shape
 * theories draw on it, leaving the edge and normal checks to the shared MeshChecks. The remaining
 * facts build small meshes or bounds by hand and compare exact values.
 */
using System.Numerics;
using Rollplate.Engine.Rendering;
using Rollplate.Tests.Shared;

namespace Rollplate.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new()
    {
        "box", "rounded box", "sphere", "cylinder", "tube", "torus", "capsule",
    };

    internal static Mesh Make(string name) => name switch
    {
        "box" => Meshes.Box(new Vector3(1, 2, 3)),
        "rounded box" => Meshes.Box(new Vector3(1, 0.5f, 2), 0.2f, 3),
        "sphere" => Meshes.Sphere(0.5f, 24, 12),
        "cylinder" => Meshes.Cylinder(0.5f, 1f, 20),
        "tube" => Meshes.Tube(0.6f, 0.4f, 0.5f, 20),
        "torus" => Meshes.Torus(0.5f, 0.15f, 24, 10),
        "capsule" => Meshes.Capsule(0.3f, 1.5f, 16, 8),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesAreWatertightAndFaceOutwards(string name)
    {
        Mesh mesh = Make(name);
        MeshChecks.AssertClosed(name, mesh, mesh.GetAllIndices());
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    [InlineData("quad")]
    [InlineData("plane")]
    [InlineData("disc")]
    public void TrianglesFaceTheirNormalsAndNormalsAreUnit(string name)
    {
        // The flat shapes are added only here: they have open borders, so the watertight check
        // could not hold for them.
        Mesh mesh = name switch
        {
            "quad" => Meshes.Quad(2, 1),
            "plane" => Meshes.Plane(4, 4, 3),
            "disc" => Meshes.Disc(1, 12),
            _ => Make(name),
        };
        MeshChecks.AssertFacesItsNormals(name, mesh);
    }

    [Fact]
    public void QuadFacesACameraLookingAlongPlusZWithUvFromTopLeft()
    {
        Mesh q = Meshes.Quad(2, 1);
        Assert.All(q.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        for (int i = 0; i < q.VertexCount; i++)
        {
            Vector3 p = q.Vertices[i];
            Assert.Equal(p.X > 0 ? 1f : 0f, q.Uvs[i].X);
            // V runs downwards while Y runs upwards, so the upper left corner (-1, 0.5) has UV (0,
            // 0).
            Assert.Equal(p.Y > 0 ? 0f : 1f, q.Uvs[i].Y);
        }
    }

    [Fact]
    public void SetDataRejectsBrokenIndexListsAndMarkChangedBumpsRevisionAndBounds()
    {
        var m = new Mesh("m");
        Vector3[] v = { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        Vector3[] n = { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        Vector2[] uv = new Vector2[3];
        // The three refusals are an index count that is not a multiple of three, an index of 3
        // where the last vertex is 2, and two normals for three vertices.
        Assert.Throws<ArgumentException>(() => m.SetData(v, n, uv, new[] { new[] { 0, 1 } }));
        Assert.Throws<ArgumentException>(() => m.SetData(v, n, uv, new[] { new[] { 0, 1, 3 } }));
        Assert.Throws<ArgumentException>(() => m.SetData(v, n[..2], uv, new[] { new[] { 0, 1, 2 } }));
        m.SetData(v, n, uv, new[] { new[] { 0, 2, 1 } });
        int rev = m.Revision;
        m.Vertices[1] = new Vector3(5, 0, 0);
        // The write above goes straight into the mesh's array; this call raises the new revision
        // and refreshes the bounds, whose largest X goes from 1 to 5.
        m.MarkChanged();
        Assert.NotEqual(rev, m.Revision);
        Assert.Equal(5f, m.Bounds.Max.X);
    }

    [Fact]
    public void BoundsTransformedCoversTheTurnedCorners()
    {
        var local = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // The left matrix applies first, so the box turns about its own centre and then moves; the
        // other way round, its centre would swing to about x = 7.07. After the turn, corners at
        // (1, 1) lie √2 from the axis, which makes the width 2√2, about 2.83, and leaves the
        // height at 2.
        Matrix4x4 m = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0);
        Bounds w = local.Transformed(m);
        Assert.Equal(10f, w.Center.X, 4);
        Assert.Equal(2f * MathF.Sqrt(2), w.Size.X, 4);
        Assert.Equal(2f, w.Size.Y, 4);
    }
}
