/*
 * Tests that pieces joined to a StaticBatch are drawn as one merged mesh per material, and that
 * the merge is undone when a piece changes. Plate builds the scene shared by the tests, and the
 * batch is then found as a component on the parent. The merged state is read only after the host
 * has run a frame, so each test builds, runs a frame, and then looks or makes its change.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Rendering;

public class StaticBatchTests
{
    /// <summary>
    /// Builds four equal boxes under one parent. Pieces 0 to 2 are wood and piece 3 is rail, so a
    /// full merge gives two meshes with four members.
    /// </summary>
    private static (SceneObject Plate, MeshRenderer[] Pieces, Material Wood, Material Rail) Plate()
    {
        var wood = new Material("wood", Color.White);
        var rail = new Material("rail", new Color(0, 0, 1));
        var plate = new SceneObject("plate");
        plate.Transform.Position = new Vector3(0, -2, 5);
        var pieces = new MeshRenderer[4];
        for (int i = 0; i < pieces.Length; i++)
        {
            var o = new SceneObject("piece " + i);
            o.Transform.SetParent(plate.Transform, keepWorld: false);
            o.Transform.LocalPosition = new Vector3(i * 2f, 0, 0);
            // The yaw grows by 0.3 radians per piece, so a merge that kept positions but dropped
            // rotations would put the corners of pieces 1 and 2 in the wrong place.
            o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0, 0);
            pieces[i] = MeshRenderer.Add(o, Meshes.Box(new Vector3(1, 0.2f, 3), 0.05f), i < 3 ? wood : rail);
            StaticBatch.Join(pieces[i]);
        }
        return (plate, pieces, wood, rail);
    }

    [Fact]
    public void StillPiecesAreDrawnAsOneMeshPerMaterialThatMovesWithTheirParent()
    {
        using var t = new TestRuntime();
        (SceneObject plate, MeshRenderer[] pieces, Material wood, _) = Plate();
        t.Host.RunFrame();
        StaticBatch batch = plate.GetComponent<StaticBatch>()!;
        Assert.Equal(2, batch.MergedCount);
        Assert.Equal(4, batch.MemberCount);
        Assert.All(pieces, p => Assert.True(p.DrawnByBatch));

        // Only a starting value, which may be an ordinary piece. The loop replaces it with the
        // wooden child that is not drawn by the batch; if there were none, the triangle count
        // below would not match.
        MeshRenderer merged = plate.GetComponentInChildren<MeshRenderer>()!;
        foreach (Transform c in plate.Transform.Children)
        {
            MeshRenderer? r = c.SceneObject.GetComponent<MeshRenderer>();
            if (r != null && ReferenceEquals(r.SharedMaterial, wood) && !r.DrawnByBatch) merged = r;
        }
        Assert.Same(wood, merged.SharedMaterial);
        // The merged mesh holds the three wooden pieces where they stand, full detail first, and tilts with its plate.
        Assert.Equal(3 * pieces[0].Mesh!.TriangleCount, merged.Mesh!.TriangleCount);
        Assert.NotNull(merged.Mesh.Simpler);
        AssertSameCorner(pieces, merged);
        // Turning the parent leaves the pieces where they were relative to it, so the batch must
        // stay merged.
        plate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 0.2f, 0.1f);
        t.Host.RunFrame();
        Assert.Equal(2, batch.MergedCount);
        AssertSameCorner(pieces, merged);
    }

    /// <summary>
    /// Relies on merged vertices following piece order with equal counts: vertex 5 of piece 2 is at
    /// 2 * n + 5.
    /// </summary>
    private static void AssertSameCorner(MeshRenderer[] pieces, MeshRenderer merged)
    {
        int n = pieces[0].Mesh!.VertexCount;
        for (int i = 0; i < 3; i++)
        {
            Vector3 own = Vector3.Transform(pieces[i].Mesh!.Vertices[5], pieces[i].Transform.LocalToWorld);
            Vector3 inMerged = Vector3.Transform(merged.Mesh!.Vertices[i * n + 5], merged.Transform.LocalToWorld);
            Assert.True(Vector3.Distance(own, inMerged) < 1e-4f, $"piece {i}: {own} drawn at {inMerged}");
        }
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("hidden")]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    public void A_piece_that_changes_makes_every_piece_draw_itself_again(string change)
    {
        using var t = new TestRuntime();
        (SceneObject plate, MeshRenderer[] pieces, _, _) = Plate();
        t.Host.RunFrame();
        MeshRenderer p = pieces[1];
        switch (change)
        {
            case "moved": p.Transform.LocalPosition += new Vector3(0, 1, 0); break;
            case "hidden": p.SceneObject.SetActive(false); break;
            case "switched off": p.Enabled = false; break;
            case "destroyed": t.Runtime.Destroy(p.SceneObject); break;
        }
        t.Host.RunFrame();
        t.Host.RunFrame();
        StaticBatch batch = plate.GetComponent<StaticBatch>()!;
        Assert.Equal(0, batch.MergedCount);
        // This reads the renderer of the hidden or destroyed piece too, so its flag must also be
        // cleared.
        Assert.All(pieces, r => Assert.False(r.DrawnByBatch));
        Assert.DoesNotContain(plate.Transform.Children, c => c.SceneObject.Name.StartsWith("merged", StringComparison.Ordinal));
    }
}
