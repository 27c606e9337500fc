using Raylib_cs;
using RlRectangle = Raylib_cs.Rectangle;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// GPU copies of engine textures: in-memory pictures are uploaded on first use and again when their
/// <see cref="Texture.Version"/> changes; a <see cref="RenderTexture"/> gets two render targets of its size,
/// drawn into in turn.
/// </summary>
/// <remarks>
/// A render texture is sampled as it was last drawn in an earlier frame, never as it is being drawn in this one.
/// The software renderer waits for every picture still being rasterised before a draw may read a target drawn in
/// them (the interface showing the mini-map waited for the whole 3D view), and before a target still being read may
/// be drawn into again; with two targets neither happens, at the cost of one frame's delay.
/// </remarks>
/// <remarks>
/// Call from the main thread with the window open. GPU storage of a texture the game dropped is freed by
/// <see cref="Collect"/>, which the window host calls now and then.
/// </remarks>
public static class RaylibTextures
{
    private static readonly GpuResourceTable<Texture, Entry> Table = new(() => new Entry { Version = -1 }, Free);

    private static long _frame;

    /// <summary>
    /// The GPU texture of <paramref name="texture"/>; for a render texture, the colour buffer of the target drawn
    /// in an earlier frame (this frame's own until it has one).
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
            return target.DrawnFrame == _frame && target.Shown.Id != 0 ? target.Shown.Texture : target.Target.Texture;
        }

        var entry = EntryOf(texture);
        if (entry.Version != texture.Version || entry.Texture.Id == 0)
        {
            Upload(texture, entry);
        }

        ApplySampling(texture, entry);
        return entry.Texture;
    }

    /// <summary>
    /// The render target to draw a render texture into this frame: the first time in a frame, the other of its two
    /// (created on first use at the texture's size), so the one drawn before is what <see cref="Get"/> shows.
    /// </summary>
    public static RenderTexture2D GetTarget(RenderTexture texture)
    {
        var entry = EntryOf(texture);
        if (entry.Target.Id == 0)
        {
            entry.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            entry.IsTarget = true;
            entry.DrawnFrame = _frame;
        }
        else if (entry.DrawnFrame != _frame)
        {
            if (entry.Shown.Id == 0)
            {
                entry.Shown = Raylib.LoadRenderTexture(texture.Width, texture.Height);
                entry.Smooth = null;
            }

            (entry.Target, entry.Shown) = (entry.Shown, entry.Target);
            entry.DrawnFrame = _frame;
        }

        ApplySampling(texture, entry);
        return entry.Target;
    }

    /// <summary>Starts a new frame: render textures drawn in the last one show that picture from now on.</summary>
    public static void NextFrame() => _frame++;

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
            if (entry.Shown.Id != 0)
            {
                ApplySampling(texture, entry.Shown.Texture);
            }
        }
        else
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

        if (entry.IsTarget && entry.Shown.Id != 0)
        {
            Raylib.UnloadRenderTexture(entry.Shown);
        }

        if (entry.Texture.Id != 0)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        entry.Target = default;
        entry.Shown = default;
        entry.Texture = default;
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        /// <summary>The target drawn last (in frame <see cref="DrawnFrame"/>).</summary>
        public RenderTexture2D Target;

        /// <summary>The other target: the picture before, shown while the frame draws the next.</summary>
        public RenderTexture2D Shown;

        public long DrawnFrame;
        public bool IsTarget;
        public int Version;
        public bool? Smooth;
        public bool Repeat;
    }
}
