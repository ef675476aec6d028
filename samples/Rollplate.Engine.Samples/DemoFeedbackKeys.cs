using Rollplate.Engine.Audio;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Samples;

/// <summary>
/// Keys of the sound-and-motion demo: space switches the lamp ring's flashing (with its beep loop),
/// "c" raises the coin with its chime, "h" starts or stops the hum, "m" switches the global audio pause.
/// </summary>
public sealed class DemoFeedbackKeys : Behaviour
{
    public Animator? Lamps { get; set; }
    public Animator? Coin { get; set; }
    public AudioSource? LampSound { get; set; }
    public AudioSource? CoinSound { get; set; }
    public AudioSource? Hum { get; set; }
    public AudioClip? Chime { get; set; }

    protected override void OnFrame()
    {
        Rollplate.Engine.Input.InputState input = Runtime.Input;
        if (input.GetKeyDown("space") && Lamps != null)
        {
            bool on = !Lamps.GetBool("StartFlashing");
            Lamps.SetBool("StartFlashing", on);
            if (on) LampSound?.Play();
            else LampSound?.Stop();
        }
        if (input.GetKeyDown("c") && Coin != null)
        {
            Coin.Play("Idle");
            Coin.SetBool("StartRaising", false);
            Coin.SetBool("StartRaising", true);
            if (Chime != null) CoinSound?.PlayOneShot(Chime);
        }
        if (input.GetKeyDown("h") && Hum != null)
        {
            if (Hum.IsPlaying) Hum.Stop();
            else Hum.Play();
        }
        if (input.GetKeyDown("m")) Runtime.AudioPaused = !Runtime.AudioPaused;
    }
}
