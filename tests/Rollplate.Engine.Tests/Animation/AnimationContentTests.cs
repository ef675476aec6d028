/*
 * Writes an animator controller and a scene as JSON into a temporary content folder, installs a
 * content library over it, and follows both from text to running behaviour. The controller is
 * loaded and inspected first, which separates parsing mistakes from playback mistakes. The scene
 * is then loaded, and its Animator and AudioSource are driven by a flag and a headless host that
 * advances time. Setting the flag must start the clip, and clearing it must put the objects back
 * to their starting look.
 */
using System.Numerics;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Tests.Content;

namespace Rollplate.Engine.Tests.Animation;

/// <summary>Controllers, clips and sources written as content files load into working objects.</summary>
public class AnimationContentTests
{
    /// <summary>
    /// The test relies on the order here: States[1] is Flashing, Tracks[1] is Scale and Tracks[2]
    /// is Color. The Scale track has no Path, so it moves the object that holds the Animator, while
    /// the other two reach its child "Lights".
    /// </summary>
    private const string Controller = """
        { "type": "AnimatorController", "fields": {
            "Name": "wheel lights", "DefaultState": "Idle",
            "States": [
              { "Name": "Idle" },
              { "Name": "Flashing", "Clip": { "Name": "flash", "Loop": true, "Length": 0.5,
                  "Tracks": [
                    { "Path": "Lights", "Property": "Visible", "Keys": [ { "Time": 0, "Visible": true }, { "Time": 0.25, "Visible": false } ] },
                    { "Property": "Scale", "Keys": [ { "Time": 0, "Value": [1, 1, 1], "Ease": "InOutSine" }, { "Time": 0.25, "Value": [1.5, 1.5, 1.5] }, { "Time": 0.5, "Value": [1, 1, 1] } ] },
                    { "Path": "Lights", "Property": "Color", "Keys": [ { "Time": 0, "Color": "#FFC83D" } ] }
                  ] } }
            ],
            "Transitions": [
              { "From": "*", "To": "Flashing", "Flag": "StartFlashing" },
              { "From": "Flashing", "To": "Idle", "Flag": "StartFlashing", "Value": false }
            ] } }
        """;

    private const string Scene = """
        { "objects": [
          { "name": "Wheel",
            "components": [
              { "type": "Animator", "fields": { "Controller": "Animations/wheel lights" } },
              { "type": "AudioSource", "fields": { "Clip": "wheel beep", "Loop": true, "Volume": 0.5 } }
            ],
            "children": [ { "name": "Lights", "components": [ { "type": "Tint" } ] } ] }
        ] }
        """;

    [Fact]
    public void A_controller_asset_and_a_scene_using_it_load_and_play()
    {
        using TempContent content = new TempContent()
            .Write("assets/Animations/wheel lights.json", Controller)
            .Write("scenes/Wheel.json", Scene);
        using var runtime = new Runtime(new EngineOptions { Seed = 3, Language = "English" });
        runtime.Log.Output = null;
        // No file in the folder provides "wheel beep", so it must be registered in code before the
        // scene's AudioSource looks it up by name.
        runtime.Resources.RegisterAsset("wheel beep", Synth.BeepLoop(name: "wheel beep"));
        ContentLibrary.Install(runtime, content.Folder, ComponentTypes.Of(typeof(Animator), typeof(AudioSource), typeof(Tint)));
        using var host = new HeadlessHost(runtime);

        AnimatorController c = runtime.Resources.Load<AnimatorController>("Animations/wheel lights")!;
        Assert.NotNull(c);
        c.Validate();
        AnimationClip clip = c.States[1].Clip!;
        Assert.Equal(AnimatedProperty.Scale, clip.Tracks[1].Property);
        Assert.Equal(Ease.InOutSine, clip.Tracks[1].Keys[0].Ease);
        Assert.Equal(new Vector3(1.5f), clip.Tracks[1].Keys[1].Value);
        Assert.Equal(Color.FromHex("#FFC83D"), clip.Tracks[2].Keys[0].Color);

        Assert.True(runtime.Scenes.LoadNow("Wheel"));
        Assert.Equal(0, runtime.Log.ErrorCount);
        SceneObject wheel = runtime.Scenes.ActiveScene.Find("Wheel")!;
        SceneObject lights = runtime.Scenes.ActiveScene.Find("Wheel/Lights")!;
        Animator a = wheel.GetComponent<Animator>()!;
        AudioSource s = wheel.GetComponent<AudioSource>()!;
        Assert.Equal("wheel beep", s.Clip!.Name);

        a.SetBool("StartFlashing", true);
        s.Play();
        // 0.35 s lies past the key at 0.25 that hides the lights, and between the scale keys 1.5
        // at 0.25 and 1 at 0.5. A straight blend gives 1.5 - 0.5 * 0.4 = 1.3, well above the 1.1
        // checked below.
        host.RunSeconds(0.35f);
        Assert.False(lights.ActiveSelf);
        Assert.True(wheel.Transform.LocalScale.X > 1.1f);
        Assert.True(s.IsPlaying);
        a.SetBool("StartFlashing", false);
        // No frame runs after the flag is cleared, so the transition to Idle and the return to the
        // starting values must happen inside SetBool itself. Idle has no clip that could write
        // them.
        Assert.True(lights.ActiveSelf);
        Assert.Equal(Vector3.One, wheel.Transform.LocalScale);
        Assert.Equal(Color.White, lights.GetComponent<Tint>()!.Color);
    }

    /// <summary>
    /// The Color track needs an IColorAnimatable on "Lights" to write to; white is the starting
    /// value the last check expects back.
    /// </summary>
    public sealed class Tint : Component, IColorAnimatable
    {
        public Color Color { get; set; } = Color.White;
    }
}
