using System.Numerics;
using Raylib_cs;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// The directional light's depth picture of the shadow casters around the main camera's point of interest;
/// the scene shader compares against it to darken what lies in shadow.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const string DepthVertexPlain = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly RenderTexture2D _target;

    public ShadowMap(int size)
    {
        Size = size;
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = fbo != 0 && depth != 0 && Rlgl.FramebufferComplete(fbo);
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        DepthTexture = _target.Depth;

        Plain = Raylib.LoadShaderFromMemory(DepthVertexPlain, DepthFragment);
        Instanced = Raylib.LoadShaderFromMemory(DepthVertexInstanced, DepthFragment);
        unsafe
        {
            Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        }

        var plain = Raylib.LoadMaterialDefault();
        plain.Shader = Plain;
        PlainMaterial = plain;
        var instanced = Raylib.LoadMaterialDefault();
        instanced.Shader = Instanced;
        InstancedMaterial = instanced;
        IsValid &= Raylib.IsShaderValid(Plain) && Raylib.IsShaderValid(Instanced);
    }

    public int Size { get; }

    public bool IsValid { get; }

    public Texture2D DepthTexture { get; }

    public Shader Plain { get; }

    public Shader Instanced { get; }

    public Raylib_cs.Material PlainMaterial { get; }

    public Raylib_cs.Material InstancedMaterial { get; }

    /// <summary>World units of map beyond the receivers, for the filter and the fade at the rim.</summary>
    private const float Margin = 1.5f;

    /// <summary>The light's view-projection (Raylib layout) of the last <see cref="Begin"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>
    /// Fits the map to the light-space rectangle around <paramref name="receivers"/>, at most
    /// 2 x <paramref name="extent"/> units wide (kept around <paramref name="focus"/> when cut), on a fixed texel
    /// grid of 2 x extent / <see cref="Size"/> units so shadow edges neither crawl nor change sharpness as the
    /// camera moves. <paramref name="texels"/> (at most <see cref="Size"/>) sets how many texels span the
    /// 2 x extent: fewer give coarser shadows for less fill.
    /// </summary>
    public ShadowFit Fit(Vector3 focus, Vector3 lightDirection, IReadOnlyList<Vector3> receivers, float extent, int texels = 0)
    {
        var across = texels > 0 ? Math.Min(texels, Size) : Size;
        var dir = MathUtil.NormalizeSafe(lightDirection);
        if (dir == Vector3.Zero)
        {
            dir = -Vector3.UnitY;
        }

        var rotation = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        var f = Vector3.Transform(focus, toLight);
        var min = new Vector2(f.X, f.Y);
        var max = min;
        foreach (var p in receivers)
        {
            var l = Vector3.Transform(p, toLight);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }

        // Room for the filter and the rim fade beyond what is seen.
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        var texel = 2f * extent / across;
        var most = across * texel;
        var lo = new Vector2(MathF.Floor(min.X / texel), MathF.Floor(min.Y / texel)) * texel;
        var hi = new Vector2(MathF.Ceiling(max.X / texel), MathF.Ceiling(max.Y / texel)) * texel;
        (lo.X, hi.X) = Cut(lo.X, hi.X, f.X, most, texel);
        (lo.Y, hi.Y) = Cut(lo.Y, hi.Y, f.Y, most, texel);
        var width = Math.Clamp((int)MathF.Round((hi.X - lo.X) / texel), 1, across);
        var height = Math.Clamp((int)MathF.Round((hi.Y - lo.Y) / texel), 1, across);
        return new ShadowFit(rotation, toLight, lo, hi, f.Z, width, height);
    }

    /// <summary>Starts drawing depth from the light into the fitted rectangle (the bottom-left of the texture).</summary>
    public (Matrix4x4 Proj, Matrix4x4 View) Begin(in ShadowFit fit)
    {
        var mid = (fit.Min + fit.Max) * 0.5f;
        var half = (fit.Max - fit.Min) * 0.5f;
        var center = Vector3.Transform(new Vector3(mid.X, mid.Y, fit.Depth), fit.Rotation);
        var dir = Vector3.Transform(Vector3.UnitZ, fit.Rotation);
        const float back = 80f;
        var eye = center - (dir * back);
        var proj = GlMatrices.Orthographic(half.Y, half.X / half.Y, 1f, back * 2f);
        var view = GlMatrices.View(eye, fit.Rotation);
        LightViewProjection = Matrix4x4.Multiply(proj, view);
        Raylib.BeginTextureMode(_target);

        // Only the rectangle in use is cleared and read.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, fit.Width, fit.Height);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        return (proj, view);
    }

    /// <summary>A span cut to at most <paramref name="most"/> wide, kept around <paramref name="keep"/>.</summary>
    private static (float Lo, float Hi) Cut(float lo, float hi, float keep, float most, float texel)
    {
        if (hi - lo <= most)
        {
            return (lo, hi);
        }

        var start = MathF.Floor((keep - (most * 0.5f)) / texel) * texel;
        start = Math.Clamp(start, lo, hi - most);
        return (start, start + most);
    }

    public static void End() => Raylib.EndTextureMode();

    public void Dispose()
    {
        Raylib.UnloadShader(Plain);
        Raylib.UnloadShader(Instanced);
        // Unloading the framebuffer also deletes its depth texture.
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
