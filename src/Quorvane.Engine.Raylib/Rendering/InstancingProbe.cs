using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// Checks at start-up that instanced drawing really draws on this driver: two instanced cubes into a tiny
/// target, read back. Some drivers accept the call and draw nothing; then the renderer draws object by object.
/// </summary>
internal static class InstancingProbe
{
    public static bool Run(SceneRenderer renderer)
    {
        const int size = 32;
        var target = Raylib.LoadRenderTexture(size, size);
        try
        {
            var cube = GpuMeshCache.Get(MeshPrimitives.Get(PrimitiveType.Cube));
            if (cube.Count == 0 || target.Id == 0)
            {
                return false;
            }

            var material = new Material("Probe", Color.White) { Unlit = true };
            // White rides in each matrix's bottom row, as the batches pass colours.
            var matrices = new[]
            {
                GlMatrices.ToRaylib(Matrix4x4.CreateTranslation(-1f, 0f, 0f)) with { M41 = 1f, M42 = 1f, M43 = 1f },
                GlMatrices.ToRaylib(Matrix4x4.CreateTranslation(1f, 0f, 0f)) with { M41 = 1f, M42 = 1f, M43 = 1f },
            };
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(GlMatrices.Orthographic(1.5f, 1f, 0.1f, 20f));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(GlMatrices.View(new Vector3(0f, 0f, -5f), Quaternion.Identity));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            var rl = renderer.Shader.Apply(material, instanced: true);
            Raylib.DrawMeshInstanced(cube[0], rl, matrices, 2);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Each cube covers a third of the width on its side of the centre.
                var left = Lit(image, size / 6, size / 2);
                var right = Lit(image, size - 1 - (size / 6), size / 2);
                var middle = Lit(image, size / 2, size / 2);
                return left && right && !middle;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"Instancing check failed: {ex.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static bool Lit(Image image, int x, int y) => Raylib.GetImageColor(image, x, y).R > 128;
}
