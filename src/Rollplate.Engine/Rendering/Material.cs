using System.Numerics;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// How a surface looks: a name (the game reads it, e.g. the mark of a goal hole), a colour (its alpha
/// below 1 makes the surface see-through), an optional texture with tiling, and a Blinn-Phong highlight.
/// Materials are shared between renderers unless a renderer makes its own copy (see <see cref="MeshRenderer.Material"/>).
/// </summary>
public sealed class Material
{
    /// <summary>A white material named "Material" (for data assets, which set the fields afterwards).</summary>
    public Material() : this("Material") { }

    public Material(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public Material(string name, Color color) : this(name) => Color = color;

    /// <summary>A copy of <paramref name="source"/> under <paramref name="name"/>.</summary>
    public Material(Material source, string name) : this(name)
    {
        ArgumentNullException.ThrowIfNull(source);
        Color = source.Color;
        Texture = source.Texture;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        Shininess = source.Shininess;
        Specular = source.Specular;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        Emission = source.Emission;
    }

    private string _name = "";

    /// <summary>The material's name as the game reads it (a renderer's own copy ends in " (Instance)").</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Base colour (multiplied with the texture). Alpha below 1 draws the surface blended.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Albedo picture, or null for plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Texture repeats across the surface's 0..1 coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>Highlight exponent: higher is a smaller, sharper highlight (plastic ≈ 32, chrome ≈ 128).</summary>
    public float Shininess { get; set; } = 24f;

    /// <summary>Strength of the highlight, 0 (matte) to 1 (glossy).</summary>
    public float Specular { get; set; } = 0.2f;

    /// <summary>Forces the blended pass even with an opaque colour (for textures with see-through texels).</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the light: shows colour × texture as is (signs, glowing parts).</summary>
    public bool Unlit { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (black = none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>True when the surface is drawn in the blended pass (after opaque ones, far to near).</summary>
    public bool IsTransparent => Transparent || Color.A < 0.999f;

    /// <summary>A copy under a new name (the same name when null).</summary>
    public Material Clone(string? name = null) => new(this, name ?? Name);

    public override string ToString() => Name;
}
