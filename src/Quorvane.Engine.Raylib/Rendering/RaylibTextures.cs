using Raylib_cs;
using RlRectangle = Raylib_cs.Rectangle;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// GPU copies of engine textures: in-memory pictures are uploaded on first use and again when their
/// <see cref="Texture.Version"/> changes; a <see cref="RenderTexture"/> gets a render target of its size.
/// </summary>
/// <remarks>
/// Call from the main thread with the window open. GPU storage of a texture the game dropped is freed by
/// <see cref="Collect"/>, which the window host calls now and then.
/// </remarks>
public static class RaylibTextures
{
    private static readonly GpuResourceTable<Texture, Entry> Table = new(() => new Entry { Version = -1 }, Free);

    /// <summary>The GPU texture of <paramref name="texture"/>; for a render texture, its colour buffer.</summary>
    /// <remarks>A render target's picture is stored bottom row first: draw it with <see cref="SourceRect"/>.</remarks>
    public static Texture2D Get(Texture texture)
    {
        if (texture is RenderTexture rt)
        {
            return GetTarget(rt).Texture;
        }

        var entry = EntryOf(texture);
        if (entry.Version != texture.Version || entry.Texture.Id == 0)
        {
            Upload(texture, entry);
        }

        ApplySampling(texture, entry, entry.Texture);
        return entry.Texture;
    }

    /// <summary>The render target of a render texture, created on first use at the texture's size.</summary>
    public static RenderTexture2D GetTarget(RenderTexture texture)
    {
        var entry = EntryOf(texture);
        if (entry.Target.Id == 0)
        {
            entry.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            entry.IsTarget = true;
        }

        ApplySampling(texture, entry, entry.Target.Texture);
        return entry.Target;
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

    private static void ApplySampling(Texture texture, Entry entry, Texture2D gpu)
    {
        if (entry.Smooth == texture.Smooth && entry.Repeat == texture.Repeat)
        {
            return;
        }

        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entry.Smooth = texture.Smooth;
        entry.Repeat = texture.Repeat;
    }

    private static void Free(Entry entry)
    {
        if (entry.IsTarget && entry.Target.Id != 0)
        {
            Raylib.UnloadRenderTexture(entry.Target);
        }

        if (entry.Texture.Id != 0)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        entry.Target = default;
        entry.Texture = default;
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
        public bool? Smooth;
        public bool Repeat;
    }
}
