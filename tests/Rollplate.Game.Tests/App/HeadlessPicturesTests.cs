/*
 * Checks that a headless run gets by without painting its pictures. The first test sets up two
 * runtimes that differ only in the Headless option, compares sprites by size while the headless
 * ones are still unpainted, then reads their pixels and expects the same picture. The second plays
 * through five scenes on a new data folder and looks at the textures in use after each. Both rely
 * on HasPixels and IsPainting, which can be asked without starting the painting, whereas reading
 * Pixels starts it.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level.Art;
using Rollplate.Game.Level.Hazards;
using Rollplate.Game.Loading.Art;
using Rollplate.Game.LuckyDraw;
using Rollplate.Game.Menu.Art;

namespace Rollplate.Game.Tests.App;

/// <summary>A headless run shows no picture, so it knows its pictures by size and paints one only if its pixels are read.</summary>
public sealed class HeadlessPicturesTests
{
    /// <summary>
    /// Gathers the names from the art classes themselves, so a sprite added to one of these lists
    /// is tested without a change here. Distinct drops names that occur in more than one list.
    /// </summary>
    private static IEnumerable<string> EverySpriteName() =>
        LevelSprites.Names.Concat(MenuSprites.Names).Concat(TitleSprites.Titles.Select(t => t.Name))
            .Concat(LobbyArt.SpriteNames()).Concat(HazardArt.PictureNames).Distinct();

    /// <summary>
    /// Seed and language are fixed, so a difference between the two runtimes can only come from the
    /// headless flag.
    /// </summary>
    private static Runtime NewRuntime(bool headless)
    {
        var r = new Runtime(new EngineOptions { Seed = 1, Language = "English", Headless = headless });
        r.Log.Output = null;
        GameArt.Install(r);
        return r;
    }

    [Fact]
    public void Every_picture_has_its_painted_size_and_pixels_headless_but_is_painted_only_when_read()
    {
        using Runtime shown = NewRuntime(headless: false);
        using Runtime headless = NewRuntime(headless: true);
        var sprites = new List<(Sprite Painted, Sprite Sized)>();
        foreach (string name in EverySpriteName())
        {
            Sprite painted = shown.Resources.Load<Sprite>(name) ?? throw new InvalidOperationException("no picture " + name);
            Sprite sized = headless.Resources.Load<Sprite>(name) ?? throw new InvalidOperationException("no headless picture " + name);
            sprites.Add((painted, sized));
        }
        foreach (string name in new[] { "plate wood", "coin face", "ball beach1", "wheel face", "menu ground" })
        {
            Texture t = headless.Resources.Load<Material>(name)!.Texture!;
            // IsPainting is asked too, since a picture being painted at this moment has no pixels
            // yet but has already cost the work.
            Assert.False(t.HasPixels || t.IsPainting, name + " was painted in a headless run");
        }
        // This loop has to finish before the next one starts, because reading pixels there paints
        // the headless textures.
        foreach ((Sprite painted, Sprite sized) in sprites)
        {
            Assert.False(sized.Texture.HasPixels || sized.Texture.IsPainting, sized.Name + " was painted before it was read");
            Assert.Equal((painted.Width, painted.Height), (sized.Width, sized.Height));
        }
        // Read, they are the very pictures a window shows.
        foreach ((Sprite painted, Sprite sized) in sprites)
        {
            // Reading sized.Texture.Pixels is what makes the headless picture get painted; the
            // comparison is byte for byte in effect, over the whole picture.
            Assert.True(painted.Texture.Pixels.AsSpan().SequenceEqual(sized.Texture.Pixels), sized.Name);
            Assert.Equal((painted.Texture.Smooth, painted.Texture.Repeat), (sized.Texture.Smooth, sized.Texture.Repeat));
        }
        Assert.Equal(0, headless.Log.ErrorCount);
    }

    [Fact]
    public void A_headless_game_on_a_new_data_folder_paints_and_stores_no_picture_as_it_goes_through_every_scene()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rollplate-headless-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new LaunchOptions { Headless = true, DataDir = folder, Seed = 3, SeedGiven = true };
            using Runtime runtime = GameSetup.CreateRuntime(options, headless: true);
            runtime.Log.Output = null;
            GameSetup.InstallPlay(runtime, options, headless: true);
            var host = new HeadlessHost(runtime);
            var renderers = new List<SpriteRenderer>();
            var images = new List<Image>();
            var meshes = new List<MeshRenderer>();
            foreach (string scene in new[] { "LoadingPage", "MainMenu", "DrawBallLevel", "Level 1", "Level 11" })
            {
                Assert.True(runtime.Scenes.LoadNow(scene), scene);
                // Thirty frames let the scene start and run, so pictures first used shortly after
                // loading are covered too.
                for (int i = 0; i < 30; i++) host.RunFrame();
                Scene s = runtime.Scenes.ActiveScene;
                // Inactive objects are included, so a hidden panel or renderer cannot hold a
                // painted picture unnoticed.
                s.FindComponents(renderers, includeInactive: true);
                s.FindComponents(images, includeInactive: true);
                s.FindComponents(meshes, includeInactive: true);
                // Renderers without a sprite and empty material slots give null here, which the
                // loop skips.
                var textures = renderers.Select(r => r.Sprite?.Texture).Concat(images.Select(i => i.Sprite?.Texture))
                    .Concat(meshes.SelectMany(m => m.SharedMaterials).Select(m => m?.Texture));
                foreach (Texture? t in textures)
                {
                    if (t != null) Assert.False(t.HasPixels || t.IsPainting, $"{scene}: \"{t.Name}\" was painted");
                }
            }
            Assert.False(Directory.Exists(Path.Combine(folder, "art-cache")), "a headless run stored pictures it never shows");
            Assert.Equal(0, runtime.Log.ErrorCount);
        }
        finally
        {
            // The folder is not created by the test itself, so it may be missing if setup failed;
            // deleting it unasked would then hide the first error.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
