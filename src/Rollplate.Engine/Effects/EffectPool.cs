using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Effects;

/// <summary>
/// Copies of one-shot effects kept for reuse: an effect whose root <see cref="ParticleEffect"/> removes
/// itself when done is switched off instead, and the next spawn of the same template switches it on again
/// where it is wanted (so a bomb field going off three times a second makes no garbage). Copies die with
/// their scene and are forgotten then. One pool per runtime (<see cref="For"/>).
/// </summary>
public sealed class EffectPool
{
    private readonly Dictionary<SceneObject, List<SceneObject>> _copies = new(ReferenceEqualityComparer.Instance);

    public static EffectPool For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        EffectPool? p = runtime.Services.TryGet<EffectPool>();
        if (p == null)
        {
            p = new EffectPool();
            runtime.Services.Set(p);
        }
        return p;
    }

    /// <summary>Copies of <paramref name="template"/> made so far and still alive (playing or waiting).</summary>
    public int CopyCount(SceneObject template) => _copies.TryGetValue(template, out List<SceneObject>? list) ? list.Count : 0;

    /// <summary>A copy of <paramref name="template"/> placed at <paramref name="position"/>, reused when one is idle.</summary>
    public SceneObject Spawn(Runtime runtime, SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        ParticleEffect? root = template.GetComponent<ParticleEffect>();
        if (root is not { DestroyWhenDone: true, Loop: false }) return runtime.Instantiate(template, position, rotation);
        if (!_copies.TryGetValue(template, out List<SceneObject>? list))
        {
            list = new List<SceneObject>();
            _copies[template] = list;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            SceneObject copy = list[i];
            if (copy.IsDestroyed)
            {
                list.RemoveAt(i);
                continue;
            }
            if (copy.ActiveSelf) continue;
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.SetActive(true);
            return copy;
        }
        SceneObject made = runtime.Instantiate(template, position, rotation);
        ParticleEffect? effect = made.GetComponent<ParticleEffect>();
        if (effect != null) effect.SwitchOffWhenDone = true;
        list.Add(made);
        return made;
    }
}
