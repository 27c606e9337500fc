using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// Draws the scene as seen from its object: along the transform's forward (+Z), +X to the right of the
/// picture, +Y up. Into the window, or into <see cref="TargetTexture"/> when one is set.
/// </summary>
/// <remarks>
/// Screen points are in pixels from the bottom-left of the camera's target, as the usual engine does; a
/// screen point's Z is the distance in front of the camera along its forward.
/// </remarks>
public sealed class Camera : Behaviour
{
    /// <summary>The tag <see cref="Main"/> looks for.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color ClearColor { get; set; } = Color.FromHex("#314D79");

    /// <summary>Drawing order among cameras: lower first, so a higher one is drawn on top.</summary>
    public float Depth { get; set; }

    /// <summary>Draw into this texture instead of the window (mini-map, previews).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Layers this camera draws (a mask, see <see cref="Layers"/>).</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>
    /// Layers among <see cref="CullingMask"/> whose objects stand still for the whole scene (a map's walls and
    /// floor): an orthographic camera may draw them from a picture made once and redrawn only when they change,
    /// with the other layers drawn live on top.
    /// </summary>
    public int StaticLayerMask { get; set; }

    /// <summary>Parallel projection (a top-down map) instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The camera's part of its target.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderWorld.Cameras)
            {
                if (c.CompareTag(MainCameraTag))
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Every enabled camera on an active object.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Cameras;

    /// <summary>Width of the camera's picture in pixels.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round((TargetTexture?.Width ?? Screen.Width) * Rect.Width));

    public int PixelHeight => Math.Max(1, (int)MathF.Round((TargetTexture?.Height ?? Screen.Height) * Rect.Height));

    /// <summary>Width over height of the picture.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to camera space (camera at the origin looking along +Z); scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>A world point in viewport units: (0, 0) bottom-left, (1, 1) top-right, Z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        var (halfW, halfH) = HalfExtentsAt(p.Z);
        if (halfH <= 0f)
        {
            return new Vector3(0.5f, 0.5f, p.Z);
        }

        return new Vector3((p.X / halfW * 0.5f) + 0.5f, (p.Y / halfH * 0.5f) + 0.5f, p.Z);
    }

    /// <summary>A world point in pixels from the bottom-left of the camera's target.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return ViewportToScreen(v);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfW, halfH) = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, viewport.Z);
        return Vector3.Transform(local, Matrix4x4.CreateFromQuaternion(Transform.Rotation)) + Transform.Position;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewport(screen));

    /// <summary>The ray from the camera through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
        if (Orthographic)
        {
            return new Ray(near, Transform.Forward);
        }

        var far = ViewportToWorldPoint(viewport with { Z = NearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewport(screen));

    /// <summary>Whether a world box is at least partly inside the view volume.</summary>
    public bool IsVisible(Bounds bounds)
    {
        var view = WorldToCameraMatrix;
        var local = bounds.Transform(view);
        var min = local.Min;
        var max = local.Max;
        if (max.Z < NearClipPlane || min.Z > FarClipPlane)
        {
            return false;
        }

        var (halfW, halfH) = HalfExtentsAt(MathF.Max(max.Z, NearClipPlane));
        return max.X >= -halfW && min.X <= halfW && max.Y >= -halfH && min.Y <= halfH;
    }

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);

    /// <summary>Half the picture's width and height in world units at distance <paramref name="z"/>.</summary>
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float z)
    {
        var halfH = Orthographic ? OrthographicSize : z * MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        return (halfH * Aspect, halfH);
    }

    private Vector3 ViewportToScreen(Vector3 v)
    {
        var targetW = TargetTexture?.Width ?? Screen.Width;
        var targetH = TargetTexture?.Height ?? Screen.Height;
        return new Vector3((Rect.X * targetW) + (v.X * PixelWidth), (Rect.Y * targetH) + (v.Y * PixelHeight), v.Z);
    }

    private Vector3 ScreenToViewport(Vector3 s)
    {
        var targetW = TargetTexture?.Width ?? Screen.Width;
        var targetH = TargetTexture?.Height ?? Screen.Height;
        return new Vector3((s.X - (Rect.X * targetW)) / PixelWidth, (s.Y - (Rect.Y * targetH)) / PixelHeight, s.Z);
    }
}
