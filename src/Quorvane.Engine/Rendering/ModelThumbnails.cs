namespace Quorvane.Engine;

/// <summary>Pictures of models for menus (the store's character pictures).</summary>
/// <remarks>The returned texture holds its pixels in memory and stays valid for the whole run.</remarks>
public static class ModelThumbnails
{
    private static IThumbnailRenderer? _renderer;

    /// <summary>The renderer in use; the desktop backend installs its own at start, headless gets a placeholder.</summary>
    public static IThumbnailRenderer Renderer
    {
        get => _renderer ??= new PlaceholderThumbnailRenderer();
        set => _renderer = value;
    }

    /// <summary>A square picture of a live object (it is not changed).</summary>
    public static Texture Render(SceneObject model, int size)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        return Renderer.Render(model, size);
    }

    /// <summary>
    /// A square picture of a template: built into a copy that never wakes (none of its components run),
    /// drawn, and destroyed again.
    /// </summary>
    public static Texture Render(ObjectTemplate template, int size, Action<SceneObject>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var holder = new SceneObject("Thumbnail Holder");
        holder.SetActive(false);
        try
        {
            var copy = template.Instantiate(holder.Transform);
            prepare?.Invoke(copy);
            return Renderer.Render(copy, size);
        }
        finally
        {
            Runtime.DestroyNow(holder);
        }
    }
}
