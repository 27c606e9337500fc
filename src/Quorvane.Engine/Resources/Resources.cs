using System.Diagnostics.CodeAnalysis;
using StbImageSharp;

namespace Quorvane.Engine;

/// <summary>
/// The game's read-only content: files under a resources root (the <c>assets</c> folder beside the game's
/// assemblies unless a test or tool points it elsewhere), named by paths relative to that root such as
/// <c>"Levels/level_1"</c>.
/// </summary>
/// <remarks>
/// Paths use '/' and may leave out the file extension. A path that would leave the root is refused, so a name
/// made from outside input can never reach other files.
/// </remarks>
public static class Resources
{
    /// <summary>Extensions tried, in order, for a picture named without one.</summary>
    private static readonly string[] PictureExtensions = [".png", ".bmp", ".tga", ".jpg"];

    private static string? _root;

    /// <summary>The folder resources are read from; setting null goes back to the default.</summary>
    [AllowNull]
    public static string Root
    {
        get => _root ?? DefaultRoot;
        set => _root = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The <c>assets</c> folder beside the game's assemblies.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The full file path of a resource path (the file need not exist).</summary>
    /// <exception cref="ArgumentException">The path is empty, rooted, or leads outside <see cref="Root"/>.</exception>
    public static string GetFullPath(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (Path.IsPathRooted(path))
        {
            throw new ArgumentException($"Resource path \"{path}\" must be relative to the resources folder.", nameof(path));
        }

        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar)));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            throw new ArgumentException($"Resource path \"{path}\" leads outside the resources folder.", nameof(path));
        }

        return full;
    }

    /// <summary>
    /// Reads a picture into an RGBA texture whose row 0 is the picture's bottom edge, so
    /// <see cref="Texture.GetPixel"/>(x, y) counts y from the bottom. Null when no such file exists.
    /// </summary>
    /// <exception cref="InvalidDataException">The file exists but cannot be read as a picture; the message names it.</exception>
    /// <exception cref="ArgumentException">The path is not a valid resource path.</exception>
    public static Texture? LoadPicture(string path) => LoadPicture(path, int.MaxValue);

    /// <summary>
    /// As <see cref="LoadPicture(string)"/>, refusing a picture wider or taller than <paramref name="maxSide"/>
    /// pixels from its header, before any pixel is decoded.
    /// </summary>
    /// <exception cref="InvalidDataException">The file cannot be read as a picture, or is too large; the message names it.</exception>
    public static Texture? LoadPicture(string path, int maxSide)
    {
        var file = FindPicture(GetFullPath(path));
        return file is null ? null : LoadPictureFile(file, maxSide, path);
    }

    /// <summary>
    /// As <see cref="LoadPicture(string, int)"/> for a picture file anywhere on disk (a player's own maze in the data
    /// folder), named by its full path.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="InvalidDataException">The file cannot be read as a picture, or is too large; the message names it.</exception>
    public static Texture LoadPictureFile(string file, int maxSide, string? name = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(file);
        if (!File.Exists(file))
        {
            throw new FileNotFoundException($"Picture \"{file}\" does not exist.", file);
        }

        byte[] bytes;
        ImageInfo? info;
        ImageResult image;
        try
        {
            bytes = File.ReadAllBytes(file);
            using var header = new MemoryStream(bytes, writable: false);
            info = ImageInfo.FromStream(header);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Picture \"{file}\" could not be read: {Printable(ex.Message)}", ex);
        }

        // A small file can claim a huge size; decoding it would take gigabytes.
        if (info is { } size && (size.Width > maxSide || size.Height > maxSide))
        {
            throw new InvalidDataException(
                $"Picture \"{file}\" is {size.Width}x{size.Height} pixels; at most {maxSide}x{maxSide} is accepted.");
        }

        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Picture \"{file}\" could not be read: {Printable(ex.Message)}", ex);
        }

        if (image is null || image.Data is null || image.Width <= 0 || image.Height <= 0 ||
            image.Data.Length < image.Width * image.Height * 4)
        {
            throw new InvalidDataException($"Picture \"{file}\" could not be read: it holds no pixels.");
        }

        // The file stores its top row first; textures keep the bottom row first.
        var stride = image.Width * 4;
        var pixels = new byte[stride * image.Height];
        for (var row = 0; row < image.Height; row++)
        {
            Buffer.BlockCopy(image.Data, row * stride, pixels, (image.Height - 1 - row) * stride, stride);
        }

        return new Texture(image.Width, image.Height, pixels, name ?? file) { Smooth = false };
    }

    /// <summary>The decoder's reason without the control characters (NULs) it can carry.</summary>
    private static string Printable(string reason)
    {
        var clean = new string(reason.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return clean.Length > 0 ? clean : "the file is damaged or cut short";
    }

    private static string? FindPicture(string full)
    {
        if (Path.HasExtension(full))
        {
            return File.Exists(full) ? full : null;
        }

        foreach (var extension in PictureExtensions)
        {
            var candidate = full + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return File.Exists(full) ? full : null;
    }
}
