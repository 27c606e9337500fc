/*
 * Builds two GPU programs from one fragment stage, so that a mesh drawn singly and one drawn in
 * instanced batches are shaded by the same code. SetScene writes the per-camera values to both
 * programs. Apply then fills the material maps and per-draw uniforms of one variant and returns
 * the material to draw with. These values stay in the program and in a shared map array until
 * overwritten, so a draw has to follow its own Apply before the next one on the same variant.
 * ShadowTexture is read inside Apply and must be set before it.
 */
using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// The scene shader: one directional light, ambient light tinted from sky above to ground below, a soft darkening
/// near the ground in place of real occlusion, texture, vertex colours, glow and optional fog. Two variants share
/// the fragment stage: one per object, one instanced (a model matrix per instance as a vertex attribute).
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Here mvp already contains the model matrix, so it takes the raw vertex position. The world
    /// position is worked out separately because lighting, fog and the shadow lookup need it.
    /// </summary>
    private const string VertexPlain = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLight = lightVP * vec4(fragPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// GLSL indexes a matrix by column and then row, so [0][3] to [3][3] is the bottom row. The
    /// colour has to be cut out before the matrix is used: with a white tint left in, vertex (1, 1,
    /// 1) would get w = 4 instead of 1. Alpha sits where a plain placement has its 1, so an
    /// untouched corner means opaque. Unlike the plain stage, mvp is applied to the world position.
    /// The inverse transpose keeps normals upright under uneven scale.
    /// </summary>
    private const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            // The bottom row carries the instance's colour; the placement itself ends in (0, 0, 0, 1).
            vec4 tint = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragLight = lightVP * world;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * tint;
            fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Four lit corners give 4 * 2.25 = 9, thus 9 / 9 = full light; on an edge, 2 corners plus 3
    /// middle taps give 5 / 9. The diffuse wrap turns ndl 0.5 into 0.6 and 0 into 0.2, and the step
    /// cuts it off below -0.2. Unlit surfaces skip all lighting but still receive emission and fog.
    /// Fog runs from fogParams.x to fogParams.y, scaled by z: from 10 to 50 at strength 1, a
    /// distance of 30 gives 0.5. aoParams holds the ground height, the darkest factor and the
    /// height over which it fades out.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        // Where the light's map sees this point, from the vertices: it is linear in the position.
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec4 emission;
        uniform vec4 tilingOffset;
        uniform vec4 surface;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 aoParams;
        uniform sampler2D texture1;
        uniform vec4 shadowParams;
        uniform vec4 shadowRect;
        out vec4 finalColor;
        // 1 where the light reaches, 0 in full shadow; a 3x3 filter softens the edge.
        float sunlight(vec3 n)
        {
            if (shadowParams.x < 0.5)
            {
                return 1.0;
            }
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
            {
                return 1.0;
            }
            float bias = shadowParams.z * (1.0 + 3.0 * (1.0 - clamp(dot(n, -lightDir), 0.0, 1.0)));
            // The map fills only part of the texture.
            vec2 uv = p.xy * shadowRect.xy;
            // The four corners first: where they agree (nearly everywhere) the middle taps would too.
            float corners = 0.0;
            for (int x = -1; x <= 1; x += 2)
            {
                for (int y = -1; y <= 1; y += 2)
                {
                    corners += (p.z - bias > texture(texture1, uv + vec2(x, y) * shadowParams.w).r) ? 0.0 : 1.0;
                }
            }
            float lit = corners * 2.25;
            // Software rasterisers run both sides of a branch for a block of pixels, and a loop with a constant
            // count is unrolled into straight code: the middle taps sit in a loop of varying length, which stops
            // after one pass where no pixel of the block lies on an edge.
            int middle = (corners > 0.5 && corners < 3.5) ? 5 : 0;
            float inner = 0.0;
            for (int i = 0; i < middle; i++)
            {
                vec2 o = i == 0 ? vec2(0.0) : vec2(i == 1 ? 1.0 : (i == 2 ? -1.0 : 0.0), i == 3 ? 1.0 : (i == 4 ? -1.0 : 0.0));
                inner += (p.z - bias > texture(texture1, uv + o * shadowParams.w).r) ? 0.0 : 1.0;
            }
            if (middle > 0)
            {
                lit = corners + inner;
            }
            // Fade out towards the rim of the map instead of ending in a hard line.
            vec2 edge = min(p.xy, 1.0 - p.xy) * shadowRect.zw;
            float fade = clamp(min(edge.x, edge.y), 0.0, 1.0);
            return mix(1.0, lit / 9.0, fade);
        }
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord * tilingOffset.xy + tilingOffset.zw);
            vec4 base = texel * colDiffuse * fragColor;
            vec3 color = base.rgb;
            vec3 toEye = viewPos - fragPosition;
            // One root serves the fog and the highlight's direction to the eye.
            float eyeDistance = length(toEye);
            if (surface.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (surface.y > 0.5 && dot(n, toEye) < 0.0)
                {
                    n = -n;
                }
                // Wrapped diffuse keeps the shaded sides soft rather than black.
                float ndl = dot(n, -lightDir);
                float diffuse = clamp(ndl * 0.8 + 0.2, 0.0, 1.0) * step(-0.2, ndl);
                // Sides turned away from the light take no sunlight to shadow.
                if (diffuse > 0.0)
                {
                    diffuse *= mix(1.0 - shadowParams.y, 1.0, sunlight(n));
                }
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                // Darker close to the ground: contact shading without a shadow pass.
                float ao = mix(aoParams.y, 1.0, clamp((fragPosition.y - aoParams.x) / aoParams.z, 0.0, 1.0));
                vec3 h = normalize(toEye / max(eyeDistance, 1e-6) - lightDir);
                // The 24th power by squaring: a software rasteriser's pow is a costly log and exp.
                float s1 = max(dot(n, h), 0.0);
                float s2 = s1 * s1;
                float s4 = s2 * s2;
                float s8 = s4 * s4;
                float specular = s8 * s8 * s8 * 0.12;
                color = base.rgb * (ambient * ao + lightColor * diffuse * mix(1.0, ao, 0.4)) + lightColor * specular * ao;
            }
            color += emission.rgb;
            float fog = fogParams.z * clamp((eyeDistance - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog);
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Each program has uniform locations of its own, so a slot looked up in one variant must not
    /// be used with the other.
    /// </summary>
    private readonly Locations _plainLocs;
    private readonly Locations _instancedLocs;

    public LitShader()
    {
        // Loading needs a live graphics context, so the window has to exist before this object is
        // built.
        Plain = Raylib.LoadShaderFromMemory(VertexPlain, Fragment);
        Instanced = Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
        unsafe
        {
            // The instanced variant reads its model matrices from an attribute at the model-matrix slot. Every
            // instanced shader puts it at the same fixed location: Raylib leaves the per-instance divisor set on
            // a mesh's vertex array, so another shader must not use those slots for per-vertex data.
            Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        }

        // Looked up only now because locations exist once a program is linked.
        _plainLocs = new Locations(Plain);
        _instancedLocs = new Locations(Instanced);
        // Each variant gets its own material and so its own map array; an Apply on one leaves the
        // colour and textures of the other alone.
        PlainMaterial = MakeMaterial(Plain);
        InstancedMaterial = MakeMaterial(Instanced);
    }

    public Shader Plain { get; }

    public Shader Instanced { get; }

    public RlMaterial PlainMaterial { get; }

    public RlMaterial InstancedMaterial { get; }

    /// <summary>The light's depth picture, bound as the second texture (none: a white texel).</summary>
    public Texture2D ShadowTexture { get; set; }

    /// <summary>
    /// Both programs have to pass, since Apply may pick either one from draw to draw.
    /// </summary>
    public bool IsValid => Plain.Id != 0 && Instanced.Id != 0 && Raylib.IsShaderValid(Plain) && Raylib.IsShaderValid(Instanced);

    /// <summary>Per-camera values: the light, ambient, fog, the eye.</summary>
    public void SetScene(in SceneLighting lighting)
    {
        // Uniform values belong to a program, so both are written; with one left out, its draws
        // would keep the previous camera's light and fog.
        _plainLocs.SetScene(Plain, lighting);
        _instancedLocs.SetScene(Instanced, lighting);
    }

    /// <summary>Sets the colour of the next plain draw.</summary>
    public unsafe void SetColor(Color c) =>
        PlainMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    /// <summary>Per-draw values of a material on one variant; returns the Raylib material to draw with.</summary>
    public unsafe RlMaterial Apply(Quorvane.Engine.Material material, bool instanced, bool forceUnlit = false)
    {
        var shader = instanced ? Instanced : Plain;
        var locs = instanced ? _instancedLocs : _plainLocs;
        // This copies the struct, but Maps is a pointer, so the writes below land in the array
        // shared with the property. A material returned earlier for the same variant therefore
        // changes too.
        var rl = instanced ? InstancedMaterial : PlainMaterial;
        // Instances bring their own colour.
        var c = instanced ? Color.White : material.Color;
        // Raylib passes the albedo colour to the shader as colDiffuse, where it multiplies the
        // texel and the vertex colour. White leaves the instance's tint as it is.
        rl.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
        // Without a texture the white texel multiplies by one, so the shader needs no branch for
        // untextured materials.
        rl.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture is { } t
            ? RaylibTextures.Get(t)
            : DefaultTexture();
        // The metalness map is Raylib's second texture unit, which the fragment stage reads as
        // texture1. The white fallback reads as depth 1, the far end, so nothing counts as
        // standing in front of the light.
        rl.Maps[(int)MaterialMapIndex.Metalness].Texture = ShadowTexture.Id != 0 ? ShadowTexture : DefaultTexture();
        var e = material.EmissionColor;
        // The shader adds only the rgb part, so the fourth component is just filler.
        locs.Set(shader, locs.Emission, new Vector4(e.R, e.G, e.B, 0f));
        // Mesh UVs reach the GPU flipped for pictures uploaded top row first; a render target is stored bottom
        // row first, so its rows are flipped back here. Both keep the engine's tiling and offset meaning.
        var (tx, ty, ox, oy) = (material.Tiling.X, material.Tiling.Y, material.Offset.X, material.Offset.Y);
        // The shader computes v * y + w. Take tiling 2, offset 0.25 and an engine v of 0.5, which
        // the flipped mesh also stores as 0.5. The wanted coordinate is 0.5 * 2 + 0.25 = 1.25. A
        // render target gets 0.5 * -2 + 2.25 = 1.25. An uploaded picture gets 0.5 * 2 - 1.25 =
        // -0.25, which is 1 - 1.25, the same place counted from the other end.
        var tiling = material.Texture is RenderTexture ? new Vector4(tx, -ty, ox, ty + oy) : new Vector4(tx, ty, ox, 1f - ty - oy);
        locs.Set(shader, locs.TilingOffset, tiling);
        // The shader compares x and y with 0.5 as switches: x skips lighting, y turns the normal
        // towards the eye. The second affects shading only; face culling is not changed here.
        locs.Set(shader, locs.Surface, new Vector4(material.Unlit || forceUnlit ? 1f : 0f, material.DoubleSided ? 1f : 0f, 0f, 0f));
        return rl;
    }

    /// <summary>
    /// Unloading also frees the location arrays, which the two materials share through their shader
    /// copies, so neither material may be drawn with afterwards.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Plain);
        Raylib.UnloadShader(Instanced);
    }

    /// <summary>
    /// Wraps the id of Raylib's built-in white texture. Raylib owns it, so it must not be unloaded
    /// through this value.
    /// </summary>
    private static Texture2D DefaultTexture() =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// The default material brings a freshly allocated map array; only the shader in it is swapped.
    /// </summary>
    private static unsafe RlMaterial MakeMaterial(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    /// <summary>Uniform slots of one variant.</summary>
    private sealed class Locations
    {
        /// <summary>
        /// The names must match the GLSL uniforms letter for letter. A name that is missing, or
        /// whose uniform the driver dropped as unused, gives -1, and the setters then skip it
        /// silently. Uniforms such as mvp, matModel, colDiffuse and texture1 are not looked up here
        /// because Raylib finds them by its own default names.
        /// </summary>
        public Locations(Shader s)
        {
            LightDir = Raylib.GetShaderLocation(s, "lightDir");
            LightColor = Raylib.GetShaderLocation(s, "lightColor");
            AmbientSky = Raylib.GetShaderLocation(s, "ambientSky");
            AmbientGround = Raylib.GetShaderLocation(s, "ambientGround");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            Emission = Raylib.GetShaderLocation(s, "emission");
            TilingOffset = Raylib.GetShaderLocation(s, "tilingOffset");
            Surface = Raylib.GetShaderLocation(s, "surface");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogParams = Raylib.GetShaderLocation(s, "fogParams");
            AoParams = Raylib.GetShaderLocation(s, "aoParams");
            LightViewProjection = Raylib.GetShaderLocation(s, "lightVP");
            ShadowParams = Raylib.GetShaderLocation(s, "shadowParams");
            ShadowRect = Raylib.GetShaderLocation(s, "shadowRect");
        }

        public int ShadowRect { get; }

        public int LightViewProjection { get; }

        public int ShadowParams { get; }

        public int LightDir { get; }

        public int LightColor { get; }

        public int AmbientSky { get; }

        public int AmbientGround { get; }

        public int ViewPos { get; }

        public int Emission { get; }

        public int TilingOffset { get; }

        public int Surface { get; }

        public int FogColor { get; }

        public int FogParams { get; }

        public int AoParams { get; }

        public void SetScene(Shader s, in SceneLighting l)
        {
            Set(s, LightDir, l.LightDirection);
            Set(s, LightColor, l.LightColor);
            Set(s, AmbientSky, l.AmbientSky);
            Set(s, AmbientGround, l.AmbientGround);
            Set(s, ViewPos, l.ViewPosition);
            Set(s, FogColor, l.FogColor);
            // Start, end and strength travel in one vector, in the order the fragment stage reads
            // them.
            Set(s, FogParams, l.Fog);
            Set(s, AoParams, l.Occlusion);
            // An x below 0.5 makes the shader return full sunlight without sampling the map.
            Set(s, ShadowParams, l.Shadow);
            Set(s, ShadowRect, l.ShadowRect);
            // Matrices go through a separate Raylib call, so the check made in Set is repeated
            // here.
            if (LightViewProjection >= 0)
            {
                Raylib.SetShaderValueMatrix(s, LightViewProjection, l.LightViewProjection);
            }
        }

        /// <summary>
        /// A negative location means the program has no such uniform, and the value is dropped.
        /// </summary>
        public void Set(Shader s, int loc, Vector3 v)
        {
            if (loc >= 0)
            {
                Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
            }
        }

        /// <summary>
        /// The uniform type tells Raylib how many floats to read, so it has to agree with both the
        /// vector passed and the GLSL declaration.
        /// </summary>
        public void Set(Shader s, int loc, Vector4 v)
        {
            if (loc >= 0)
            {
                Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);
            }
        }
    }
}
