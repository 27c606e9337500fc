using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// The still layers of an orthographic camera (a mini-map's walls and floor) drawn once over their whole extent,
/// at twice the camera's pixel density; each frame the camera's part of it is copied into the target.
/// </summary>
/// <remarks>Made again when anything on those layers appears, goes, moves or changes, or the camera's lens does.</remarks>
internal sealed class StillPicture : IDisposable
{
    /// <summary>Picture pixels per target pixel: the copy is a 2:1 shrink, smooth as the camera glides.</summary>
    private const float Oversample = 2f;

    private const int MaxSize = 2048;

    private RenderTexture2D _target;

    private int _rendererSetVersion = -1;
    private int _lensHash;

    public long Signature { get; private set; } = long.MinValue;

    /// <summary>The picture's bottom-left corner in the camera's view axes (x right, y up).</summary>
    public Vector2 Min { get; private set; }

    /// <summary>Picture pixels per world unit.</summary>
    public float PixelsPerUnit { get; private set; }

    public Texture2D Texture => _target.Texture;

    public int Width => _target.Texture.Width;

    public int Height => _target.Texture.Height;

    /// <summary>
    /// Whether the picture may still hold: no renderer came or went and the lens and the light are as they were.
    /// Things on still layers do not move, so only then is the full <see cref="SignatureOf"/> walk needed.
    /// </summary>
    public bool IsCurrent(Camera cam)
    {
        var lens = LensHash(cam);
        if (_target.Id != 0 && RenderWorld.RendererSetVersion == _rendererSetVersion && lens == _lensHash)
        {
            return true;
        }

        _rendererSetVersion = RenderWorld.RendererSetVersion;
        _lensHash = lens;
        return false;
    }

    /// <summary>What the picture depends on: every still renderer's identity, placement and mesh, the lens and the light.</summary>
    public static long SignatureOf(Camera cam, int stillMask, out Bounds viewBox, out bool any)
    {
        var toView = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cam.Transform.Rotation));
        var hash = new HashCode();
        hash.Add(LensHash(cam));
        viewBox = default;
        any = false;
        long count = 0;
        foreach (var r in RenderWorld.MeshRenderers)
        {
            if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material || !Layers.Contains(stillMask, r.SceneObject.Layer))
            {
                continue;
            }

            count++;
            hash.Add(RuntimeHelpers.GetHashCode(r));
            hash.Add(RuntimeHelpers.GetHashCode(mesh));
            hash.Add(mesh.Version);
            hash.Add(RuntimeHelpers.GetHashCode(material));
            hash.Add(material.Color);
            var world = r.Transform.LocalToWorldMatrix;
            hash.Add(world.Translation);
            hash.Add(new Vector3(world.M11, world.M22, world.M33));
            var box = mesh.Bounds.Transform(world).Transform(toView);
            if (any)
            {
                viewBox.Encapsulate(box);
            }
            else
            {
                viewBox = box;
                any = true;
            }
        }

        return ((long)hash.ToHashCode() << 20) ^ count;
    }

    private static int LensHash(Camera cam)
    {
        var hash = new HashCode();
        hash.Add(cam.Transform.Rotation);
        hash.Add(cam.OrthographicSize);
        hash.Add(cam.ClearColor);
        hash.Add(cam.TargetTexture?.Width ?? 0);
        hash.Add(cam.TargetTexture?.Height ?? 0);
        if (Light.Main is { } light)
        {
            hash.Add(light.Direction);
            hash.Add(light.Color);
            hash.Add(light.Intensity);
            hash.Add(light.ShadowStrength);
        }

        hash.Add(RenderSettings.AmbientSkyColor);
        hash.Add(RenderSettings.AmbientGroundColor);
        return hash.ToHashCode();
    }

    /// <summary>Sizes the picture for <paramref name="viewBox"/> (view axes) at the camera's density; returns the eye and lens to draw it with.</summary>
    public (Vector3 Eye, float HalfHeight, float Aspect) Prepare(Camera cam, Bounds viewBox, long signature)
    {
        Signature = signature;
        const float margin = 1f;
        var min = new Vector2(viewBox.Min.X, viewBox.Min.Y) - new Vector2(margin);
        var max = new Vector2(viewBox.Max.X, viewBox.Max.Y) + new Vector2(margin);
        var targetHeight = cam.TargetTexture?.Height ?? 256;
        var ppu = targetHeight / (2f * cam.OrthographicSize) * Oversample;
        var span = max - min;
        ppu = MathF.Min(ppu, MaxSize / MathF.Max(span.X, span.Y));
        var w = Math.Clamp((int)MathF.Ceiling(span.X * ppu), 1, MaxSize);
        var h = Math.Clamp((int)MathF.Ceiling(span.Y * ppu), 1, MaxSize);
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }

        Min = min;
        PixelsPerUnit = ppu;
        var center = new Vector2(min.X + (w / ppu * 0.5f), min.Y + (h / ppu * 0.5f));

        // The eye keeps the camera's own depth along its view axis, so near and far clip as they do live.
        var depth = Vector3.Transform(cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation)).Z;
        var eye = Vector3.Transform(new Vector3(center.X, center.Y, depth), cam.Transform.Rotation);
        return (eye, h / ppu * 0.5f, w / (float)h);
    }

    /// <summary>Starts drawing into the picture.</summary>
    public void Begin() => Raylib.BeginTextureMode(_target);

    /// <summary>The camera's view as a source rectangle of the picture (rows counted from the bottom, drawn upright).</summary>
    public Raylib_cs.Rectangle SourceFor(Camera cam)
    {
        var c = Vector3.Transform(cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
        var halfH = cam.OrthographicSize;
        var halfW = halfH * (cam.TargetTexture is { } t ? t.Width / (float)t.Height : 1f);
        var x = (c.X - halfW - Min.X) * PixelsPerUnit;
        var y = (c.Y - halfH - Min.Y) * PixelsPerUnit;
        return new Raylib_cs.Rectangle(x, y, 2f * halfW * PixelsPerUnit, -2f * halfH * PixelsPerUnit);
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }
}
