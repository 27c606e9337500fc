using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// Renders a model into a square picture with its own camera and light: at twice the size, scaled down for
/// smooth edges, read back into an in-memory texture that outlives any GPU state.
/// </summary>
internal sealed class RaylibThumbnailRenderer(SceneRenderer renderer) : IThumbnailRenderer
{
    private const float FieldOfView = 30f;

    public Texture Render(SceneObject model, int size)
    {
        var items = Collect(model, out var bounds);
        var texture = new Texture(size, size, new byte[size * size * 4], $"Thumbnail {model.Name}");
        if (items.Count == 0)
        {
            return texture;
        }

        var ss = Math.Min(size * 2, 2048);
        var target = Raylib.LoadRenderTexture(ss, ss);
        try
        {
            // Seen from the front (the model faces +Z), a little from the right and above.
            var look = Vector3.Normalize(new Vector3(-0.35f, -0.28f, -1f));
            var radius = MathF.Max(bounds.Extents.Length(), 0.01f);
            var distance = radius / MathF.Sin(FieldOfView * 0.5f * MathUtil.Deg2Rad) * 1.02f;
            var eye = bounds.Center - (look * distance);
            var rotation = MathUtil.LookRotation(look, Vector3.UnitY);
            var proj = GlMatrices.Perspective(FieldOfView, 1f, MathF.Max(distance - (radius * 2f), 0.01f), distance + (radius * 2f));
            var view = GlMatrices.View(eye, rotation);
            var lighting = new SceneLighting(
                Vector3.Normalize(new Vector3(0.45f, -0.75f, -0.5f)),
                new Vector3(0.62f, 0.6f, 0.56f),
                new Vector3(0.62f, 0.66f, 0.74f),
                new Vector3(0.38f, 0.36f, 0.34f),
                eye,
                Vector3.Zero,
                Vector3.Zero,
                new Vector3(bounds.Min.Y, 0.85f, MathF.Max(bounds.Size.Y * 0.3f, 0.01f)));

            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            renderer.RenderItems(items, proj, view, lighting, ss, ss);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.ImageResize(ref image, size, size);
                Copy(image, texture);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>The model's meshes in the model's own space (its root at the origin, unturned).</summary>
    private static List<DrawItem> Collect(SceneObject model, out Bounds bounds)
    {
        var items = new List<DrawItem>();
        var toModel = model.Transform.WorldToLocalMatrix;
        var first = true;
        bounds = default;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.Enabled || r.Mesh is not { } mesh || r.SharedMaterial is not { } material)
            {
                continue;
            }

            var m = r.Transform.LocalToWorldMatrix * toModel;
            var b = mesh.Bounds.Transform(m);
            if (first)
            {
                bounds = b;
                first = false;
            }
            else
            {
                bounds.Encapsulate(b);
            }

            items.Add(new DrawItem(mesh, material, m, 0f));
        }

        return items;
    }

    /// <summary>GL reads rows from the bottom up, which is the engine's own row order.</summary>
    private static unsafe void Copy(Image image, Texture texture)
    {
        var bytes = new ReadOnlySpan<byte>(image.Data, texture.Width * texture.Height * 4);
        bytes.CopyTo(texture.Pixels);
    }
}
