using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>Horizontal placement of text lines around the object's position.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text placed in the world (level numbers, titles, signs): drawn in the object's xy plane, readable from a
/// camera looking along its +z, or turned to the camera with <see cref="Billboard"/>. Lines break at '\n'.
/// The text is rasterised once per change, so changing it every frame costs an upload each frame.
/// </summary>
public sealed class WorldText : Component
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            Revision++;
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line in metres (before the object's scale).</summary>
    public float LineHeight { get; set; } = 0.5f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Billboard { get; set; }

    /// <summary>Added to the distance sort among see-through things (higher draws later, on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Bumped when the text changes (the renderer rasterises again).</summary>
    public int Revision { get; private set; }

    protected override void OnEnable() => RenderRegistry.For(Runtime).Texts.Add(this);

    protected override void OnDisable() => RenderRegistry.For(Runtime).Texts.Remove(this);
}
