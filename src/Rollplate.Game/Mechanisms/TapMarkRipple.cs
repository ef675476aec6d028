using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Mechanisms;

/// <summary>The tap marker's animation: the ring grows from <see cref="startScale"/> to <see cref="endScale"/>
/// and fades out over <see cref="seconds"/>.</summary>
public sealed class TapMarkRipple : Behaviour
{
    /// <summary>Scale at the tap.</summary>
    public float startScale = 0.35f;

    /// <summary>Scale at the end.</summary>
    public float endScale = 1f;

    /// <summary>Length of the animation, seconds.</summary>
    public float seconds = 0.4f;

    private float _age;
    private Material? _material;
    private Color _colour;

    protected override void OnStart()
    {
        _material = GetComponent<MeshRenderer>()?.Material;
        if (_material != null) _colour = _material.Color;
        Show(0f);
    }

    protected override void OnFrame()
    {
        _age += Runtime.Time.FrameTime;
        Show(seconds > 0f ? Mathx.Clamp01(_age / seconds) : 1f);
    }

    private void Show(float t)
    {
        float eased = 1f - (1f - t) * (1f - t);
        float s = startScale + (endScale - startScale) * eased;
        Transform.LocalScale = new Vector3(s, 1f, s);
        if (_material != null) _material.Color = _colour.WithAlpha(_colour.A * (1f - t));
    }
}
