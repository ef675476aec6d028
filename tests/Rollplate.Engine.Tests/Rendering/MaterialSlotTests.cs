/*
 * Checks how mesh renderers hold their materials, when they are in the draw list, and how their
 * bounds follow the transform. A renderer shows the shared material it was given until Material or
 * Materials is read, which puts its own copy in the slot; SharedMaterial and SharedMaterials read
 * without copying. Scene objects are mostly created by name alone and still land in the test's
 * runtime, so the TestRuntime has to be made first.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Rendering;

public class MaterialSlotTests
{
    [Fact]
    public void ReadingMaterialMakesOneOwnCopyNamedInstanceAndLeavesTheSharedOneAlone()
    {
        using var t = new TestRuntime();
        var shared = new Material("marka15", Color.White);
        MeshRenderer a = MeshRenderer.Add(new SceneObject("a"), Meshes.Cube(), shared);
        MeshRenderer b = MeshRenderer.Add(new SceneObject("b"), Meshes.Cube(), shared);

        Assert.Same(shared, a.SharedMaterial);
        // This read makes the copy and changes what the renderer shows, so the check of
        // SharedMaterial has to stand before it.
        Material own = a.Material!;
        Assert.Equal("marka15 (Instance)", own.Name);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);        // same copy on later reads, no "(Instance) (Instance)"
        Assert.Same(own, a.SharedMaterial);  // the renderer now shows its copy
        own.Color = new Color(1, 0, 0);
        Assert.Equal(Color.White, shared.Color);
        // The second renderer was never asked for its Material, so it still holds the shared one.
        Assert.Same(shared, b.SharedMaterial);

        a.Material = shared;                 // setting puts the shared material back
        Assert.Equal("marka15", a.SharedMaterial!.Name);
        Assert.Equal("marka15 (Instance)", a.Material!.Name); // a fresh copy when read again
    }

    [Fact]
    public void MaterialListsAreCopiesThatTakeEffectOnlyWhenWrittenBackWhole()
    {
        using var t = new TestRuntime();
        Material top = new("top"), rim = new("rim"), black = new("black");
        // Two materials for three sub-meshes, so that the last sub-mesh has no slot of its own.
        MeshRenderer r = MeshRenderer.Add(new SceneObject("block"), ThreeSlotMesh(), top, rim);

        Material?[] list = r.SharedMaterials;
        list[1] = black;
        Assert.Same(rim, r.SharedMaterials[1]);   // a copy: nothing changed yet
        r.SharedMaterials = list;
        list[0] = black;                          // the renderer keeps its own copy of the list
        Assert.Equal(new[] { "top", "black" }, r.SharedMaterials.Select(m => m!.Name));
        Assert.Same(black, r.GetSlot(2));         // extra sub-meshes use the last slot

        Material?[] owned = r.Materials;          // own copies of every slot
        Assert.Equal(new[] { "top (Instance)", "black (Instance)" }, owned.Select(m => m!.Name));
        owned[1] = rim;
        // Writing back stores the entries as they are: rim goes in as the shared material, without
        // an "(Instance)" copy.
        r.Materials = owned;
        Assert.Equal(new[] { "top (Instance)", "rim" }, r.SharedMaterials.Select(m => m!.Name));
    }

    [Fact]
    public void SwitchedOffOrInactiveRenderersLeaveTheDrawListAndComeBack()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        MeshRenderer r = MeshRenderer.Add(o, Meshes.Cube(), new Material("m"));
        // Fetched once and checked after each switch, so the registry has to update this same list
        // in place.
        List<MeshRenderer> drawn = RenderRegistry.For(t.Runtime).Meshes;
        Assert.Contains(r, drawn);
        r.Enabled = false;
        Assert.DoesNotContain(r, drawn);
        r.Enabled = true;
        o.SetActive(false);
        Assert.DoesNotContain(r, drawn);
        o.SetActive(true);
        Assert.Contains(r, drawn);
        // Takes effect at once; no frame has to run before the renderer is gone from the list.
        t.Runtime.DestroyNow(o);
        Assert.DoesNotContain(r, drawn);
    }

    [Fact]
    public void InstantiatedCopyDoesNotShareTheOriginalsOwnMaterial()
    {
        using var t = new TestRuntime();
        var template = SceneObject.CreateDetached(t.Runtime, "tpl");
        MeshRenderer.Add(template, Meshes.Cube(), new Material("paint"));
        SceneObject one = t.Runtime.Instantiate(template), two = t.Runtime.Instantiate(template);
        MeshRenderer r1 = one.GetComponent<MeshRenderer>()!, r2 = two.GetComponent<MeshRenderer>()!;
        // Reading Material gives the first instance its own copy, so the colour lands on that copy
        // alone.
        r1.Material!.Color = new Color(0, 1, 0);
        Assert.NotSame(r1.Material, r2.Material);
        Assert.Equal(Color.White, r2.Material!.Color);
        // The template is read through SharedMaterial, because reading Material would make a copy
        // and test that instead.
        Assert.Equal(Color.White, template.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    /// <summary>
    /// Either cause is enough: alpha 0.5 with the flag off, or alpha 1 with the flag on. A clone
    /// has to carry both over to give the same answer.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(0.5f, false, true)]
    [InlineData(1f, true, true)]
    public void TransparencyComesFromAlphaOrTheFlag(float alpha, bool flag, bool expected)
    {
        var m = new Material("m", new Color(1, 1, 1, alpha)) { Transparent = flag };
        Assert.Equal(expected, m.IsTransparent);
        Assert.Equal(expected, m.Clone("copy").IsTransparent);
    }

    [Fact]
    public void BoundsFollowTheTransform()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        MeshRenderer r = MeshRenderer.Add(o, Meshes.Box(new Vector3(2, 1, 1)), new Material("m"));
        o.Transform.Position = new Vector3(5, 0, 0);
        o.Transform.LocalScale = new Vector3(1, 3, 1);
        // Read after the move and the scaling, so bounds fixed at creation would fail. The 2 x 1 x
        // 1 box scaled by (1, 3, 1) is 2 wide and 3 high, with its centre at x = 5.
        Bounds b = r.Bounds;
        Assert.Equal(5f, b.Center.X, 4);
        Assert.Equal(2f, b.Size.X, 4);
        Assert.Equal(3f, b.Size.Y, 4);
    }

    /// <summary>Three triangles, each in its own sub-mesh.</summary>
    private static Mesh ThreeSlotMesh()
    {
        var b = new MeshBuilder();
        for (int slot = 0; slot < 3; slot++)
        {
            // The builder takes the first triangle without this call, so two calls make three
            // sub-meshes.
            if (slot > 0) b.AddSubMesh();
            int a = b.AddVertex(new Vector3(slot, 0, 0), Vector3.UnitY, Vector2.Zero);
            int c = b.AddVertex(new Vector3(slot, 0, 1), Vector3.UnitY, Vector2.UnitY);
            int d = b.AddVertex(new Vector3(slot + 1, 0, 0), Vector3.UnitY, Vector2.UnitX);
            // This winding agrees with the upward normals: (c - a) x (d - a) = (0, 0, 1) x (1, 0,
            // 0) = (0, 1, 0).
            b.AddTriangle(a, c, d);
        }
        return b.ToMesh("three slots");
    }
}
