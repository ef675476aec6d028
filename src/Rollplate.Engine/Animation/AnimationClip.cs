namespace Rollplate.Engine.Animation;

/// <summary>A named set of tracks played together, once (holding the last pose) or looping.</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "";

    /// <summary>Whether the clip starts over when it reaches its length.</summary>
    public bool Loop { get; set; }

    /// <summary>Length in seconds; 0 means "up to the last key of any track".</summary>
    public float Length { get; set; }

    public List<AnimationTrack> Tracks { get; set; } = new();

    /// <summary>The length actually played: <see cref="Length"/> if set, else the last key time.</summary>
    public float EffectiveLength
    {
        get
        {
            if (Length > 0f) return Length;
            float d = 0f;
            foreach (AnimationTrack t in Tracks) d = MathF.Max(d, t.Duration);
            return d;
        }
    }

    /// <summary>Checks the clip and its tracks; throws <see cref="FormatException"/> on a fault.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(Name)) throw new FormatException("An animation clip has no name.");
        if (!float.IsFinite(Length) || Length < 0f) throw new FormatException($"Clip \"{Name}\": length must be 0 or more.");
        if (Tracks == null) throw new FormatException($"Clip \"{Name}\": no track list.");
        foreach (AnimationTrack t in Tracks)
        {
            if (t == null) throw new FormatException($"Clip \"{Name}\": an empty track.");
            t.Validate(Name);
        }
        if (Loop && EffectiveLength <= 0f) throw new FormatException($"Clip \"{Name}\" loops but lasts no time.");
    }
}
