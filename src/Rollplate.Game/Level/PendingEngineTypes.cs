// Temporary: the shapes of engine pieces still being built on other branches. Removed on merge.
using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level.Pending;

public sealed class AudioClip { public string Name { get; set; } = ""; }
public sealed class AudioSource : Component
{
    public bool IsPlaying { get; private set; }
    public int Plays { get; private set; }
    public void Play() { IsPlaying = true; Plays++; }
    public void Stop() => IsPlaying = false;
    public void PlayOneShot(AudioClip clip) { _ = clip; Plays++; }
}
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _flags = new();
    public void SetBool(string name, bool value) => _flags[name] = value;
    public bool GetBool(string name) => _flags.TryGetValue(name, out bool v) && v;
}
public sealed class Rigidbody : Component { public Vector3 Torque { get; private set; } public void AddTorque(Vector3 t) => Torque += t; }

