// Temporary: the shapes of engine pieces still being built on other branches. Removed on merge.
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Pending;

public sealed class Button : Component { public bool Interactable { get; set; } = true; }
public sealed class Image : Component { public Sprite? Sprite { get; set; } public Sprite? OverrideSprite { get; set; } }
public sealed class Text : Component { public string Value { get; set; } = ""; public int FontSize { get; set; } = 50; }
public sealed class Canvas : Component { }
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
public sealed class Material(string name) { public string Name { get; set; } = name; }
public sealed class MeshRenderer : Component { public Material? Material { get; set; } }
public sealed class TextMesh : Component { public string Text { get; set; } = ""; }
public sealed class SpriteRenderer : Component { public Sprite? Sprite { get; set; } }
public sealed class Rigidbody : Component { public Vector3 Torque { get; private set; } public void AddTorque(Vector3 t) => Torque += t; }

public static class PlayerPrefManager
{
    private static Runtime R => Runtime.Current;
    public static string GetControl() => R.Store.GetString("Control", "Phone");
    public static void SetControl(string tool) => R.Store.SetString("Control", tool);
    public static string GetBallUsedName() => R.Store.GetString("ballName", "ball beach1");
    public static int GetCoinNum() { if (!R.Store.HasKey("coinNum")) R.Store.SetInt("coinNum", 0); return R.Store.GetInt("coinNum"); }
    public static void AddCoin(int more) { long s = (long)R.Store.GetInt("coinNum") + more; R.Store.SetInt("coinNum", s < 0 ? 0 : (int)s); }
    public static int GetBestScore(string level) => R.Store.GetInt(level + "_score");
    public static void SetBestScore(string level, int score) { if (!R.Store.HasKey(level + "_score") || R.Store.GetInt(level + "_score") < score) R.Store.SetInt(level + "_score", score); }
    public static bool CheckSound() { if (!R.Store.HasKey("sound")) { SetSoundOn(true); return true; } return R.Store.GetString("sound") == "on"; }
    public static void SetSoundOn(bool on) { R.Store.SetString("sound", on ? "on" : "off"); R.AudioPaused = !on; }
}

public static class Scenes
{
    public static Dictionary<string, string>? parameters;
    public static void Load(string sceneName, string key, string value) { parameters = new() { [key] = value }; Runtime.Current.Scenes.Load(sceneName); }
}
