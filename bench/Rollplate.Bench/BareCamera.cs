using System.Numerics;
using Raylib_cs;

namespace Rollplate.Bench;

/// <summary>The camera set-up of the bare raylib loops: plain rlgl calls, so the loops owe nothing to the engine's
/// renderer they are compared with.</summary>
internal static class BareCamera
{
    /// <summary>Pushes <paramref name="proj"/> as the projection and loads <paramref name="view"/> (rlgl takes them
    /// transposed); <see cref="End"/> pops it.</summary>
    public static void Begin(Matrix4x4 proj, Matrix4x4 view)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
    }

    /// <summary>Draws what is batched and pops the projection <see cref="Begin"/> pushed.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
