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

    /// <summary>Meshes up to this many vertices are merged per frame rather than drawn on their own.</summary>
    private const int MergeVertexLimit = 2048;

    /// <summary>World units over which shadows fade out at the rim of the map.</summary>
    private const float ShadowFade = 1.2f;

    /// <summary>Shadow casters' coarse copies are clustered on cells of at most this many shadow-map texels.</summary>
    /// <remarks>
    /// The figures' triangles are already three to five texels wide, so a one-texel grid merges almost nothing;
    /// at three the smooth parts keep their outline to well under a texel.
    /// </remarks>
    private const float ShadowCellTexels = 3f;

    /// <summary>Receivers stand no higher than this above the ground (the tallest walls are 3.5).</summary>
    private const float ReceiverHeight = 4f;

    private static readonly Material ShadowCaster = new("Shadow Caster");

    private readonly LitShader _shader;
    private readonly ShadowMap? _shadowMap;
    private readonly ParticleDrawer _particles = new();
    private readonly TextDrawer _texts = new();
    private readonly BatchSet _scene = new();
    private readonly BatchSet _casters = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Vector3> _receivers = new();
    private readonly StillPicture _still = new();
    private readonly RendererTable _table = new();
    private bool _tableFresh;
    private Vector4 _shadow;
    private Vector4 _shadowRect;
    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;
    private PassCull _cull;
    private FaceCull _faces;
    private Vector3 _eye;
    private readonly List<(float Distance, int Cell)> _cells = new();
    private readonly List<(float Nearest, int Part, int Start, int Length)> _runs = new();
    private ushort[] _indices = new ushort[4096];
    private Matrix4x4[] _runMatrices = new Matrix4x4[16];
    private readonly MeshMerger _merger = new();
    private readonly MergedMeshPool _pool = new();
    private readonly Dictionary<MergeKey, MergeGroup> _groups = new();
    private readonly List<MergeGroup> _activeGroups = new();
    private readonly List<(float Nearest, BatchSet.Batch? Batch, MergeGroup? Group)> _order = new();
    private long _mergePasses;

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
    /// <remarks>
    /// The map covers only the ground the main camera sees (within the shadow distance of its focus), and only
    /// casters over that rectangle in light space go in, cell by cell for the merged walls.
    /// </remarks>
    public void RenderShadows()
    {
        _pool.BeginFrame();
        _table.Refresh();
        _tableFresh = true;
        DrawShadows();
    }

    /// <summary>The renderers as they stand this frame: read in <see cref="RenderShadows"/>, else for each pass drawn outside a frame.</summary>
    private ReadOnlySpan<RendererTable.Entry> Renderers()
    {
        if (!_tableFresh)
        {
            _table.Refresh();
        }

        return _table.Entries;
    }

    private void DrawShadows()
    {
        _shadow = Vector4.Zero;
        _shadowRect = Vector4.Zero;
        _shader.ShadowTexture = default;
        var light = Light.Main;
        var focusCamera = Camera.Main ?? FirstScreenCamera();
        if (_shadowMap is null || light is null || !light.Shadows || light.ShadowStrength <= 0f || focusCamera is null
            || ShadowOptions.Quality == ShadowQuality.Off)
        {
            return;
        }

        VisibleGround(focusCamera, RenderSettings.OcclusionGroundHeight, _receivers);
        DrawShadowMap(_shadowMap, light, Focus(focusCamera), _receivers, MathF.Max(RenderSettings.ShadowDistance, 1f), Layers.Everything);
    }

    /// <summary>Depth from the light of the casters on <paramref name="casterMask"/> over the receivers; sets the shader's shadow values.</summary>
    private void DrawShadowMap(ShadowMap map, Light light, Vector3 focus, List<Vector3> receivers, float extent, int casterMask)
    {
        var ground = RenderSettings.OcclusionGroundHeight;
        var fit = map.Fit(focus, light.Direction, receivers, extent, ShadowOptions.TexelsFor(map.Size));
        _cull = PassCull.ForLight(fit.WorldToLight, fit.Min, fit.Max);
        var cell = (fit.Max.X - fit.Min.X) / fit.Width * ShadowCellTexels;
        _casters.Reset();
        foreach (ref readonly var e in Renderers())
        {
            if ((e.Flags & (RendererTable.Entry.Drawable | RendererTable.Entry.Transparent | RendererTable.Entry.Caster))
                    != (RendererTable.Entry.Drawable | RendererTable.Entry.Caster) || !Layers.Contains(casterMask, e.Layer))
            {
                continue;
            }

            // Flat on the ground (floor tiles): nothing visible lies below to take its shadow.
            if (e.Box.Max.Y <= ground + 0.02f || !_cull.Sees(e.Box))
            {
                continue;
            }

            _casters.Add(new DrawItem(ShadowMesh(e.Mesh!, e.World, cell), ShadowCaster, e.World, 0f));
        }

        var (proj, view) = map.Begin(fit);
        _faces = FaceCull.Along(Vector3.Transform(Vector3.UnitZ, fit.Rotation), backFaces: true);
        Begin3D(proj, view, 0, 0, fit.Width, fit.Height);

        // Back faces into the map: the lit side's own surface never shadows itself.
        Rlgl.SetCullFace(1);
        DrawPass(_casters, depthOnly: true, map.PlainMaterial, map.InstancedMaterial);

        End3D(map.Size, map.Size);
        ShadowMap.End();
        _cull = PassCull.Everything;
        _faces = FaceCull.None;
        _shader.ShadowTexture = map.DepthTexture;
        _shadow = new Vector4(1f, Math.Clamp(light.ShadowStrength, 0f, 1f), 0.0012f, 1f / map.Size);
        _lightViewProjection = map.LightViewProjection;

        // The map's rectangle within the texture, and how fast shadows fade out towards its rim (over about a unit).
        var size = fit.Max - fit.Min;
        _shadowRect = new Vector4(fit.Width / (float)map.Size, fit.Height / (float)map.Size, size.X / ShadowFade, size.Y / ShadowFade);
    }

    /// <summary>
    /// What a caster draws into the shadow map: small meshes (racers' parts, coins) as a copy clustered on cells
    /// a few texels wide, since finer detail cannot show there; the main view keeps the full mesh.
    /// </summary>
    private static Mesh ShadowMesh(Mesh mesh, in Matrix4x4 world, float cell)
    {
        if (mesh.VertexCount > MergeVertexLimit)
        {
            return mesh;
        }

        var scale = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return scale > 1e-6f ? CoarseMeshes.For(mesh, cell / scale) : mesh;
    }

    /// <summary>A shadow map of the still layers' casters over the whole of a map picture's box (view axes).</summary>
    private bool ShadowStill(Camera cam, Bounds viewBox, int still)
    {
        _shadow = Vector4.Zero;
        _shadowRect = Vector4.Zero;
        _shader.ShadowTexture = default;
        var light = Light.Main;
        if (_shadowMap is null || light is null || !light.Shadows || light.ShadowStrength <= 0f || ShadowOptions.Quality == ShadowQuality.Off)
        {
            return false;
        }

        _receivers.Clear();
        var min = viewBox.Min;
        var max = viewBox.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            _receivers.Add(Vector3.Transform(corner, cam.Transform.Rotation));
        }

        var center = Vector3.Transform(viewBox.Center, cam.Transform.Rotation);
        var span = viewBox.Size;
        DrawShadowMap(_shadowMap, light, center, _receivers, (MathF.Max(span.X, MathF.Max(span.Y, span.Z)) * 0.5f) + 4f, still);
        return true;
    }

    /// <summary>
    /// Corners of what the camera sees between the ground and the height of the tallest walls, each ray cut
    /// at the shadow reach: the receivers the shadow map must cover.
    /// </summary>
    private static void VisibleGround(Camera cam, float ground, List<Vector3> points)
    {
        points.Clear();
        var reach = MathF.Max(RenderSettings.ShadowDistance, 1f) * 2.5f;
        var top = ground + ReceiverHeight;
        ReadOnlySpan<Vector2> corners = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)];
        foreach (var c in corners)
        {
            var ray = cam.ViewportPointToRay(new Vector3(c.X, c.Y, 0f));
            var d = MathUtil.NormalizeSafe(ray.Direction);
            var o = ray.Origin;
            var near = 0f;
            var far = reach;
            if (d.Y < -1e-4f)
            {
                near = Math.Clamp((top - o.Y) / d.Y, 0f, reach);
                far = Math.Clamp((ground - o.Y) / d.Y, 0f, reach);
            }
            else if (o.Y > top)
            {
                // Looking level or up from above the walls: nothing on this ray takes a shadow.
                far = 0f;
            }

            points.Add(o + (d * near));
            points.Add(o + (d * far));
        }
    }

    /// <summary>Every enabled camera with a target texture, lowest depth first, each into its own target.</summary>
    public void RenderTargetCameras()
    {
        CollectCameras(targets: true);
        foreach (var cam in _cameras)
        {
            var target = RaylibTextures.GetTarget(cam.TargetTexture!);
            var still = cam.Orthographic ? cam.StaticLayerMask & cam.CullingMask : 0;
            if (still != 0)
            {
                RenderOverStillPicture(cam, target, still);
                continue;
            }

            Raylib.BeginTextureMode(target);
            RenderCamera(cam, cam.TargetTexture!.Width, cam.TargetTexture.Height);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// A map camera: its still layers come from a picture made once (again only when they change), the rest is
    /// drawn live over it.
    /// </summary>
    private void RenderOverStillPicture(Camera cam, RenderTexture2D target, int still)
    {
        var signature = _still.Signature;
        var viewBox = default(Bounds);
        var any = true;
        if (!_still.IsCurrent(cam))
        {
            signature = StillPicture.SignatureOf(cam, still, out viewBox, out any);
        }

        if (signature != _still.Signature || !any)
        {
            if (!any)
            {
                _still.Dispose();
            }
            else
            {
                var (eye, halfHeight, aspect) = _still.Prepare(cam, viewBox, signature);
                var shadowed = ShadowStill(cam, viewBox, still);
                _still.Begin();
                Raylib.ClearBackground(ToRl(cam.ClearColor));
                var proj = GlMatrices.Orthographic(halfHeight, aspect, cam.NearClipPlane, cam.FarClipPlane);
                var view = GlMatrices.View(eye, cam.Transform.Rotation);
                CollectWorld(cam, still, cull: false);
                Begin3D(proj, view, 0, 0, _still.Width, _still.Height);

                // No fog from high above; the walls' shadows over the whole maze.
                _shader.SetScene(SceneLighting.FromScene(eye) with
                {
                    Fog = Vector3.Zero,
                    Shadow = _shadow,
                    ShadowRect = _shadowRect,
                    LightViewProjection = _lightViewProjection,
                });
                DrawOpaque();
                DrawTransparent();
                End3D(_still.Width, _still.Height);
                Raylib.EndTextureMode();
                if (shadowed)
                {
                    // The map served the picture; the frame's own is drawn again for the views that follow.
                    DrawShadows();
                }
            }
        }

        var w = cam.TargetTexture!.Width;
        var h = cam.TargetTexture.Height;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToRl(cam.ClearColor));
        if (_still.Texture.Id != 0)
        {
            Raylib.DrawTexturePro(_still.Texture, _still.SourceFor(cam), new Raylib_cs.Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
            RenderStatistics.CountDraw(2);
        }

        // The live markers stand above everything that casts, so they take no shadow.
        RenderCamera(cam, w, h, cam.CullingMask & ~still, clear: false, shadows: false);
        Raylib.EndTextureMode();
    }

    /// <summary>Every enabled camera without a target, lowest depth first, onto the screen (inside BeginDrawing).</summary>
    public void RenderScreenCameras(int width, int height)
    {
        CollectCameras(targets: false);
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(new RlColor(24, 28, 36, 255));
            _tableFresh = false;
            return;
        }

        foreach (var cam in _cameras)
        {
            RenderCamera(cam, width, height);
        }

        // The frame's last pass: whatever draws before the next frame's shadows reads the renderers anew.
        _tableFresh = false;
    }

    /// <summary>Draws one camera's view into the current target of the given size.</summary>
    public void RenderCamera(Camera cam, int targetWidth, int targetHeight) => RenderCamera(cam, targetWidth, targetHeight, cam.CullingMask, clear: true, shadows: true);

    private void RenderCamera(Camera cam, int targetWidth, int targetHeight, int mask, bool clear, bool shadows)
    {
        var rect = cam.Rect;
        var x = (int)(rect.X * targetWidth);
        var y = (int)(rect.Y * targetHeight);
        var w = Math.Max(1, (int)(rect.Width * targetWidth));
        var h = Math.Max(1, (int)(rect.Height * targetHeight));
        var full = x == 0 && y == 0 && w == targetWidth && h == targetHeight;
        if (clear)
        {
            Clear(cam, x, y, w, h, targetHeight, full);
        }

        var aspect = w / (float)h;
        var proj = cam.Orthographic
            ? GlMatrices.Orthographic(cam.OrthographicSize, aspect, cam.NearClipPlane, cam.FarClipPlane)
            : GlMatrices.Perspective(cam.FieldOfView, aspect, cam.NearClipPlane, cam.FarClipPlane);
        var view = GlMatrices.View(cam.Transform.Position, cam.Transform.Rotation);

        CollectWorld(cam, mask, cull: true);
        Begin3D(proj, view, x, y, w, h);
        var lighting = SceneLighting.FromScene(cam.Transform.Position);
        _shader.SetScene(lighting with
        {
            // A map seen from high above would be all fog.
            Fog = cam.Orthographic ? Vector3.Zero : lighting.Fog,
            Shadow = shadows ? _shadow : Vector4.Zero,
            ShadowRect = _shadowRect,
            LightViewProjection = _lightViewProjection,
        });

        // Without shadows the frame's map stays unbound too: reading it would wait for its rasteriser to finish.
        var shadowTexture = _shader.ShadowTexture;
        if (!shadows)
        {
            _shader.ShadowTexture = default;
        }

        DrawOpaque();
        DrawTransparentAndEffects(cam);
        _shader.ShadowTexture = shadowTexture;
        End3D(targetWidth, targetHeight);
    }

    /// <summary>Draws a given list of items with an explicit camera (thumbnails), into the current target.</summary>
    internal void RenderItems(IReadOnlyList<DrawItem> items, Matrix4x4 proj, Matrix4x4 view, in SceneLighting lighting, int width, int height)
    {
        _scene.Reset();
        _cull = PassCull.Everything;
        _faces = FaceCull.None;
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
        _pool.Dispose();
        _still.Dispose();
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

    private void CollectWorld(Camera cam, int mask, bool cull)
    {
        _scene.Reset();
        var tanY = cam.Orthographic ? 0f : MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        _cull = cull
            ? PassCull.ForCamera(cam.WorldToCameraMatrix, tanY, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane, cam.Orthographic ? cam.OrthographicSize : 0f)
            : PassCull.Everything;
        var eye = cam.Transform.Position;
        _eye = eye;
        _faces = cam.Orthographic ? FaceCull.Along(cam.Transform.Forward, backFaces: false) : FaceCull.FromEye(eye);
        var visible = 0;
        var culled = 0;
        foreach (ref readonly var e in Renderers())
        {
            if ((e.Flags & RendererTable.Entry.Drawable) == 0 || !Layers.Contains(mask, e.Layer))
            {
                continue;
            }

            if (cull && !_cull.Sees(e.Box))
            {
                culled++;
                e.Renderer!.IsVisible = false;
                continue;
            }

            visible++;
            e.Renderer!.IsVisible = true;
            // Transparent items sort back to front by centre; opaque ones near first by their closest point.
            var distance = (e.Flags & RendererTable.Entry.Transparent) != 0 ? Vector3.DistanceSquared(e.Box.Center, eye) : e.Box.SqrDistance(eye);
            _scene.Add(new DrawItem(e.Mesh!, e.Material!, e.World, distance));
        }

        RenderStatistics.VisibleRenderers += visible;
        RenderStatistics.CulledRenderers += culled;
    }

    private void DrawOpaque()
    {
        _scene.SortNearestFirst();
        DrawPass(_scene, depthOnly: false, default, default);
    }

    /// <summary>
    /// The opaque batches of a pass, nearest first: small meshes merged into one draw per kind of surface (one for
    /// the whole pass when only depth is drawn), the rest batch by batch.
    /// </summary>
    private void DrawPass(BatchSet set, bool depthOnly, Raylib_cs.Material depthPlain, Raylib_cs.Material depthInstanced)
    {
        if (++_mergePasses % 256 == 0)
        {
            // Groups hold their textures: let those of finished scenes go.
            _groups.Clear();
        }

        foreach (var g in _activeGroups)
        {
            g.Items.Clear();
            g.Nearest = float.MaxValue;
        }

        _activeGroups.Clear();
        _order.Clear();
        foreach (var batch in set.Active)
        {
            if (!Mergeable(batch, depthOnly))
            {
                _order.Add((batch.Nearest, batch, null));
                continue;
            }

            var m = batch.Material;
            var key = depthOnly ? default : new MergeKey(m.Texture, m.EmissionColor, m.Unlit, m.DoubleSided);
            if (!_groups.TryGetValue(key, out var group))
            {
                group = new MergeGroup(new Material("Merged") { Texture = key.Texture, EmissionColor = key.Emission, Unlit = key.Unlit, DoubleSided = key.DoubleSided });
                _groups.Add(key, group);
            }

            if (group.Items.Count == 0)
            {
                _activeGroups.Add(group);
            }

            for (var i = 0; i < batch.Count; i++)
            {
                group.Items.Add((batch.Distances[i], batch, i));
            }

            group.Nearest = MathF.Min(group.Nearest, batch.Nearest);
        }

        foreach (var g in _activeGroups)
        {
            _order.Add((g.Nearest, null, g));
        }

        _order.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
        foreach (var (_, batch, group) in _order)
        {
            var material = batch?.Material ?? group!.Material;
            var doubleSided = !depthOnly && material.DoubleSided;
            if (doubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            if (group is not null)
            {
                DrawMerged(group, depthOnly ? depthPlain : _shader.Apply(material, instanced: false), depthOnly);
            }
            else if (depthOnly)
            {
                DrawBatch(batch!, depthPlain, depthInstanced, tint: false);
            }
            else
            {
                DrawBatch(batch!, _shader.Apply(material, instanced: false), _shader.Apply(material, instanced: true), tint: true);
            }

            if (doubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }
    }

    /// <summary>Small meshes whose colours fit a vertex colour go into merged draws (render textures keep their own).</summary>
    private static bool Mergeable(BatchSet.Batch batch, bool depthOnly)
    {
        var n = batch.Mesh.VertexCount;
        if (n == 0 || n > MergeVertexLimit || batch.Mesh.Triangles.Length == 0)
        {
            return false;
        }

        if (depthOnly)
        {
            return true;
        }

        if (batch.Material.Texture is RenderTexture)
        {
            return false;
        }

        for (var i = 0; i < batch.Count; i++)
        {
            var c = BatchSet.ColorOf(batch.Matrices[i]);
            if (c.R > 1f || c.G > 1f || c.B > 1f || c.A > 1f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A group's placements nearest first, as few merged draws as the 16-bit indices allow.</summary>
    private void DrawMerged(MergeGroup group, Raylib_cs.Material material, bool depthOnly)
    {
        _shader.SetColor(Color.White);

        // The triangles the driver would cull go no further: fewer vertices to shade and triangles to clip.
        var culled = _faces.Any && (depthOnly || !group.Material.DoubleSided);
        group.Items.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _merger.Clear(surface: !depthOnly);
        foreach (var (_, batch, i) in group.Items)
        {
            if (!_merger.Fits(batch.Mesh))
            {
                _pool.Draw(_merger, material);
                _merger.Clear(surface: !depthOnly);
            }

            var m = batch.Matrices[i];
            var world = Matrix4x4.Transpose(BatchSet.PlacementOf(m));
            if (culled && _faces.ForPlacement(world) is { } keep)
            {
                _merger.Append(batch.Mesh, world, BatchSet.ColorOf(m), batch.Material.Tiling, batch.Material.Offset, TrianglePlanes.Of(batch.Mesh), keep, FaceCull.EdgeOn);
            }
            else
            {
                _merger.Append(batch.Mesh, world, BatchSet.ColorOf(m), batch.Material.Tiling, batch.Material.Offset);
            }
        }

        _pool.Draw(_merger, material);
    }

    /// <summary>One batch: one instanced call per mesh part, or one call per object.</summary>
    private void DrawBatch(BatchSet.Batch batch, Raylib_cs.Material plain, Raylib_cs.Material instanced, bool tint)
    {
        var parts = GpuMeshCache.Get(batch.Mesh);
        if (parts.Count == 0)
        {
            return;
        }

        var cells = GpuMeshCache.Cells(batch.Mesh);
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
            if (cells is null)
            {
                foreach (var part in parts)
                {
                    Raylib.DrawMesh(part, plain, placement);
                    RenderStatistics.CountDraw(part.TriangleCount);
                }

                continue;
            }

            DrawVisibleCells(parts, cells, plain, placement);
        }
    }

    /// <summary>
    /// The cells of a cut mesh this pass can see, one call per part over their gathered indices: nearest cells
    /// first within a part and nearest parts first, so the depth test still spares what lies behind.
    /// </summary>
    private void DrawVisibleCells(IReadOnlyList<Raylib_cs.Mesh> parts, IReadOnlyList<CellPart> cells, Raylib_cs.Material plain, Matrix4x4 placement)
    {
        var world = Matrix4x4.Transpose(placement);
        _runs.Clear();
        var used = 0;
        for (var p = 0; p < parts.Count; p++)
        {
            var part = cells[p];
            _cells.Clear();
            for (var c = 0; c < part.Cells.Length; c++)
            {
                var box = part.Cells[c].Bounds.Transform(world);
                if (_cull.Sees(box))
                {
                    _cells.Add((box.SqrDistance(_eye), c));
                }
            }

            if (_cells.Count == 0)
            {
                continue;
            }

            _cells.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
            var start = used;
            foreach (var (_, c) in _cells)
            {
                var cell = part.Cells[c];
                if (used + cell.Count > _indices.Length)
                {
                    Array.Resize(ref _indices, Math.Max(_indices.Length * 2, used + cell.Count));
                }

                part.Indices.AsSpan(cell.Start, cell.Count).CopyTo(_indices.AsSpan(used));
                used += cell.Count;
            }

            _runs.Add((_cells[0].Distance, p, start, used - start));
        }

        _runs.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
        foreach (var (_, p, start, length) in _runs)
        {
            GpuMeshCache.DrawIndices(parts[p], _indices.AsSpan(start, length), plain, placement);
            RenderStatistics.CountDraw(length / 3);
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
        for (var i = 0; i < items.Count;)
        {
            var item = items[i];

            // Neighbours in the far-to-near order that share mesh and material but for colour go in one instanced
            // call: instances are drawn in order, so the blending comes out as one by one.
            var end = i + 1;
            while (InstancingEnabled && end < items.Count && BatchSet.SameBatch(item, items[end]))
            {
                end++;
            }

            if (item.Material.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            if (end - i >= MinInstances)
            {
                DrawTransparentRun(items, i, end);
            }
            else
            {
                var rl = _shader.Apply(item.Material, instanced: false);
                foreach (var part in GpuMeshCache.Get(item.Mesh))
                {
                    Raylib.DrawMesh(part, rl, GlMatrices.ToRaylib(item.World));
                    RenderStatistics.CountDraw(part.TriangleCount);
                }
            }

            if (item.Material.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }

            i = end;
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawTransparentRun(List<DrawItem> items, int start, int end)
    {
        var count = end - start;
        if (_runMatrices.Length < count)
        {
            _runMatrices = new Matrix4x4[Math.Max(count, _runMatrices.Length * 2)];
        }

        for (var k = 0; k < count; k++)
        {
            var item = items[start + k];
            _runMatrices[k] = BatchSet.Encode(item.World, item.Material.Color);
        }

        var rl = _shader.Apply(items[start].Material, instanced: true);
        foreach (var part in GpuMeshCache.Get(items[start].Mesh))
        {
            Raylib.DrawMeshInstanced(part, rl, _runMatrices, count);
            RenderStatistics.CountDraw((long)part.TriangleCount * count);
        }

        RenderStatistics.InstancedBatches++;
        RenderStatistics.InstancedObjects += count;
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

    /// <summary>What merged draws of one pass share: everything of a material but colour, tiling and offset.</summary>
    private readonly record struct MergeKey(Texture? Texture, Color Emission, bool Unlit, bool DoubleSided);

    private sealed class MergeGroup(Material material)
    {
        public Material Material { get; } = material;

        public List<(float Distance, BatchSet.Batch Batch, int Instance)> Items { get; } = new();

        public float Nearest { get; set; } = float.MaxValue;
    }
}
