using Rollplate.Engine.Core;

namespace Rollplate.Engine.Effects;

/// <summary>
/// The seeds of the particle effects of one runtime: a stream derived from the run's seed and kept apart
/// from the game's random source (an effect never shifts what the game draws), so a seeded run makes the
/// same sparks whatever ran before it in the process.
/// </summary>
public sealed class EffectSeeds
{
    private const ulong StreamSalt = 0x5EED_EFFE_C75E_ED5EUL;
    private readonly GameRandom _stream;

    private EffectSeeds(ulong runSeed) => _stream = new GameRandom(runSeed ^ StreamSalt);

    /// <summary>The next effect seed of <paramref name="runtime"/> (never 0).</summary>
    public static ulong Next(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        EffectSeeds? seeds = runtime.Services.TryGet<EffectSeeds>();
        if (seeds == null)
        {
            seeds = new EffectSeeds(runtime.Random.Seed);
            runtime.Services.Set(seeds);
        }
        return seeds._stream.NextUInt64() | 1UL;
    }
}
