using System.Numerics;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Samples;

/// <summary>
/// The engine's sound, motion and input demo, built in code: a board that leans with the virtual phone
/// (arrow keys or WASD, right-button drag, right stick) with a marker driven by the axes (keys, left stick),
/// a ring of lamps that flash on a flag, a coin that rises and spins on a flag, and synthesised sounds.
/// Keys: space flashing, c coin, h hum, m global audio pause. Runs headless too.
/// </summary>
public sealed class FeedbackDemo
{
    private FeedbackDemo() { }

    public SceneObject Board { get; private set; } = null!;
    public Animator Lamps { get; private set; } = null!;
    public Animator Coin { get; private set; } = null!;
    public AudioSource LampSound { get; private set; } = null!;
    public AudioSource CoinSound { get; private set; } = null!;
    public AudioSource Hum { get; private set; } = null!;

    /// <summary>Builds the demo into <paramref name="runtime"/>'s active scene; returns its root objects' owner.</summary>
    public static FeedbackDemo Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using RuntimeScope current = runtime.Enter(); // new objects go into this runtime
        var d = new FeedbackDemo();

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camObj.Transform.Position = new Vector3(0f, 9.5f, -11f);
        camObj.Transform.LookAt(new Vector3(0f, 0.8f, 1.2f));
        camObj.AddComponent<Camera>().FieldOfView = 55f;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(new Vector3(0.45f, -0.95f, 0.55f), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>();

        d.Board = new SceneObject("Board");
        MeshRenderer.Add(d.Board, Meshes.Box(new Vector3(5f, 0.5f, 5f), 0.15f, 2), new Material("board", Color.FromHex("#F2E3C6")) { Specular = 0.08f });
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(d.Board.Transform, false);
        marker.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        MeshRenderer.Add(marker, Meshes.Sphere(0.3f), new Material("marker", Color.FromHex("#4F7CFF")) { Shininess = 64, Specular = 0.6f });
        DemoTiltBoard tilt = d.Board.AddComponent<DemoTiltBoard>();
        tilt.Marker = marker.Transform;

        // Lamp ring: eight lamps in two groups that blink in turn, and a rim that glows while flashing.
        var ring = new SceneObject("Lamp Ring");
        ring.Transform.Position = new Vector3(0f, 0.3f, 4.2f);
        MeshRenderer.Add(ring, Meshes.Torus(1.2f, 0.12f), new Material("ring", Color.FromHex("#2E4FB8")) { Specular = 0.4f });
        ring.AddComponent<MaterialTint>();
        var lampMat = new Material("lamp", Color.FromHex("#FFE14D")) { Unlit = true };
        for (int g = 0; g < 2; g++)
        {
            var group = new SceneObject(g == 0 ? "Even" : "Odd");
            group.Transform.SetParent(ring.Transform, false);
            for (int i = g; i < 8; i += 2)
            {
                var lamp = new SceneObject("Lamp " + i);
                lamp.Transform.SetParent(group.Transform, false);
                float a = i * MathF.PI / 4f;
                lamp.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 1.2f, 0.2f, MathF.Sin(a) * 1.2f);
                MeshRenderer.Add(lamp, Meshes.Sphere(0.16f, 16, 8), lampMat);
            }
        }
        d.Lamps = ring.AddComponent<Animator>();
        d.Lamps.Controller = FlashingController();
        d.LampSound = ring.AddComponent<AudioSource>();
        d.LampSound.Clip = Synth.BeepLoop();
        d.LampSound.Loop = true;
        d.LampSound.Volume = 0.6f;

        var coin = new SceneObject("Coin");
        coin.Transform.Position = new Vector3(-2.2f, 1.6f, 4.6f);
        var body = new SceneObject("Coin Body");
        body.Transform.SetParent(coin.Transform, false);
        body.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        MeshRenderer.Add(body, Meshes.Cylinder(0.45f, 0.1f, 40), new Material("coin", Color.FromHex("#FFC83D")) { Shininess = 80, Specular = 0.8f });
        d.Coin = coin.AddComponent<Animator>();
        d.Coin.Controller = RaisingController();
        d.CoinSound = coin.AddComponent<AudioSource>();

        var drum = new SceneObject("Hum");
        d.Hum = drum.AddComponent<AudioSource>();
        d.Hum.Clip = Synth.Hum();
        d.Hum.Loop = true;
        d.Hum.Volume = 0.5f;

        DemoFeedbackKeys keys = new SceneObject("Demo Keys").AddComponent<DemoFeedbackKeys>();
        keys.Lamps = d.Lamps;
        keys.Coin = d.Coin;
        keys.LampSound = d.LampSound;
        keys.CoinSound = d.CoinSound;
        keys.Hum = d.Hum;
        keys.Chime = Synth.Chime();
        return d;
    }

    /// <summary>"Idle" and a looping "Flashing" clip switched by the flag "StartFlashing".</summary>
    public static AnimatorController FlashingController() => AnimatorController.Switched("lamp ring", "StartFlashing", "Flashing", new AnimationClip
    {
        Name = "flash",
        Loop = true,
        Length = 0.5f,
        Tracks =
            [
                new AnimationTrack { Path = "Even", Property = AnimatedProperty.Visible, Keys = [new() { Time = 0f, Visible = true }, new() { Time = 0.25f, Visible = false }] },
                new AnimationTrack { Path = "Odd", Property = AnimatedProperty.Visible, Keys = [new() { Time = 0f, Visible = false }, new() { Time = 0.25f, Visible = true }] },
                new AnimationTrack
                {
                    Property = AnimatedProperty.Color,
                    Keys = [new() { Time = 0f, Color = Color.FromHex("#2E4FB8"), Ease = Ease.InOutSine }, new() { Time = 0.25f, Color = Color.FromHex("#FF8A3D"), Ease = Ease.InOutSine }, new() { Time = 0.5f, Color = Color.FromHex("#2E4FB8") }],
                },
            ],
    });

    /// <summary>"Idle" and a once "Raising" clip (rise, spin, shrink away) on the flag "StartRaising".</summary>
    public static AnimatorController RaisingController() => AnimatorController.Triggered("coin raise", "StartRaising", "Raising", new AnimationClip
    {
        Name = "raise",
        Tracks =
            [
                new AnimationTrack { Property = AnimatedProperty.Position, Relative = true, Keys = [new() { Time = 0f, Ease = Ease.OutCubic }, new() { Time = 1f, Value = new Vector3(0f, 2f, 0f) }] },
                new AnimationTrack { Property = AnimatedProperty.Rotation, Relative = true, Keys = [new() { Time = 0f, Ease = Ease.InQuad }, new() { Time = 1.2f, Value = new Vector3(0f, 720f, 0f) }] },
                new AnimationTrack { Property = AnimatedProperty.Scale, Keys = [new() { Time = 0f, Value = Vector3.One }, new() { Time = 0.9f, Value = Vector3.One, Ease = Ease.InBack }, new() { Time = 1.2f, Value = Vector3.Zero }] },
            ],
    });
}
