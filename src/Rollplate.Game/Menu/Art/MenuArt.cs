using System.Numerics;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Art;

namespace Rollplate.Game.Menu.Art;

/// <summary>
/// Registers the main menu's art under the names its scene uses: the pictures of <see cref="MenuSprites"/>, the
/// materials of the set ("menu ground", "menu black", the two training rails, the tree), its sounds and the
/// animation controllers of the action bars, the flying coins and the training finger.
/// </summary>
public static class MenuArt
{
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Services.FirstTime(typeof(MenuArt))) return;
        Resources r = runtime.Resources;
        // Pictures are made when the menu first asks for them (read back from the picture cache in a game run).
        foreach (string s in MenuSprites.Names)
        {
            string name = s;
            r.RegisterFactory(name, typeof(Sprite), rt => Pictures.Sprite(rt, name, MenuSprites.SizeOf(name), MenuSprites.Make));
        }
        foreach (Material m in Materials(runtime)) r.RegisterAsset(m.Name, m);
        foreach (AudioClip c in Sounds()) r.RegisterAsset(c.Name, c);
        foreach (AnimatorController c in Animations()) r.RegisterAsset(c.Name, c);
    }

    private static Color Hex(string h) => Color.FromHex(h);

    /// <summary>
    /// The name "menu grass" and the size 128 by 128 are repeated in Materials, and the name again
    /// in PictureRecipes; change them together.
    /// </summary>
    private static Texture Grass() => ProceduralTextures.Noise("menu grass", 128, 128, Hex("#A8DB8C"), Hex("#93CE79"), seed: 7, scale: 6, octaves: 3);

    /// <summary>The pictures the menu paints, for baking ahead of their first use.</summary>
    internal static IEnumerable<(string Name, Func<Texture?> Paint)> PictureRecipes()
    {
        foreach (string s in MenuSprites.Names)
        {
            string name = s;
            // Nothing is painted while the list is walked, only when Paint is called. Make is used
            // and not Get, so these pictures do not stay in the shared store of MenuSprites.
            yield return (name, () => MenuSprites.Make(name).Texture);
        }
        // The grass is a bare texture for the ground material, not a sprite, so MenuSprites.Names
        // lacks it and it is added by hand.
        yield return ("menu grass", Grass);
    }

    private static IEnumerable<Material> Materials(Runtime runtime)
    {
        yield return new Material("menu ground")
        {
            Texture = Pictures.Texture(runtime, "menu grass", 128, 128, Grass),
            Color = Color.White, Specular = 0.05f, TextureScale = new Vector2(0.08f, 0.08f),
        };
        yield return new Material("menu black", Hex("#17181C")) { Specular = 0.1f };
        yield return new Material("training rail phone", Hex("#FF8A3D")) { Specular = 0.5f, Shininess = 40f };
        yield return new Material("training rail joystick", Hex("#4F7CFF")) { Specular = 0.5f, Shininess = 40f };
        yield return new Material("tree trunk", Hex("#9A6A3F")) { Specular = 0.05f };
        yield return new Material("tree leaves", Hex("#4CB865")) { Specular = 0.2f };
        yield return new Material("tree leaves light", Hex("#7AD27F")) { Specular = 0.2f };
        yield return new Material("flag cloth", Hex("#FF5A5A")) { Specular = 0.2f };
        yield return new Material("flag pole", Hex("#F4F6FA")) { Specular = 0.6f, Shininess = 50f };
        yield return new Material("title back", Hex("#1D2B53")) { Specular = 0.2f };
    }

    private static IEnumerable<AudioClip> Sounds()
    {
        yield return Synth.Whoosh(0.4f, name: "menu swoosh");
        yield return Synth.Thump(220f, 90f, 0.3f, name: "menu error");
        yield return Synth.Arpeggio(659.25f, name: "training done");
    }

    private static AnimationKey Key(float t, Vector3 v, Ease ease = Ease.Linear) => new() { Time = t, Value = v, Ease = ease };

    /// <summary>
    /// Visibility is on or off with nothing between, hence the stepped ease.
    /// </summary>
    private static AnimationKey Shown(float t, bool visible) => new() { Time = t, Visible = visible, Ease = Ease.Step };

    private static IEnumerable<AnimatorController> Animations()
    {
        // The action bars are light strips whose every other bulb blinks while the menu rests; "StopFlashing"
        // holds them still during a swing.
        var pulse = new AnimationClip
        {
            Name = "bar pulse", Loop = true, Length = 1.2f,
            Tracks = { new AnimationTrack { Path = "Lit", Property = AnimatedProperty.Visible, Keys = { Shown(0, true), Shown(0.6f, false) } } },
        };
        yield return new AnimatorController
        {
            Name = "menu action bar",
            DefaultState = "Flash",
            States = { new AnimatorState { Name = "Flash", Clip = pulse }, new AnimatorState { Name = AnimatorController.IdleState } },
            Transitions =
            {
                new AnimatorTransition { From = "Flash", To = AnimatorController.IdleState, Flag = MainMenuManager.StopFlashingFlag, Value = true },
                new AnimatorTransition { From = AnimatorController.IdleState, To = "Flash", Flag = MainMenuManager.StopFlashingFlag, Value = false },
            },
        };

        // Coins fly up to the counter each time "StartFlying" is set, and hide again when it is cleared.
        var hidden = new AnimationClip
        {
            Name = "menu coins hidden", Length = 0f,
            Tracks = { new AnimationTrack { Path = "Coins", Property = AnimatedProperty.Visible, Keys = { Shown(0, false) } } },
        };
        var fly = new AnimationClip
        {
            Name = "menu coins fly", Length = 1.1f,
            Tracks =
            {
                new AnimationTrack { Path = "Coins", Property = AnimatedProperty.Visible, Keys = { Shown(0, true), Shown(1.05f, false) } },
                new AnimationTrack
                {
                    Path = "", Property = AnimatedProperty.Position, Relative = true,
                    Keys = { Key(0, Vector3.Zero), Key(0.45f, new Vector3(-80, -360, 0), Ease.OutQuad), Key(1.0f, new Vector3(-300, -700, 0), Ease.InQuad) },
                },
                new AnimationTrack { Path = "", Property = AnimatedProperty.Scale, Relative = true, Keys = { Key(0, Vector3.One), Key(0.3f, new Vector3(1.25f)), Key(1.0f, new Vector3(0.45f)) } },
            },
        };
        yield return new AnimatorController
        {
            Name = "menu coins flying",
            DefaultState = "Hidden",
            States = { new AnimatorState { Name = "Hidden", Clip = hidden }, new AnimatorState { Name = "Fly", Clip = fly } },
            Transitions =
            {
                new AnimatorTransition { From = "Hidden", To = "Fly", Flag = MainMenuManager.StartFlyingFlag, Value = true },
                new AnimatorTransition { From = "Fly", To = "Hidden", Flag = MainMenuManager.StartFlyingFlag, Value = false },
            },
        };

        // The finger over the joystick drags up, round and back, over and over.
        var drag = new AnimationClip
        {
            Name = "finger drag", Loop = true, Length = 2.4f,
            Tracks =
            {
                new AnimationTrack
                {
                    Path = "", Property = AnimatedProperty.Position, Relative = true,
                    Keys =
                    {
                        Key(0, Vector3.Zero), Key(0.6f, new Vector3(0, -90, 0), Ease.InOutQuad), Key(1.2f, new Vector3(90, 0, 0), Ease.InOutQuad),
                        Key(1.8f, new Vector3(-90, 0, 0), Ease.InOutQuad), Key(2.4f, Vector3.Zero, Ease.InOutQuad),
                    },
                },
            },
        };
        yield return new AnimatorController
        {
            Name = "finger drag",
            DefaultState = "Drag",
            States = { new AnimatorState { Name = "Drag", Clip = drag } },
        };
    }

}
