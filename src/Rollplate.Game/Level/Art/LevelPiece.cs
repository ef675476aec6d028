using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Art;

/// <summary>The shapes a <see cref="LevelPiece"/> can take.</summary>
public enum PieceShape
{
    /// <summary>A box <c>size</c> big, centred on the object, edges rounded by <c>roundness</c>.</summary>
    Box,

    /// <summary>A straight track with a rail on each side, <c>size</c> = (width, rail height, length),
    /// running from the object along +z with its floor top at y = 0.</summary>
    Track,

    /// <summary>A curved track, <c>size</c> = (width, rail height, unused), turning by <c>angle</c> degrees
    /// (positive to the right) round a centre line of <c>radius</c>.</summary>
    Curve,

    /// <summary>A slab <c>size</c> big, centred on the object, with round holes through it (<c>holes</c>:
    /// x, z, radius each). Material slots: top, edges, hole walls.</summary>
    Board,
}

/// <summary>
/// A piece of a level built in code from a few numbers in the scene data: a box, a straight or curved
/// track, or a board with holes. On creation it makes its mesh and renderer and, when <see cref="solid"/>,
/// a matching collider (a box, or the piece's own triangles), so what the player sees is what the ball rolls on.
/// </summary>
public sealed class LevelPiece : Component
{
    public PieceShape shape;

    /// <summary>Size in metres (see <see cref="PieceShape"/> for what each axis means).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Edge rounding of a box, in metres.</summary>
    public float roundness = 0.06f;

    /// <summary>Centre-line radius of a curve, in metres.</summary>
    public float radius = 3f;

    /// <summary>Turn of a curve in degrees (positive to the right).</summary>
    public float angle = 90f;

    /// <summary>Holes of a board: (x, z, radius) in the board's local metres.</summary>
    public List<Vector3> holes = new();

    /// <summary>Material slots in order (box: one; tracks: floor, rails; board: top, edges, hole walls). Left empty,
    /// the shape's usual look: a wooden box, a checked track with blue rails, a green goal board.</summary>
    public List<Material> materials = new();

    /// <summary>Whether the ball collides with it.</summary>
    public bool solid = true;

    /// <summary>Surface of the collider (friction, bounce); the boards' surface when empty.</summary>
    [Optional] public PhysicMaterial? surface;

    /// <summary>The surface every board and track has unless a piece names another.</summary>
    public const string BoardSurface = "PhysicMaterials/board";

    /// <summary>Surface of a track's rails; when empty the rails share the floor's collider and surface.</summary>
    [Optional] public PhysicMaterial? wallSurface;

    protected override void OnCreate()
    {
        Mesh mesh = BuildMesh();
        MeshFilter filter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        MeshRenderer renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials.Count > 0 ? materials.ToArray() : DefaultMaterials();
        // Pieces stand still on their plate: drawn together with the plate's other pieces, one mesh per material.
        StaticBatch.Join(renderer);
        if (!solid || SceneObject.GetComponent<Collider>() != null) return;
        Collider collider;
        if (shape == PieceShape.Box)
        {
            BoxCollider box = SceneObject.AddComponent<BoxCollider>();
            box.Size = size;
            collider = box;
        }
        else if (wallSurface != null && shape is PieceShape.Track or PieceShape.Curve && mesh.SubMeshCount > TrackMeshes.TrackRails)
        {
            // Floor and rails as two colliders, so the rails can be slippery while the floor keeps its grip.
            MeshCollider rails = SceneObject.AddComponent<MeshCollider>();
            rails.SetMesh(mesh.Vertices, mesh.GetIndices(TrackMeshes.TrackRails));
            rails.Material = wallSurface;
            MeshCollider floor = SceneObject.AddComponent<MeshCollider>();
            floor.SetMesh(mesh.Vertices, mesh.GetIndices(TrackMeshes.TrackFloor));
            collider = floor;
        }
        else
        {
            MeshCollider m = SceneObject.AddComponent<MeshCollider>();
            m.SetMesh(mesh.Vertices, mesh.GetAllIndices());
            collider = m;
        }
        collider.Material = surface ?? Runtime.Resources.Load<PhysicMaterial>(BoardSurface);
    }

    private Material[] DefaultMaterials()
    {
        string[] names = shape switch
        {
            PieceShape.Track or PieceShape.Curve => ["track floor", "rail"],
            PieceShape.Board => ["goal plate", "plate edge", "hole inside"],
            _ => ["plate wood"],
        };
        var list = new Material[names.Length];
        for (int i = 0; i < names.Length; i++)
            list[i] = Runtime.Resources.Load<Material>(names[i]) ?? new Material(names[i]);
        return list;
    }

    internal Mesh BuildMesh() => shape switch
    {
        PieceShape.Box => Meshes.Box(size, MathF.Min(roundness, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.45f)),
        PieceShape.Track => TrackMeshes.StraightTrack(size.Z, size.X, size.Y, 0.14f, 0.24f),
        PieceShape.Curve => TrackMeshes.CurvedTrack(radius, angle, size.X, size.Y, 0.14f, 0.24f),
        PieceShape.Board => TrackMeshes.Plate(size.X, size.Z, size.Y, Holes()),
        _ => throw new InvalidOperationException($"Unknown piece shape {shape}."),
    };

    private List<PlateHole> Holes()
    {
        var list = new List<PlateHole>(holes.Count);
        foreach (Vector3 h in holes) list.Add(new PlateHole(new Vector2(h.X, h.Y), h.Z));
        return list;
    }
}
