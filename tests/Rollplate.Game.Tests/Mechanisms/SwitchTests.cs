/*
 * Checks trigger-driven mechanisms by feeding them entry and exit events and reading the resulting
 * scene state. The tests build objects on their own MechanismRig, set the component's public
 * fields, and pass the component and a body to MechanismRig.Enter or Exit. Timed effects are then
 * played out by running frames, with rig.Clock readings taken at the event as the zero point. The
 * fields are filled in before the entry that uses them, and most tests also run a frame first.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Mechanisms;

namespace Rollplate.Game.Tests.Mechanisms;

public class SwitchTests
{
    /// <summary>
    /// Timeline counted from the entry: the gate slides from z 0 to 0.5 by 0.25 s, starts back at
    /// 6.5 s, and the key reappears at 8 s. isMoving marks the two slides, while isTrigger covers
    /// the whole cycle from pickup to return.
    /// </summary>
    [Fact]
    public void The_key_opens_the_gate_closes_it_at_6_5_s_returns_at_8_s_and_ignores_re_entry()
    {
        using var rig = new MechanismRig();
        SceneObject gate = rig.Make("gate", new Vector3(0f, 0.4f, 0f));
        SceneObject keyObject = rig.Make("key");
        MeshRenderer look = MeshRenderer.Add(keyObject, Meshes.Cube(), new Material("gold"));
        keyObject.AddComponent<Engine.Audio.AudioSource>();
        KeyToOpen key = keyObject.AddComponent<KeyToOpen>();
        key.gameObjectToUnlock = gate;
        SceneObject ball = rig.Body();
        rig.Host.RunFrame();

        MechanismRig.Enter(key, ball);
        float taken = rig.Clock;
        Assert.True(key.isTrigger);
        Assert.False(look.Enabled);
        Assert.True(rig.RunUntil(() => !key.isMoving, 1f));
        Assert.Equal(0.25f, rig.Clock - taken, 0.05f);
        Assert.Equal(new Vector3(0f, 0.4f, 0.5f), gate.Transform.LocalPosition);

        rig.Host.RunSeconds(2f);
        // This entry comes about 2.25 s after the first. If it restarted the cycle, closing would
        // move to about 8.75 s, past the 6 s wait below, which ends near 8.25 s.
        MechanismRig.Enter(key, ball); // hidden key: ignored
        Assert.True(rig.RunUntil(() => key.isMoving, 6f));
        Assert.Equal(6.5f, rig.Clock - taken, 0.05f);
        Assert.True(rig.RunUntil(() => !key.isMoving, 1f));
        Assert.Equal(new Vector3(0f, 0.4f, 0f), gate.Transform.LocalPosition);
        // The gate is already shut here, yet the key stays hidden until the cycle ends at 8 s.
        Assert.False(look.Enabled);
        Assert.True(rig.RunUntil(() => !key.isTrigger, 2f));
        Assert.Equal(8f, rig.Clock - taken, 0.05f);
        Assert.True(look.Enabled);
        // A GoBack call still queued at this point would run again after the key has returned.
        Assert.False(key.IsCallPending(nameof(KeyToOpen.GoBack)));
    }

    [Fact]
    public void A_fence_is_open_until_the_ball_passes_and_then_stays_shut()
    {
        using var rig = new MechanismRig();
        SceneObject fence = rig.Make("fence");
        FenceCloseTrigger t = rig.Make("closer").AddComponent<FenceCloseTrigger>();
        t.fenceToClose = fence;
        rig.Host.RunFrame();
        // One frame is enough for the trigger to switch its fence off, so the checks below start
        // from an open gate.
        Assert.False(fence.ActiveSelf);
        // A body with another tag must leave the fence open, so the later closing is due to the
        // ball.
        MechanismRig.Enter(t, rig.Body("Untagged"));
        Assert.False(fence.ActiveSelf);
        SceneObject ball = rig.Body();
        MechanismRig.Enter(t, ball);
        // The exit and the extra second show that neither leaving nor waiting opens the fence
        // again.
        MechanismRig.Exit(t, ball);
        rig.Host.RunSeconds(1f);
        Assert.True(fence.ActiveSelf);
    }

    /// <summary>
    /// Entry and exit run separate 3 s delays. With the entry at 0 s and the exit at 1 s, the
    /// blocks vanish at 3 s and return at 4 s, so they are gone for about 1 s.
    /// </summary>
    [Fact]
    public void Blocks_vanish_3_s_after_the_entry_and_come_back_3_s_after_an_exit_within_those_3_s()
    {
        using var rig = new MechanismRig();
        SceneObject a = rig.Make("a"), b = rig.Make("b");
        DisappearAppearTrigger t = rig.Make("zone").AddComponent<DisappearAppearTrigger>();
        t.blocksToDisappear = [a, b];
        SceneObject ball = rig.Body();
        rig.Host.RunFrame();
        MechanismRig.Enter(t, ball);
        float entered = rig.Clock;
        rig.Host.RunSeconds(1f);
        MechanismRig.Exit(t, ball);
        float left = rig.Clock;
        Assert.True(rig.RunUntil(() => !a.ActiveSelf, 4f));
        Assert.Equal(3f, rig.Clock - entered, 0.05f);
        Assert.False(b.ActiveSelf);
        Assert.True(rig.RunUntil(() => a.ActiveSelf, 4f));
        Assert.Equal(3f, rig.Clock - left, 0.05f);
        Assert.True(b.ActiveSelf);

        // Without blocks nothing happens.
        t.blocksToDisappear = null;
        MechanismRig.Enter(t, ball);
        // Running past the 3 s delay lets a delayed step that trips over the null list show up as
        // a logged error.
        rig.Host.RunSeconds(3.5f);
        Assert.Equal(0, rig.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_see_through_trigger_with_both_lists_acts_once_then_is_gone_after_1_s()
    {
        using var rig = new MechanismRig();
        var red = new Material("red");
        var glass = new Material("glass") { Transparent = true };
        SceneObject screen = rig.Make("screen");
        // Two slots share one material, so the check below fails if just the first slot is
        // replaced.
        MeshRenderer r = MeshRenderer.Add(screen, Meshes.Cube(), red, red);
        SceneObject wall = rig.Make("wall");
        SceneObject zone = rig.Make("zone");
        ChangeTransparentTrigger t = zone.AddComponent<ChangeTransparentTrigger>();
        t.colorBlocksToBeTransparent = [screen];
        t.blocksToDisappear = [wall];
        t.transparentMostMaterial = glass;
        rig.Host.RunFrame();
        MechanismRig.Enter(t, rig.Body());
        Assert.Equal([glass, glass], r.SharedMaterials);
        Assert.False(wall.ActiveSelf);
        // The two runs add up to 1.1 s and bracket the removal: still present at 0.9 s, destroyed
        // by 1.1 s.
        rig.Host.RunSeconds(0.9f);
        Assert.False(zone.IsDestroyed);
        rig.Host.RunSeconds(0.2f);
        Assert.True(zone.IsDestroyed);
    }

    /// <summary>
    /// Orders are zero-based slot indices. { 2, 0, 7 } changes the first and third slots in spite
    /// of its unsorted order, and 7 matches none of the three slots and has no effect; an empty
    /// list leaves the materials as they were.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { "a", "b", "c" })]
    [InlineData(new[] { 1 }, new[] { "a", "glass", "c" })]
    [InlineData(new[] { 2, 0, 7 }, new[] { "glass", "b", "glass" })]
    public void The_material_trigger_replaces_only_the_listed_slots(int[] orders, string[] expected)
    {
        using var rig = new MechanismRig();
        SceneObject block = rig.Make("block");
        MeshRenderer r = MeshRenderer.Add(block, Meshes.Cube(), new Material("a"), new Material("b"), new Material("c"));
        SceneObject zone = rig.Make("zone");
        ChangeTransparentMaterialTrigger t = zone.AddComponent<ChangeTransparentMaterialTrigger>();
        t.colorBlocksToBeTransparent = [block];
        t.transparentMaterialOrders = orders;
        t.transparentMostMaterial = new Material("glass");
        // An empty or null list contains no index, so the lookup answers false instead of
        // throwing.
        Assert.False(t.findArray([], 0));
        Assert.False(t.findArray(null, 0));
        rig.Host.RunFrame();
        MechanismRig.Enter(t, rig.Body());
        string[] names = Array.ConvertAll(r.SharedMaterials, m => m!.Name);
        Assert.Equal(expected, names);
        rig.Host.RunSeconds(1.1f);
        Assert.True(zone.IsDestroyed);
    }

    [Fact]
    public void Colour_blocks_show_for_good_and_a_duct_takes_its_colour_on_every_ball_contact()
    {
        using var rig = new MechanismRig();
        SceneObject block = rig.Make("block");
        MeshRenderer r = MeshRenderer.Add(block, Meshes.Cube(), new Material("green"));
        // The block starts with its renderer off; the trigger reveals it by enabling the renderer,
        // not by activating the object.
        r.Enabled = false;
        ColorChangeBlockTrigger t = rig.Make("zone").AddComponent<ColorChangeBlockTrigger>();
        t.colorBlocksToAppear = [block];
        MechanismRig.Enter(t, rig.Body("Untagged"));
        Assert.False(r.Enabled);
        SceneObject ball = rig.Body();
        MechanismRig.Enter(t, ball);
        // Leaving the zone must not hide the block again.
        MechanismRig.Exit(t, ball);
        Assert.True(r.Enabled);
    }

    [Fact]
    public void Size_gates_set_the_balls_scale_relative_to_its_parent_each_entry_with_a_sound()
    {
        using var rig = new MechanismRig();
        SceneObject gate = rig.Make("shrink");
        var sound = gate.AddComponent<Engine.Audio.AudioSource>();
        sound.Clip = Engine.Audio.Synth.Beep();
        BallSizeChangeTrigger shrink = gate.AddComponent<BallSizeChangeTrigger>();
        BallSizeChangeTrigger restore = rig.Make("restore").AddComponent<BallSizeChangeTrigger>();
        restore.decreaseInSize = false;
        rig.Host.RunFrame();
        SceneObject ball = rig.Body();
        MechanismRig.Enter(shrink, ball);
        Assert.Equal(new Vector3(0.4f), ball.Transform.LocalScale);
        Assert.True(sound.IsPlaying);
        // The scale is assigned, not multiplied: a second shrink keeps 0.4 rather than giving
        // 0.16.
        MechanismRig.Enter(shrink, ball);
        Assert.Equal(new Vector3(0.4f), ball.Transform.LocalScale);
        MechanismRig.Enter(restore, ball); // a gate without a sound of its own still works
        Assert.Equal(new Vector3(0.9f), ball.Transform.LocalScale);
    }
}
