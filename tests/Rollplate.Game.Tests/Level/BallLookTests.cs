/*
 * Checks the ball looks and the level content that surrounds them. The first class loads each
 * look's template and compares the painted pictures, the second validates scenes, templates and
 * registered names, and the third stores unusable ball names and starts "Level 1" with them. The
 * stored name is outside input, so the game has to fall back to a playable ball and report the
 * problem briefly instead of failing.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level.Art;

namespace Rollplate.Game.Tests.Level;

public sealed class BallLookTests
{
    /// <summary>
    /// Built from BallLooks.Names, so a look added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Looks => new(BallLooks.Names);

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_is_a_rolling_ball_tagged_ball_with_its_own_picture(string name)
    {
        using var rig = new ContentRig();
        SceneObject? template = rig.Runtime.Resources.LoadTemplate("Prefabs/" + name);
        Assert.True(template != null, rig.Problems);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
        Assert.Equal("ball", template!.Tag);
        Assert.NotNull(template.GetComponent<Rigidbody>());
        Assert.Equal(0.5f, template.GetComponent<SphereCollider>()!.Radius);
        Material? m = template.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.Equal(name, m!.Name);
        Assert.NotNull(m.Texture);
    }

    [Fact]
    public void The_looks_differ_from_each_other()
    {
        var pictures = BallLooks.Names.Select(n => BallLooks.Paint(n).Pixels).ToList();
        // Starting j after i compares each pair once and no picture with itself. The limit of 0.05
        // asks for an average change of more than about 13 of 255 steps per byte.
        for (int i = 0; i < pictures.Count; i++)
            for (int j = i + 1; j < pictures.Count; j++)
                Assert.True(Difference(pictures[i], pictures[j]) > 0.05, $"{BallLooks.Names[i]} and {BallLooks.Names[j]} look alike");
        Assert.Contains("ball beach1", BallLooks.Names);
        Assert.True(BallLooks.Names.Length >= 8);
    }

    /// <summary>
    /// Gives the mean difference per byte as a share of the full range: 0 for equal pictures, 1 for
    /// black against white in every byte. If a tenth of the bytes differ by 255 and the rest are
    /// equal, the result is 0.1. Both arrays must have the same length, since the loop and the
    /// divisor use only the first.
    /// </summary>
    private static double Difference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / (255.0 * a.Length);
    }
}

public sealed class LevelContentTests
{
    [Fact]
    public void Level_scenes_and_templates_load_without_a_fault_once_the_level_art_is_installed()
    {
        using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        // Has to run before the validation, which looks up materials and sprites by name in this
        // runtime.
        Rollplate.Game.GameArt.Install(runtime); // every scene's art, the level's included
        IReadOnlyList<Rollplate.Engine.Content.ContentProblem> problems = Rollplate.Engine.Content.ContentValidator.Validate(
            ContentRig.ContentFolder, Rollplate.Engine.Content.ComponentTypes.From(typeof(Rollplate.Game.Level.GameController).Assembly), runtime);
        Assert.True(problems.Count == 0, "Content faults:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Every_mark_material_and_level_picture_is_registered_by_name()
    {
        using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        LevelArt.Install(runtime);
        foreach (string m in LevelArt.MarkNames) Assert.Equal(m, runtime.Resources.Load<Material>(m)!.Name);
        foreach (string s in LevelSprites.Names) Assert.NotNull(runtime.Resources.Load<Sprite>(s));
        Assert.NotNull(runtime.Resources.Load<Rollplate.Engine.Physics.PhysicMaterial>("PhysicMaterials/ball"));
    }
}

public sealed class StoredBallLookTests
{
    /// <summary>
    /// Two kinds of refusal are told apart by the message: a template that exists but is no ball,
    /// and a name that leads to no ball template at all, including one that tries to step out of
    /// the folder.
    /// </summary>
    [Theory]
    [InlineData("coin", "is not a ball")]
    [InlineData("bomb ball", "is not a ball")]
    [InlineData("level/camera", "does not exist")]
    [InlineData("../prefabs/coin", "does not exist")]
    [InlineData("ball nowhere9", "does not exist")]
    public void Only_a_ball_template_is_played_as_the_ball(string stored, string said)
    {
        using var rig = new ContentRig(prepareStore: r => r.Store.SetString("ballName", stored));
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrame();
        Rollplate.Game.Level.GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<Rollplate.Game.Level.GameController>()!;
        // Whatever was stored, the level is played with the default ball.
        Assert.Equal("ball beach1", c.presetBalluse.Name);
        Assert.Equal("ball", c.presetBalluse.Tag);
        // The log must hold one line and no error, so the bad name is reported once and as
        // something less than a fault.
        string line = Assert.Single(rig.Problems.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.Equal(0, rig.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_very_long_stored_name_is_shortened_in_the_log()
    {
        using var rig = new ContentRig(prepareStore: r => r.Store.SetString("ballName", new string('x', 100_000)));
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrame();
        // The stored name has 100,000 characters and the whole log may have 300. The lower bound
        // of 1 makes sure that the problem is still reported.
        Assert.InRange(rig.Problems.Length, 1, 300);
    }
}
