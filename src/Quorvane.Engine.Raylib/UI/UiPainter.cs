using System.Numerics;
using Quorvane.Engine.RaylibBackend.Rendering;
using Quorvane.Engine.UI;
using Raylib_cs;
using EngineColor = Quorvane.Engine.Color;
using EngineRect = Quorvane.Engine.UI.Rect;
using RlColor = Raylib_cs.Color;

namespace Quorvane.Engine.RaylibBackend.UI;

/// <summary>
/// Drawing primitives for the UI on Raylib: textured quads, nine-slices, fans and text. Rectangles come in the
/// engine's screen space (pixels, Y up) and are turned to Raylib's (Y down) here.
/// </summary>
internal static class UiPainter
{
    private const int Quads = 0x0007;

    // The texture of rlgl's open draw: the batch starts a new GPU draw whenever the texture changes.
    private static uint _batchTexture;

    // Textures holding a white texel block, with its centre's texture coordinates: a plain-colour shape
    // drawn from there keeps the open draw instead of switching to rlgl's white texture.
    private static readonly Dictionary<uint, Vector2> WhiteTexel = new();

    // Interface shader: texture coordinates from 2 up read the pictures' atlas through a second sampler, so a
    // picture joins whatever draw is open (text included); below 2 it samples the draw's texture as rlgl's own shader does.
    private const float AtlasU = 2f;

    // Quads from this many square pixels up (a quarter of a 1280x720 screen) are drawn alone by rlgl's shader.
    private const float AloneArea = 1280f * 720f / 4f;
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D pictures;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // Both sampled outside any branch: the mipmap level of each needs its derivatives.
            vec4 own = texture(texture0, fragTexCoord);
            vec4 atlas = texture(pictures, fragTexCoord - vec2(2.0, 0.0));
            finalColor = (fragTexCoord.x >= 2.0 ? atlas : own) * colDiffuse * fragColor;
        }
        """;

    private static Shader _shader;
    private static int _picturesLoc = -1;
    private static bool _shaderTried;
    private static bool _shared;

    /// <summary>Starts the interface's drawing: its shader, when it compiled, lets pictures share the open draw.</summary>
    public static void Begin()
    {
        if (!_shaderTried)
        {
            _shaderTried = true;
            _shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
            _picturesLoc = Raylib.IsShaderValid(_shader) ? Raylib.GetShaderLocation(_shader, "pictures") : -1;
        }

        _shared = _picturesLoc >= 0;
        if (_shared)
        {
            Raylib.BeginShaderMode(_shader);
        }

        BatchFlushed();
    }

    public static void End()
    {
        if (_shared)
        {
            Raylib.EndShaderMode();
            _shared = false;
        }
    }

    public static void UnloadShader()
    {
        if (_shaderTried && Raylib.IsShaderValid(_shader))
        {
            Raylib.UnloadShader(_shader);
        }

        _shader = default;
        _shaderTried = false;
        _picturesLoc = -1;
    }

    /// <summary>rlgl's batch went out (a flush, a scissor change): the next quad opens a new draw.</summary>
    public static void BatchFlushed() => _batchTexture = 0;

    /// <summary>Marks the 3x3 texels at the bottom-right corner of <paramref name="texture"/> as plain white (all of them opaque white).</summary>
    public static void AddWhiteCorner(Texture2D texture)
    {
        if (texture.Id != 0 && texture.Width >= 3 && texture.Height >= 3)
        {
            WhiteTexel.TryAdd(texture.Id, new Vector2((texture.Width - 1.5f) / texture.Width, (texture.Height - 1.5f) / texture.Height));
        }
    }

    /// <summary>Forgets every texture's white texels (the fonts were freed; their ids may come back for other pictures).</summary>
    public static void ForgetWhite() => WhiteTexel.Clear();

    // The GPU texture a picture is drawn from and where in it: small pictures sit in the shared atlas.
    private static (uint Id, Vector2 White, EngineRect Place) Bind(Texture? texture)
    {
        if (texture is null)
        {
            var (id, white) = PlainWhite();
            return (id, white, default);
        }

        if (UiTextureAtlas.TryGet(texture, out var atlas, out var place))
        {
            // Through the shader's second sampler the picture keeps the open draw's texture.
            return _shared
                ? (_batchTexture != 0 ? _batchTexture : atlas, default, place with { X = place.X + AtlasU })
                : (atlas, default, place);
        }

        return (RaylibTextures.Get(texture).Id, default, new EngineRect(0f, 0f, 1f, 1f));
    }

    // rlgl forgets extra samplers at each flush (a full batch flushes on its own too): after the batch check a
    // picture names the atlas for the batch it goes into.
    private static void UsePictures(EngineRect place)
    {
        if (_shared && place.X >= AtlasU)
        {
            Raylib.SetShaderValueTexture(_shader, _picturesLoc, UiTextureAtlas.GpuTexture);
        }
    }

    // A plain shape samples white: inside the open draw's texture when it has white texels, else rlgl's own.
    private static (uint Id, Vector2 Uv) PlainWhite()
    {
        if (_batchTexture != 0 && WhiteTexel.TryGetValue(_batchTexture, out var uv))
        {
            return (_batchTexture, uv);
        }

        return (Rlgl.GetTextureIdDefault(), new Vector2(0.5f, 0.5f));
    }

    private static void CountTexture(uint id)
    {
        if (id != _batchTexture)
        {
            RenderStatistics.CountDraw(0);
            _batchTexture = id;
        }
    }

    public static RlColor ToRl(EngineColor c) => new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    /// <summary>Texture coordinate V in GL's layout for an engine V (Y up): uploaded pictures are flipped, render targets are not.</summary>
    public static float GlV(Texture texture, float v) => texture is RenderTexture ? v : 1f - v;

    /// <summary>A quad with texture coordinates given Y up (engine convention); <paramref name="texture"/> null draws plain colour.</summary>
    public static void Quad(Texture? texture, EngineRect dst, EngineRect uv, EngineColor color)
    {
        if (dst.Width <= 0f || dst.Height <= 0f || color.A <= 0f)
        {
            return;
        }

        if (_shared && dst.Width * dst.Height >= AloneArea)
        {
            QuadAlone(texture, dst, uv, color);
            return;
        }

        var (id, white, place) = Bind(texture);
        CountTexture(id);
        UsePictures(place);
        Emit(texture, id, white, place, dst, uv, color);
    }

    /// <summary>
    /// A large quad in a draw of its own under rlgl's shader, which samples only the texture the quad needs: the
    /// interface shader samples two for every pixel (the font's with mipmaps), which made each full-screen dim or
    /// backdrop cost a software renderer a few milliseconds. The texel read and the colour are the same.
    /// </summary>
    private static void QuadAlone(Texture? texture, EngineRect dst, EngineRect uv, EngineColor color)
    {
        uint id;
        var place = new EngineRect(0f, 0f, 1f, 1f);
        if (texture is null)
        {
            id = Rlgl.GetTextureIdDefault();
        }
        else if (!UiTextureAtlas.TryGet(texture, out id, out place))
        {
            id = RaylibTextures.Get(texture).Id;
            place = new EngineRect(0f, 0f, 1f, 1f);
        }

        // Leaving the interface shader sends the open draw; going back to it sends this one.
        Raylib.EndShaderMode();
        RenderStatistics.CountDraw(0);
        Emit(texture, id, new Vector2(0.5f, 0.5f), place, dst, uv, color);
        Raylib.BeginShaderMode(_shader);
        BatchFlushed();
    }

    private static void Emit(Texture? texture, uint id, Vector2 white, EngineRect place, EngineRect dst, EngineRect uv, EngineColor color)
    {
        var h = Screen.Height;
        float u0 = texture is null ? white.X : place.X + (uv.X * place.Width);
        float u1 = texture is null ? white.X : place.X + (uv.XMax * place.Width);
        float vTop = texture is null ? white.Y : place.Y + (GlV(texture, uv.YMax) * place.Height);
        float vBottom = texture is null ? white.Y : place.Y + (GlV(texture, uv.Y) * place.Height);
        float x0 = dst.X, x1 = dst.XMax;
        float yTop = h - dst.YMax, yBottom = h - dst.Y;
        var c = ToRl(color);

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(x0, yTop);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(x0, yBottom);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(x1, yBottom);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(x1, yTop);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A fan (centre first) over <paramref name="rect"/>, texture coordinates mapped linearly from it to <paramref name="uv"/>.</summary>
    public static void Fan(Texture? texture, IReadOnlyList<Vector2> fan, EngineRect rect, EngineRect uv, EngineColor color)
    {
        if (fan.Count < 3 || color.A <= 0f)
        {
            return;
        }

        var h = Screen.Height;
        var (id, white, place) = Bind(texture);
        CountTexture(id);
        var c = ToRl(color);
        var closed = fan.Count == 4 && fan[0] != rect.Center;
        // Triangles go out as quads with a repeated corner: changing rlgl's draw mode drops the bound texture.
        Rlgl.CheckRenderBatchLimit(fan.Count * 4);
        UsePictures(place);
        Rlgl.SetTexture(id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (closed)
        {
            // A full fill comes as the four corners.
            Vertex(fan[0]);
            Vertex(fan[1]);
            Vertex(fan[2]);
            Vertex(fan[3]);
        }
        else
        {
            for (var i = 1; i < fan.Count - 1; i++)
            {
                Vertex(fan[0]);
                Vertex(fan[i]);
                Vertex(fan[i + 1]);
                Vertex(fan[i + 1]);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            var nx = rect.Width <= 0f ? 0f : (p.X - rect.X) / rect.Width;
            var ny = rect.Height <= 0f ? 0f : (p.Y - rect.Y) / rect.Height;
            var u = uv.X + (nx * uv.Width);
            var v = uv.Y + (ny * uv.Height);
            if (texture is null)
            {
                Rlgl.TexCoord2f(white.X, white.Y);
            }
            else
            {
                Rlgl.TexCoord2f(place.X + (u * place.Width), place.Y + (GlV(texture, v) * place.Height));
            }

            Rlgl.Vertex2f(p.X, h - p.Y);
        }
    }

    /// <summary>Nine slices: borders (left, bottom, right, top) in texture pixels are drawn <paramref name="borderScale"/> pixels per texel.</summary>
    public static void Sliced(Sprite sprite, EngineRect dst, EngineColor color, float borderScale, bool fillCenter)
    {
        var tex = sprite.Texture;
        var b = sprite.Border;
        var px = new Vector4(b.X, b.Y, b.Z, b.W) * borderScale;

        // Borders never overlap: a rectangle smaller than them squeezes them.
        var sx = px.X + px.Z > dst.Width && px.X + px.Z > 0f ? dst.Width / (px.X + px.Z) : 1f;
        var sy = px.Y + px.W > dst.Height && px.Y + px.W > 0f ? dst.Height / (px.Y + px.W) : 1f;
        px = new Vector4(px.X * sx, px.Y * sy, px.Z * sx, px.W * sy);

        float[] xs = [dst.X, dst.X + px.X, dst.XMax - px.Z, dst.XMax];
        float[] ys = [dst.Y, dst.Y + px.Y, dst.YMax - px.W, dst.YMax];
        var r = sprite.Rect;
        float[] us = [r.X / tex.Width, (r.X + b.X) / tex.Width, (r.XMax - b.Z) / tex.Width, r.XMax / tex.Width];
        float[] vs = [r.Y / tex.Height, (r.Y + b.Y) / tex.Height, (r.YMax - b.W) / tex.Height, r.YMax / tex.Height];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter)
                {
                    continue;
                }

                var d = EngineRect.FromMinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                var uv = EngineRect.FromMinMax(us[i], vs[j], us[i + 1], vs[j + 1]);
                Quad(tex, d, uv, color);
            }
        }
    }

    /// <summary>Lines of text laid out in a rectangle (screen pixels, Y up), aligned by <paramref name="alignment"/>.</summary>
    public static void Text(IReadOnlyList<string> lines, float fontSize, float lineHeight, float blockHeight, EngineRect rect, TextAnchor alignment, bool bold, EngineColor color)
    {
        if (lines.Count == 0 || fontSize < 1f || color.A <= 0f)
        {
            return;
        }

        var font = UiFonts.For(bold, fontSize);
        var spacing = RaylibFonts.Spacing(fontSize);
        var c = ToRl(color);
        CountTexture(font.Texture.Id);
        var top = Screen.Height - rect.YMax + ((rect.Height - blockHeight) * alignment.VerticalFromTop());
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var width = Raylib.MeasureTextEx(font, line, fontSize, spacing).X;
            var x = rect.X + ((rect.Width - width) * alignment.Horizontal());
            var y = top + (i * lineHeight);
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, spacing, c);
        }
    }

    /// <summary>The left edge and width of a line placed as <see cref="Text"/> places it.</summary>
    public static (float X, float Width) LineExtent(string line, float fontSize, EngineRect rect, TextAnchor alignment, bool bold)
    {
        var width = line.Length == 0 ? 0f : Raylib.MeasureTextEx(UiFonts.For(bold, fontSize), line, fontSize, RaylibFonts.Spacing(fontSize)).X;
        return (rect.X + ((rect.Width - width) * alignment.Horizontal()), width);
    }
}
