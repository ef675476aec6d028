using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Shows a <see cref="Rendering.Sprite"/> in the world as a flat picture in the object's xy plane, readable
/// from a camera looking along the object's +z (or always turned to the camera with <see cref="Billboard"/>).
/// Size: sprite pixels ÷ <see cref="PixelsPerUnit"/> metres, times the object's scale. Drawn blended, unlit.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Sprite pixels per metre.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Face the camera every frame instead of keeping the object's orientation.</summary>
    public bool Billboard { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Added to the distance sort among see-through things (higher draws later, on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Size in metres before the object's scale.</summary>
    public Vector2 LocalSize => Sprite == null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height) / MathF.Max(1e-6f, PixelsPerUnit);

    protected override void OnEnable() => RenderRegistry.For(Runtime).Sprites.Add(this);

    protected override void OnDisable() => RenderRegistry.For(Runtime).Sprites.Remove(this);
}
