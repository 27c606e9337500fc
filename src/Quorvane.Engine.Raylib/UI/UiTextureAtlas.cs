using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineRect = Quorvane.Engine.UI.Rect;

namespace Quorvane.Engine.RaylibBackend.UI;

/// <summary>
/// Small interface pictures (rounded panels, circles, stars, icons) packed into one GPU texture on first use, so
/// panels, badges and icons in a row stay one draw. Each picture keeps a border of its own edge texels, so
/// bilinear sampling at its edges reads what clamping its own texture would; the bottom-right corner is white
/// for plain shapes. Pictures too big, tiled, point-sampled or arriving when the atlas is full keep their own texture.
/// </summary>
internal static class UiTextureAtlas
{
    public const int Size = 2048;
    public const int MaxSide = 256;
    private const int Border = 2;

    private static readonly ConditionalWeakTable<Texture, Slot> Slots = new();
    private static Texture2D _atlas;

    /// <summary>The atlas's GPU texture (id 0 before the first picture is packed).</summary>
    public static Texture2D GpuTexture => _atlas;
    private static int _shelfX;
    private static int _shelfY;
    private static int _shelfHeight;
    private static bool _full;

    /// <summary>The atlas's texture and the place of <paramref name="texture"/>'s picture in it (GL texture coordinates), or false when it is not packed.</summary>
    public static bool TryGet(Texture texture, out uint id, out EngineRect place)
    {
        id = 0;
        place = default;
        if (texture is RenderTexture || texture.Pixels is null || !texture.Smooth || texture.Repeat ||
            texture.Width > MaxSide || texture.Height > MaxSide)
        {
            return false;
        }

        if (!Slots.TryGetValue(texture, out var slot))
        {
            slot = Allocate(texture.Width, texture.Height);
            Slots.Add(texture, slot);
        }

        if (!slot.Placed)
        {
            return false;
        }

        if (slot.Version != texture.Version)
        {
            Upload(texture, slot);
        }

        id = _atlas.Id;
        place = new EngineRect((float)slot.X / Size, (float)slot.Y / Size, (float)texture.Width / Size, (float)texture.Height / Size);
        return true;
    }

    /// <summary>
    /// Before a frame's interface: an atlas that ran full (pictures the game dropped keep their places) starts
    /// over, its pictures packed again as they show.
    /// </summary>
    public static void StartFrame()
    {
        if (_full)
        {
            Slots.Clear();
            _shelfX = _shelfY = _shelfHeight = 0;
            _full = false;
        }
    }

    public static void UnloadAll()
    {
        if (_atlas.Id != 0)
        {
            Raylib.UnloadTexture(_atlas);
        }

        _atlas = default;
        Slots.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        _full = false;
    }

    /// <summary>Shelf packing: left to right, a new shelf when a row is full; the white corner's row end stays free.</summary>
    private static Slot Allocate(int width, int height)
    {
        var w = width + (2 * Border);
        var h = height + (2 * Border);
        if (_shelfX + w > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        // The last shelf leaves the corner's 3x3 white texels alone.
        var limitX = _shelfY + h > Size - 3 ? Size - 3 : Size;
        if (_shelfX + w > limitX || _shelfY + h > Size)
        {
            _full = true;
            return new Slot { Placed = false };
        }

        EnsureAtlas();
        var slot = new Slot { Placed = true, X = _shelfX + Border, Y = _shelfY + Border, Version = -1 };
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return slot;
    }

    private static unsafe void EnsureAtlas()
    {
        if (_atlas.Id != 0)
        {
            return;
        }

        var pixels = new byte[Size * Size * 4];
        for (var y = Size - 3; y < Size; y++)
        {
            pixels.AsSpan(((y * Size) + Size - 3) * 4, 12).Fill(255);
        }

        fixed (byte* p = pixels)
        {
            _atlas = Raylib.LoadTextureFromImage(new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_atlas, TextureWrap.Clamp);
        UiPainter.AddWhiteCorner(_atlas);
    }

    private static void Upload(Texture texture, Slot slot)
    {
        var data = Bordered(texture.Pixels!, texture.Width, texture.Height, Border);
        Raylib.UpdateTextureRec(_atlas, new Rectangle(slot.X - Border, slot.Y - Border, texture.Width + (2 * Border), texture.Height + (2 * Border)), data);
        slot.Version = texture.Version;
    }

    /// <summary>
    /// An RGBA picture stored bottom row first, turned top row first (as GL takes it) with <paramref name="border"/>
    /// texels round it repeating its edge texels.
    /// </summary>
    public static byte[] Bordered(byte[] pixels, int width, int height, int border)
    {
        int bw = width + (2 * border), bh = height + (2 * border);
        var data = new byte[bw * bh * 4];
        var source = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan(0, width * height * 4));
        var target = MemoryMarshal.Cast<byte, uint>(data.AsSpan());

        // Row by row: the row's texels in one copy, its edge texels repeated out to the border.
        for (var y = 0; y < bh; y++)
        {
            var row = source.Slice((height - 1 - Math.Clamp(y - border, 0, height - 1)) * width, width);
            var line = target.Slice(y * bw, bw);
            line[..border].Fill(row[0]);
            row.CopyTo(line[border..]);
            line[(border + width)..].Fill(row[^1]);
        }

        return data;
    }

    private sealed class Slot
    {
        public bool Placed;
        public int X;
        public int Y;
        public int Version;
    }
}
