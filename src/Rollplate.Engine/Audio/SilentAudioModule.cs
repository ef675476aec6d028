using Rollplate.Engine.Core;

namespace Rollplate.Engine.Audio;

/// <summary>
/// Audio without a device (headless runs, tests, machines without a sound card): nothing is heard,
/// and sources report playing, looping, ending and pausing exactly as with a device.
/// </summary>
public sealed class SilentAudioModule(Runtime runtime) : AudioModule(runtime)
{
    public override bool HasDevice => false;
}
