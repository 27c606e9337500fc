using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// Draws what the enabled cameras see: the sky, opaque meshes grouped by mesh and material (instanced where the
/// driver does it right), transparent meshes back to front, particles and 3D text.
/// </summary>
/// <remarks>Create after the window opens; call from the main thread.</remarks>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Groups smaller than this are drawn object by object (an instanced call costs a buffer upload).</summary>
    private const int MinInstances = 2;

    private const int ShadowMapSize = 2048;

    private static readonly Material ShadowCaster = new("Shadow Caster");

    private readonly LitShader _shader;
    private readonly ShadowMap? _shadowMap;
    private readonly ParticleDrawer _particles = new();
    private readonly TextDrawer _texts = new();
    private readonly BatchSet _scene = new();
    private readonly BatchSet _casters = new();
    private readonly List<Camera> _cameras = new();
    private Vector4 _shadow;

    public SceneRenderer()
    {
        _shader = new LitShader();
        if (!_shader.IsValid)
        {
            Log.Warning("The scene shader did not compile; objects are drawn unlit.");
        }

        InstancingEnabled = _shader.IsValid && InstancingProbe.Run(this);
        RenderStatistics.InstancingActive = InstancingEnabled;
        Log.Info(InstancingEnabled ? "Instanced drawing works on this driver." : "Instanced drawing is unavailable; drawing object by object.");

        var map = new ShadowMap(ShadowMapSize);
        if (map.IsValid)
        {
            _shadowMap = map;
        }
        else
        {
            map.Dispose();
            Log.Warning("Shadow maps are unavailable on this driver; drawing without shadows.");
        }
    }

    public bool InstancingEnabled { get; set; }

    internal LitShader Shader => _shader;

    /// <summary>The light's depth picture for this frame; call once per frame before any camera draws.</summary>
    public void RenderShadows()
    {
        _shadow = Vector4.Zero;
        _shader.ShadowTexture = default;
        var light = Light.Main;
        var focusCamera = Camera.Main ?? FirstScreenCamera();
        if (_shadowMap is null || light is null || !light.Shadows || light.ShadowStrength <= 0f || focusCamera is null)
        {
            return;
        }

        var focus = Focus(focusCamera);
        _shadowMap.Extent = MathF.Max(RenderSettings.ShadowDistance, 1f);
        _casters.Reset();
        var reach = _shadowMap.Extent * 1.5f;
        foreach (var r in RenderWorld.MeshRenderers)
        {
            if (!r.CastShadows || r.Mesh is not { } mesh || r.SharedMaterial is not { Transparent: false })
            {
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix;
            var box = mesh.Bounds.Transform(world);
            var flat = box.ClosestPoint(focus) - focus;
            if ((flat.X * flat.X) + (flat.Z * flat.Z) > reach * reach)
            {
                continue;
            }

            _casters.Add(new DrawItem(mesh, ShadowCaster, world, 0f));
        }

        var (proj, view) = _shadowMap.Begin(focus, light.Direction);
        Begin3D(proj, view, 0, 0, _shadowMap.Size, _shadowMap.Size);

        // Back faces into the map: the lit side's own surface never shadows itself.
        Rlgl.SetCullFace(1);
        foreach (var batch in _casters.Active)
        {
            DrawBatch(batch, _shadowMap.PlainMaterial, _shadowMap.InstancedMaterial, tint: false);
        }

        End3D(_shadowMap.Size, _shadowMap.Size);
        ShadowMap.End();
        _shader.ShadowTexture = _shadowMap.DepthTexture;
        _shadow = new Vector4(1f, Math.Clamp(light.ShadowStrength, 0f, 1f), 0.0012f, 1f / _shadowMap.Size);
    }

    /// <summary>Every enabled camera with a target texture, lowest depth first, each into its own target.</summary>
    public void RenderTargetCameras()
    {
        CollectCameras(targets: true);
        foreach (var cam in _cameras)
        {
            var target = RaylibTextures.GetTarget(cam.TargetTexture!);
            Raylib.BeginTextureMode(target);
            RenderCamera(cam, cam.TargetTexture!.Width, cam.TargetTexture.Height);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Every enabled camera without a target, lowest depth first, onto the screen (inside BeginDrawing).</summary>
    public void RenderScreenCameras(int width, int height)
    {
        CollectCameras(targets: false);
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(new RlColor(24, 28, 36, 255));
            return;
        }

        foreach (var cam in _cameras)
        {
            RenderCamera(cam, width, height);
        }
    }

    /// <summary>Draws one camera's view into the current target of the given size.</summary>
    public void RenderCamera(Camera cam, int targetWidth, int targetHeight)
    {
        var rect = cam.Rect;
        var x = (int)(rect.X * targetWidth);
        var y = (int)(rect.Y * targetHeight);
        var w = Math.Max(1, (int)(rect.Width * targetWidth));
        var h = Math.Max(1, (int)(rect.Height * targetHeight));
        var full = x == 0 && y == 0 && w == targetWidth && h == targetHeight;
        Clear(cam, x, y, w, h, targetHeight, full);

        var aspect = w / (float)h;
        var proj = cam.Orthographic
            ? GlMatrices.Orthographic(cam.OrthographicSize, aspect, cam.NearClipPlane, cam.FarClipPlane)
            : GlMatrices.Perspective(cam.FieldOfView, aspect, cam.NearClipPlane, cam.FarClipPlane);
        var view = GlMatrices.View(cam.Transform.Position, cam.Transform.Rotation);

        CollectWorld(cam);
        Begin3D(proj, view, x, y, w, h);
        var lighting = SceneLighting.FromScene(cam.Transform.Position);
        _shader.SetScene(lighting with
        {
            // A map seen from high above would be all fog.
            Fog = cam.Orthographic ? Vector3.Zero : lighting.Fog,
            Shadow = _shadow,
            LightViewProjection = _shadowMap?.LightViewProjection ?? Matrix4x4.Identity,
        });
        DrawOpaque();
        DrawTransparentAndEffects(cam);
        End3D(targetWidth, targetHeight);
    }

    /// <summary>Draws a given list of items with an explicit camera (thumbnails), into the current target.</summary>
    internal void RenderItems(IReadOnlyList<DrawItem> items, Matrix4x4 proj, Matrix4x4 view, in SceneLighting lighting, int width, int height)
    {
        _scene.Reset();
        foreach (var item in items)
        {
            _scene.Add(item);
        }

        var shadowTexture = _shader.ShadowTexture;
        _shader.ShadowTexture = default;
        Begin3D(proj, view, 0, 0, width, height);
        _shader.SetScene(lighting);
        DrawOpaque();
        DrawTransparent();
        End3D(width, height);
        _shader.ShadowTexture = shadowTexture;
    }

    public void Dispose()
    {
        _shader.Dispose();
        _shadowMap?.Dispose();
    }

    private static void Begin3D(Matrix4x4 proj, Matrix4x4 view, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();

        // Engine triangles are clockwise seen from the front; GL calls counter-clockwise the front, so the
        // faces to drop are GL's front faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    private static void End3D(int targetWidth, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private static RlColor ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    /// <summary>Where the camera looks at the ground (or a point ahead of it when it looks up).</summary>
    private static Vector3 Focus(Camera cam)
    {
        var pos = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        var ground = RenderSettings.OcclusionGroundHeight;
        var ahead = RenderSettings.ShadowDistance * 0.6f;
        if (fwd.Y < -0.05f)
        {
            var t = (ground - pos.Y) / fwd.Y;
            return pos + (fwd * Math.Clamp(t, 0f, ahead * 2f));
        }

        return pos + (fwd * ahead);
    }

    /// <summary>Clears the camera's rectangle (x, y from the bottom-left of the target) as its flags say.</summary>
    private static void Clear(Camera cam, int x, int y, int w, int h, int targetHeight, bool full)
    {
        if (cam.ClearFlags == CameraClearFlags.Nothing)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (!full)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }

        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Depth:
                // Colour writes off: the clear touches the depth buffer only.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.ClearColor));
                break;
            default:
                Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizonColor));
                Raylib.DrawRectangleGradientV(x, targetHeight - y - h, w, (h * 3) / 5, ToRl(RenderSettings.SkyColor), ToRl(RenderSettings.SkyHorizonColor));
                RenderStatistics.CountDraw(2);
                break;
        }

        Rlgl.DrawRenderBatchActive();
        if (!full)
        {
            Rlgl.DisableScissorTest();
        }
    }

    private Camera? FirstScreenCamera()
    {
        foreach (var c in RenderWorld.Cameras)
        {
            if (c.TargetTexture is null)
            {
                return c;
            }
        }

        return null;
    }

    private void CollectCameras(bool targets)
    {
        _cameras.Clear();
        foreach (var c in RenderWorld.Cameras)
        {
            if ((c.TargetTexture is not null) == targets && c.IsActiveAndEnabled)
            {
                _cameras.Add(c);
            }
        }

        _cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
    }

    private void CollectWorld(Camera cam)
    {
        _scene.Reset();
        var view = cam.WorldToCameraMatrix;
        var tanY = cam.Orthographic ? 0f : MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var aspect = cam.Aspect;
        var eye = cam.Transform.Position;
        var visible = 0;
        var culled = 0;
        foreach (var r in RenderWorld.MeshRenderers)
        {
            var mesh = r.Mesh;
            var material = r.SharedMaterial;
            if (mesh is null || material is null || !Layers.Contains(cam.CullingMask, r.SceneObject.Layer))
            {
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix;
            var box = mesh.Bounds.Transform(world);
            if (!InView(cam, box.Transform(view), tanY, aspect))
            {
                culled++;
                r.IsVisible = false;
                continue;
            }

            visible++;
            r.IsVisible = true;
            _scene.Add(new DrawItem(mesh, material, world, Vector3.DistanceSquared(box.Center, eye)));
        }

        RenderStatistics.VisibleRenderers += visible;
        RenderStatistics.CulledRenderers += culled;
    }

    /// <summary>Whether a box in camera space overlaps the view volume (conservative).</summary>
    private static bool InView(Camera cam, Bounds local, float tanY, float aspect)
    {
        var min = local.Min;
        var max = local.Max;
        if (max.Z < cam.NearClipPlane || min.Z > cam.FarClipPlane)
        {
            return false;
        }

        var halfH = cam.Orthographic ? cam.OrthographicSize : MathF.Max(max.Z, cam.NearClipPlane) * tanY;
        var halfW = halfH * aspect;
        return max.X >= -halfW && min.X <= halfW && max.Y >= -halfH && min.Y <= halfH;
    }

    private void DrawOpaque()
    {
        foreach (var batch in _scene.Active)
        {
            if (batch.Material.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            DrawBatch(batch, _shader.Apply(batch.Material, instanced: false), _shader.Apply(batch.Material, instanced: true), tint: true);

            if (batch.Material.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }
    }

    /// <summary>One batch: one instanced call per mesh part, or one call per object.</summary>
    private void DrawBatch(BatchSet.Batch batch, Raylib_cs.Material plain, Raylib_cs.Material instanced, bool tint)
    {
        var parts = GpuMeshCache.Get(batch.Mesh);
        if (parts.Count == 0)
        {
            return;
        }

        if (InstancingEnabled && batch.Count >= MinInstances)
        {
            foreach (var part in parts)
            {
                Raylib.DrawMeshInstanced(part, instanced, batch.Matrices, batch.Count);
                RenderStatistics.CountDraw((long)part.TriangleCount * batch.Count);
            }

            RenderStatistics.InstancedBatches++;
            RenderStatistics.InstancedObjects += batch.Count;
            return;
        }

        for (var i = 0; i < batch.Count; i++)
        {
            if (tint)
            {
                _shader.SetColor(BatchSet.ColorOf(batch.Matrices[i]));
            }

            var placement = BatchSet.PlacementOf(batch.Matrices[i]);
            foreach (var part in parts)
            {
                Raylib.DrawMesh(part, plain, placement);
                RenderStatistics.CountDraw(part.TriangleCount);
            }
        }
    }

    private void DrawTransparent()
    {
        var items = _scene.Transparent;
        if (items.Count == 0)
        {
            return;
        }

        items.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in items)
        {
            var rl = _shader.Apply(item.Material, instanced: false);
            if (item.Material.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            foreach (var part in GpuMeshCache.Get(item.Mesh))
            {
                Raylib.DrawMesh(part, rl, GlMatrices.ToRaylib(item.World));
                RenderStatistics.CountDraw(part.TriangleCount);
            }

            if (item.Material.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawTransparentAndEffects(Camera cam)
    {
        DrawTransparent();

        // Glyph and particle quads have soft edges: no depth writes, and both sides drawn (text checks its side).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _texts.Draw(cam, onTop: false);
        RenderStatistics.Particles += _particles.Draw(cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        _texts.Draw(cam, onTop: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }
}
