using Raylib_cs;
using RlRectangle = Raylib_cs.Rectangle;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// GPU copies of engine textures: in-memory pictures are uploaded on first use and again when their
/// <see cref="Texture.Version"/> changes; a <see cref="RenderTexture"/> gets a render target of its size, and a
/// plain texture its picture is copied into for drawing from.
/// </summary>
/// <remarks>
/// <para>
/// Call from the main thread with the window open. GPU storage of a texture the game dropped is freed by
/// <see cref="Collect"/>, which the window host calls now and then.
/// </para>
/// <para>
/// Mesa's software renderer counts a texture as still being drawn into for as long as any picture it was drawn into
/// is remembered, and before a draw may read such a texture it waits for everything queued, the frame's whole 3D
/// view included (the interface showing the mini-map waited about 7 ms a frame). So a render texture is read
/// from a copy made at the start of the next frame's drawing, when nothing is queued and the copy waits for nothing:
/// what shows is one frame old.
/// </para>
/// </remarks>
public static class RaylibTextures
{
    private static readonly GpuResourceTable<Texture, Entry> Table = new(() => new Entry { Version = -1 }, Free);

    private static readonly List<Entry> Targets = new();

    /// <summary>
    /// The GPU texture of <paramref name="texture"/>; for a render texture, the copy of what its target held when
    /// this frame's drawing began (the target itself until a copy exists).
    /// </summary>
    /// <remarks>A render target's picture is stored bottom row first: draw it with <see cref="SourceRect"/>.</remarks>
    public static Texture2D Get(Texture texture)
    {
        if (texture is RenderTexture rt)
        {
            var target = EntryOf(rt);
            if (target.Target.Id == 0)
            {
                return GetTarget(rt).Texture;
            }

            ApplySampling(rt, target);
            return target.Copied ? target.Texture : target.Target.Texture;
        }

        var entry = EntryOf(texture);
        if (entry.Version != texture.Version || entry.Texture.Id == 0)
        {
            Upload(texture, entry);
        }

        ApplySampling(texture, entry);
        return entry.Texture;
    }

    /// <summary>The render target of a render texture, created on first use at the texture's size, to draw into.</summary>
    public static RenderTexture2D GetTarget(RenderTexture texture)
    {
        var entry = EntryOf(texture);
        if (entry.Target.Id == 0)
        {
            entry.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            entry.IsTarget = true;
            Targets.Add(entry);
        }

        entry.Drawn = true;
        ApplySampling(texture, entry);
        return entry.Target;
    }

    /// <summary>
    /// Copies each render target drawn into since the last call into the texture it is read from. Call when the
    /// driver has nothing queued (after a frame is shown), before anything is drawn.
    /// </summary>
    public static unsafe void CopyDrawnTargets()
    {
        foreach (var entry in Targets)
        {
            if (!entry.Drawn || entry.Target.Id == 0)
            {
                continue;
            }

            var (w, h) = (entry.Target.Texture.Width, entry.Target.Texture.Height);
            if (entry.Texture.Id == 0)
            {
                var id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                entry.Texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Smooth = null;
            }

            entry.Drawn = false;
            entry.Copied = GlSync.CopyTexture(entry.Target.Texture.Id, entry.Texture.Id, w, h);
        }
    }

    /// <summary>
    /// The source rectangle that draws the whole texture upright with DrawTexturePro: render targets are
    /// stored upside down, so theirs has a negative height.
    /// </summary>
    public static RlRectangle SourceRect(Texture texture) =>
        texture is RenderTexture
            ? new RlRectangle(0, 0, texture.Width, -texture.Height)
            : new RlRectangle(0, 0, texture.Width, texture.Height);

    /// <summary>Frees the GPU storage of textures nobody holds any more.</summary>
    public static void Collect() => Table.Collect();

    /// <summary>Frees every GPU texture (window closing).</summary>
    public static void UnloadAll() => Table.UnloadAll();

    private static Entry EntryOf(Texture texture) => Table.Get(texture);

    private static unsafe void Upload(Texture texture, Entry entry)
    {
        var w = texture.Width;
        var h = texture.Height;
        var flipped = new byte[w * h * 4];
        if (texture.Pixels is { } src)
        {
            // Engine pictures keep the bottom row first; GL uploads through Raylib expect the top row first.
            var row = w * 4;
            for (var y = 0; y < h; y++)
            {
                Buffer.BlockCopy(src, y * row, flipped, (h - 1 - y) * row, row);
            }
        }

        if (entry.Texture.Id != 0 && entry.Texture.Width == w && entry.Texture.Height == h)
        {
            Raylib.UpdateTexture(entry.Texture, (ReadOnlySpan<byte>)flipped);
        }
        else
        {
            if (entry.Texture.Id != 0)
            {
                Raylib.UnloadTexture(entry.Texture);
            }

            fixed (byte* p = flipped)
            {
                var image = new Image
                {
                    Data = p,
                    Width = w,
                    Height = h,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Texture = Raylib.LoadTextureFromImage(image);
            }

            entry.Smooth = null;
        }

        entry.Version = texture.Version;
    }

    private static void ApplySampling(Texture texture, Entry entry)
    {
        if (entry.Smooth == texture.Smooth && entry.Repeat == texture.Repeat)
        {
            return;
        }

        if (entry.IsTarget)
        {
            ApplySampling(texture, entry.Target.Texture);
        }

        if (entry.Texture.Id != 0)
        {
            ApplySampling(texture, entry.Texture);
        }

        entry.Smooth = texture.Smooth;
        entry.Repeat = texture.Repeat;
    }

    private static void ApplySampling(Texture texture, Texture2D gpu)
    {
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private static void Free(Entry entry)
    {
        if (entry.IsTarget && entry.Target.Id != 0)
        {
            Raylib.UnloadRenderTexture(entry.Target);
        }

        if (entry.IsTarget)
        {
            Targets.Remove(entry);
        }

        if (entry.Texture.Id != 0)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        entry.Target = default;
        entry.Texture = default;
        entry.Drawn = false;
        entry.Copied = false;
    }

    private sealed class Entry
    {
        /// <summary>A picture, or for a render texture the copy of its target that draws read.</summary>
        public Texture2D Texture;

        public RenderTexture2D Target;
        public bool IsTarget;

        /// <summary>Drawn into since the last copy.</summary>
        public bool Drawn;

        public bool Copied;
        public int Version;
        public bool? Smooth;
        public bool Repeat;
    }
}
