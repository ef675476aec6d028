using Rollplate.Engine.Audio;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The ballot drum: idles with a slow turn and a low hum until the first draw, spins fast with a high hum
/// while a draw runs, and stands still after. The turn is a fixed number of degrees per frame about its own z
/// axis (so it runs faster at a higher frame rate, as the machine always has).
/// </summary>
public sealed class RotateMachine : Behaviour
{
    public bool isRotate;
    [RuntimeOnly] public AudioSource? sound;
    [RuntimeOnly] public float speed;
    [RuntimeOnly] public int rotationDirection = 1;

    /// <summary>The idle turn per frame, degrees.</summary>
    public const float IdleSpeed = 0.5f;

    protected override void OnStart()
    {
        speed = IdleSpeed;
        isRotate = true;
        sound = GetComponent<AudioSource>();
        PlaySoundLow();
    }

    protected override void OnFrame()
    {
        if (!isRotate) return;
        float step = rotationDirection == 1 ? speed : -speed;
        Transform.LocalRotation *= Rotations.Euler(0f, 0f, step);
    }

    /// <summary>Spins fast in direction <paramref name="num"/> (1 turns by +speed, anything else by −speed).</summary>
    public void RotateBallotMachine(int num)
    {
        isRotate = true;
        speed = BallotDraw.DrawSpinSpeed;
        rotationDirection = num;
        PlaySoundHigh();
    }

    public void RotateBallotMachineSlow()
    {
        isRotate = true;
        speed = IdleSpeed;
        PlaySoundLow();
    }

    public void RotateBallotMachineStop()
    {
        isRotate = false;
        PlaySoundStop();
    }

    public void PlaySoundLow() => Play(0.5f, 0.42f);

    public void PlaySoundHigh() => Play(1f, 1f);

    public void PlaySoundStop() => sound?.Stop();

    private void Play(float volume, float pitch)
    {
        if (sound == null) return;
        sound.Volume = volume;
        sound.Pitch = pitch;
        sound.Play();
    }
}
