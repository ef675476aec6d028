using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.LuckyDraw;

/// <summary>The round shapes of the lobby's machines a <see cref="LobbyPiece"/> can take (all along the local y axis).</summary>
public enum LobbyShape
{
    /// <summary>A hollow cylinder <c>height</c> tall between <c>innerRadius</c> and <c>outerRadius</c>, centred on the object.</summary>
    Tube,

    /// <summary>A cone-shaped floor sloping down to a hole: <c>outerRadius</c> at y = 0, <c>innerRadius</c> at y = −<c>height</c>.</summary>
    Funnel,

    /// <summary>A solid cylinder of <c>outerRadius</c>, <c>height</c> tall, centred on the object.</summary>
    Cylinder,
}

/// <summary>
/// A round piece of the ballot machine built from a few numbers in the scene data: its mesh and, when
/// <see cref="solid"/>, a matching collider (a cylinder, or the piece's own triangles), so the balls roll on
/// what the player sees.
/// </summary>
public sealed class LobbyPiece : Component
{
    public LobbyShape shape;
    public float outerRadius = 1f;
    public float innerRadius = 0.5f;
    public float height = 1f;
    public int segments = 32;
    public List<Material> materials = new();
    public bool solid = true;

    /// <summary>False for a piece whose shadow would read wrongly: the drum's rim, whose ring of shadow on the back
    /// wall shows through the glass (which casts none) as a dark band across the drum.</summary>
    public bool castShadows = true;

    [Optional] public PhysicMaterial? surface;

    protected override void OnCreate()
    {
        Mesh mesh = shape switch
        {
            LobbyShape.Tube => Meshes.Tube(outerRadius, innerRadius, height, segments),
            LobbyShape.Funnel => Funnel(innerRadius, outerRadius, height, segments),
            _ => Meshes.Cylinder(outerRadius, height, segments),
        };
        (SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>()).Mesh = mesh;
        MeshRenderer renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials.ToArray();
        renderer.CastShadows = castShadows;
        if (!solid || SceneObject.GetComponent<Collider>() != null) return;
        Collider collider;
        if (shape == LobbyShape.Cylinder)
        {
            CylinderCollider c = SceneObject.AddComponent<CylinderCollider>();
            c.Radius = outerRadius;
            c.Height = height;
            collider = c;
        }
        else
        {
            MeshCollider m = SceneObject.AddComponent<MeshCollider>();
            m.SetMesh(mesh.Vertices, mesh.GetAllIndices());
            collider = m;
        }
        if (surface != null) collider.Material = surface;
    }

    /// <summary>The upper face of a cone floor, from the rim at y = 0 down to the hole at y = −drop.</summary>
    internal static Mesh Funnel(float innerRadius, float outerRadius, float drop, int segments)
    {
        var b = new MeshBuilder();
        float slope = drop / (outerRadius - innerRadius);
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments, c = MathF.Cos(a), s = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(-c * slope, 1f, -s * slope));
            b.AddVertex(new Vector3(c * outerRadius, 0f, s * outerRadius), n, new Vector2((float)j / segments, 0f));
            b.AddVertex(new Vector3(c * innerRadius, -drop, s * innerRadius), n, new Vector2((float)j / segments, 1f));
        }
        for (int j = 0; j < segments; j++)
        {
            int i = 2 * j;
            b.AddQuad(i, i + 1, i + 3, i + 2);
        }
        return b.ToMesh("funnel");
    }
}
