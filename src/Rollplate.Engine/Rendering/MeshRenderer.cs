using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object: sub-mesh i with material slot i (the last
/// material covers any further sub-meshes). Switch it off with <see cref="Component.Enabled"/>.
/// <para>Materials are shared by default. Reading <see cref="Material"/> or <see cref="Materials"/> gives this
/// renderer its own copies (named with " (Instance)" appended) the first time, so changing them affects only
/// this renderer; <see cref="SharedMaterial"/> and <see cref="SharedMaterials"/> read without copying.
/// The lists are copies: change the array, then write it back whole.</para>
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Suffix of a renderer's own material copy.</summary>
    public const string InstanceSuffix = " (Instance)";

    private Material?[] _materials = Array.Empty<Material?>();
    private List<Material> _instances = new();

    /// <summary>Whether the mesh darkens what lies behind it from the light.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether shadows fall on the mesh.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Set while a <see cref="StaticBatch"/> draws this renderer's mesh as part of a merged one: the renderer skips it.</summary>
    public bool DrawnByBatch { get; internal set; }

    /// <summary>Number of material slots.</summary>
    public int MaterialCount => _materials.Length;

    /// <summary>The first slot's material, shared (no copy is made). Setting it replaces slot 0.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
        }
    }

    /// <summary>
    /// The first slot's material as this renderer's own copy: the first read replaces a shared material by a
    /// copy named "name (Instance)"; later reads return the same copy. Setting it replaces slot 0.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0 || _materials[0] == null) return null;
            return OwnCopy(0);
        }
        set => SharedMaterial = value;
    }

    /// <summary>A copy of the slot list (the materials themselves are shared). Setting copies the given list.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = (Material?[])value.Clone();
        }
    }

    /// <summary>A copy of the slot list holding this renderer's own material copies (made on first read). Setting copies the given list.</summary>
    public Material?[] Materials
    {
        get
        {
            var list = new Material?[_materials.Length];
            for (int i = 0; i < list.Length; i++) list[i] = _materials[i] == null ? null : OwnCopy(i);
            return list;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The mesh drawn (from the object's <see cref="MeshFilter"/>), or null.</summary>
    public Mesh? Mesh => OwnerOrNull?.GetComponent<MeshFilter>()?.Mesh;

    /// <summary>The world-axis box around the drawn mesh (a zero-size box at the object's position without a mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            Mesh? m = Mesh;
            return m == null ? new Bounds(Transform.Position, default) : m.Bounds.Transformed(Transform.LocalToWorld);
        }
    }

    /// <summary>Material for sub-mesh <paramref name="subMesh"/> without copying (the last slot serves extra sub-meshes).</summary>
    public Material? GetSlot(int subMesh) =>
        _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    /// <summary>Adds a <see cref="MeshFilter"/> (if missing) and a renderer to <paramref name="target"/> showing <paramref name="mesh"/>.</summary>
    public static MeshRenderer Add(SceneObject target, Mesh mesh, params Material[] materials)
    {
        ArgumentNullException.ThrowIfNull(target);
        MeshFilter filter = target.GetComponent<MeshFilter>() ?? target.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        MeshRenderer r = target.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    private Material OwnCopy(int slot)
    {
        Material m = _materials[slot]!;
        if (_instances.Contains(m)) return m;
        Material copy = m.Clone(m.Name + InstanceSuffix);
        _instances.Add(copy);
        _materials[slot] = copy;
        return copy;
    }

    protected override void OnEnable() => RenderRegistry.For(Runtime).Meshes.Add(this);

    protected override void OnDisable() => RenderRegistry.For(Runtime).Meshes.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        _instances = new List<Material>();
        DrawnByBatch = false;
    }
}
