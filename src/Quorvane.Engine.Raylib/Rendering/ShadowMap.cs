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

    /// <summary>The light's view-projection (Raylib layout) of the last <see cref="Begin"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Half the width of the square of ground the map covers.</summary>
    public float Extent { get; set; } = 28f;

    /// <summary>Starts drawing depth from the light over the area around <paramref name="focus"/>.</summary>
    public (Matrix4x4 Proj, Matrix4x4 View) Begin(Vector3 focus, Vector3 lightDirection)
    {
        var dir = MathUtil.NormalizeSafe(lightDirection);
        if (dir == Vector3.Zero)
        {
            dir = -Vector3.UnitY;
        }

        var rotation = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

        // Snap the centre to whole texels in light space so shadow edges do not crawl as the camera moves.
        var texel = 2f * Extent / Size;
        var inv = Quaternion.Inverse(rotation);
        var local = Vector3.Transform(focus, inv);
        local = new Vector3(MathF.Round(local.X / texel) * texel, MathF.Round(local.Y / texel) * texel, local.Z);
        var center = Vector3.Transform(local, rotation);
        const float back = 80f;
        var eye = center - (dir * back);
        var proj = GlMatrices.Orthographic(Extent, 1f, 1f, back * 2f);
        var view = GlMatrices.View(eye, rotation);
        LightViewProjection = Matrix4x4.Multiply(proj, view);
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        return (proj, view);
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
