using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>Scene-wide look: the sky gradient behind the 3D picture and the ambient fill light. One per runtime.</summary>
public sealed class RenderSettings
{
    /// <summary>Colour at the top of the window.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#5EB8FF");

    /// <summary>Colour at the bottom of the window (the horizon).</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("#D9F1FF");

    /// <summary>Ambient fill colour, lighting every surface from all sides.</summary>
    public Color AmbientColor { get; set; } = Color.FromHex("#B8D6FF");

    /// <summary>Strength of <see cref="AmbientColor"/>, 0..1.</summary>
    public float AmbientIntensity { get; set; } = 0.45f;

    public static RenderSettings For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RenderSettings? s = runtime.Services.TryGet<RenderSettings>();
        if (s == null)
        {
            s = new RenderSettings();
            runtime.Services.Set(s);
        }
        return s;
    }
}
