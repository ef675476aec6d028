using Rollplate.Engine.Core;

namespace Rollplate.Engine.Audio;

/// <summary>
/// The game's stock sounds, synthesised once and registered as clip assets by name, so scene data can
/// name them ("coin", "goal", …) like any other asset.
/// </summary>
public static class SoundLibrary
{
    /// <summary>The names <see cref="Register"/> adds, with what each is for.</summary>
    public static IReadOnlyList<(string Name, string Use)> Names { get; } =
    [
        ("coin", "rising two-note chime of a coin"),
        ("star", "short bright chime of a star"),
        ("goal", "bright arpeggio of a goal"),
        ("bomb", "low thump and noise burst of a bomb"),
        ("nail", "pop of a nail"),
        ("fall", "falling whistle of a fall"),
        ("wheel click", "click per stick of a prize wheel"),
        ("wheel beep", "gentle beep loop of a flashing wheel"),
        ("drum hum", "loopable hum of the ballot drum"),
        ("button", "soft click of a screen button"),
        ("whoosh", "swish of a camera swing or a panel"),
        ("spring", "low pop of a spring launcher"),
        ("key", "two-note chime of a key or switch"),
        ("shrink", "quick falling blip of a size change"),
    ];

    /// <summary>Makes the clip called <paramref name="name"/> (one of <see cref="Names"/>).</summary>
    public static AudioClip Make(string name) => name switch
    {
        "coin" => Synth.Chime(name: name),
        "star" => Synth.Chime(1318.51f, 1760f, 0.07f, 0.5f, name),
        "goal" => Synth.Arpeggio(523.25f, [0, 4, 7, 12, 16], 0.08f, 0.6f, name),
        "bomb" => Synth.Explosion(name: name),
        "nail" => Synth.Pop(name: name),
        "fall" => Synth.FallingWhistle(name: name),
        "wheel click" => Synth.Click(1800f, 0.025f, name),
        "wheel beep" => Synth.BeepLoop(name: name),
        "drum hum" => Synth.Hum(98f, 1f, name),
        "button" => Synth.Click(1200f, 0.04f, name),
        "whoosh" => Synth.Whoosh(name: name),
        "spring" => Synth.Pop(420f, 120f, 0.18f, name),
        "key" => Synth.Chime(783.99f, 1174.66f, 0.1f, 0.6f, name),
        "shrink" => Synth.Pop(1400f, 500f, 0.12f, name),
        _ => throw new ArgumentException($"No stock sound \"{name}\".", nameof(name)),
    };

    /// <summary>Registers every stock sound with <paramref name="resources"/>.</summary>
    public static void Register(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach ((string name, string _) in Names) resources.RegisterAsset(name, Make(name));
    }
}
