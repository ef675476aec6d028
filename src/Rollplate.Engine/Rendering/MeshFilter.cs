namespace Rollplate.Engine.Rendering;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws (and that mesh colliders may use).</summary>
public sealed class MeshFilter : Core.Component
{
    /// <summary>The mesh (shared; edit it and call <see cref="Rendering.Mesh.MarkChanged"/> to redraw), or null for nothing.</summary>
    public Mesh? Mesh { get; set; }
}
