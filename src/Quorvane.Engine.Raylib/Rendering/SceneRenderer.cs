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

    private readonly LitShader _shader;
    private readonly ParticleDrawer _particles = new();
    private readonly TextDrawer _texts = new();
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _activeBatches = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<Camera> _cameras = new();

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
    }

    public bool InstancingEnabled { get; set; }

    internal LitShader Shader => _shader;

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
        Clear(cam, x, targetHeight - y - h, w, h, full);

        var aspect = w / (float)h;
        var proj = cam.Orthographic
            ? GlMatrices.Orthographic(cam.OrthographicSize, aspect, cam.NearClipPlane, cam.FarClipPlane)
            : GlMatrices.Perspective(cam.FieldOfView, aspect, cam.NearClipPlane, cam.FarClipPlane);
        var view = GlMatrices.View(cam.Transform.Position, cam.Transform.Rotation);

        CollectWorld(cam);
        Begin3D(proj, view, x, y, w, h);
        _shader.SetScene(SceneLighting.FromScene(cam.Transform.Position));
        DrawCollected(unlit: false);
        DrawTransparentAndEffects(cam);
        End3D(targetWidth, targetHeight);
    }

    /// <summary>Draws a given list of items with an explicit camera (thumbnails), into the current target.</summary>
    internal void RenderItems(IReadOnlyList<DrawItem> items, Matrix4x4 proj, Matrix4x4 view, in SceneLighting lighting, int width, int height)
    {
        ResetBatches();
        foreach (var item in items)
        {
            Add(item);
        }

        Begin3D(proj, view, 0, 0, width, height);
        _shader.SetScene(lighting);
        DrawCollected(unlit: false);
        DrawTransparent();
        End3D(width, height);
    }

    public void Dispose() => _shader.Dispose();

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

    private static void Clear(Camera cam, int x, int topY, int w, int h, bool full)
    {
        if (cam.ClearFlags is CameraClearFlags.Nothing or CameraClearFlags.Depth)
        {
            return;
        }

        if (!full)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, Raylib.GetRenderHeight() - topY - h, w, h);
        }

        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            Raylib.ClearBackground(ToRl(cam.ClearColor));
        }
        else
        {
            Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizonColor));
            Raylib.DrawRectangleGradientV(x, topY, w, (h * 3) / 5, ToRl(RenderSettings.SkyColor), ToRl(RenderSettings.SkyHorizonColor));
            RenderStatistics.CountDraw(2);
        }

        if (!full)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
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

    private void ResetBatches()
    {
        foreach (var b in _activeBatches)
        {
            b.Count = 0;
        }

        _activeBatches.Clear();
        _transparent.Clear();
        if (_batches.Count > 4096)
        {
            _batches.Clear();
        }
    }

    private void CollectWorld(Camera cam)
    {
        ResetBatches();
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
            Add(new DrawItem(mesh, material, world, Vector3.DistanceSquared(box.Center, eye)));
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

    private void Add(in DrawItem item)
    {
        if (item.Material.Transparent)
        {
            _transparent.Add(item);
            return;
        }

        var key = new BatchKey(item.Mesh, item.Material);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(item.Mesh, item.Material);
            _batches.Add(key, batch);
        }

        if (batch.Count == 0)
        {
            _activeBatches.Add(batch);
        }

        batch.Add(GlMatrices.ToRaylib(item.World));
    }

    private void DrawCollected(bool unlit)
    {
        foreach (var batch in _activeBatches)
        {
            var parts = GpuMeshCache.Get(batch.Mesh);
            if (parts.Count == 0)
            {
                continue;
            }

            if (batch.Material.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            if (InstancingEnabled && batch.Count >= MinInstances)
            {
                var rl = _shader.Apply(batch.Material, instanced: true, unlit);
                foreach (var part in parts)
                {
                    Raylib.DrawMeshInstanced(part, rl, batch.Matrices, batch.Count);
                    RenderStatistics.CountDraw((long)part.TriangleCount * batch.Count);
                }

                RenderStatistics.InstancedBatches++;
                RenderStatistics.InstancedObjects += batch.Count;
            }
            else
            {
                var rl = _shader.Apply(batch.Material, instanced: false, unlit);
                for (var i = 0; i < batch.Count; i++)
                {
                    foreach (var part in parts)
                    {
                        Raylib.DrawMesh(part, rl, batch.Matrices[i]);
                        RenderStatistics.CountDraw(part.TriangleCount);
                    }
                }
            }

            if (batch.Material.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in _transparent)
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

    private readonly record struct BatchKey(Mesh Mesh, Material Material)
    {
        public bool Equals(BatchKey other) => ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Material, other.Material);

        public override int GetHashCode() => HashCode.Combine(
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh),
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Material));
    }

    private sealed class Batch(Mesh mesh, Material material)
    {
        public Mesh Mesh { get; } = mesh;

        public Material Material { get; } = material;

        public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[4];

        public int Count { get; set; }

        public void Add(Matrix4x4 m)
        {
            if (Count == Matrices.Length)
            {
                var bigger = new Matrix4x4[Matrices.Length * 2];
                Array.Copy(Matrices, bigger, Count);
                Matrices = bigger;
            }

            Matrices[Count++] = m;
        }
    }
}
