using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Animation;

/// <summary>
/// A drawn component whose colour an <see cref="Animator"/> may drive (renderers, images, texts).
/// Colour tracks set <see cref="Color"/> on the first such component of the target object; visibility
/// tracks aimed at the animator's own object switch <c>Enabled</c> of every such component on it.
/// </summary>
public interface IColorAnimatable
{
    /// <summary>The tint or material colour, sRGB with alpha.</summary>
    Color Color { get; set; }
}
