namespace Quorvane.Engine;

/// <summary>Draws a model into a square picture; the desktop backend provides one, headless runs a placeholder.</summary>
public interface IThumbnailRenderer
{
    /// <summary>
    /// A <paramref name="size"/> × <paramref name="size"/> picture of the object and its children, seen from the
    /// front (looking along -Z at the model's +Z side), framed to fit, on a transparent background.
    /// The object is not changed; inactive children are drawn as if active.
    /// </summary>
    Texture Render(SceneObject model, int size);
}
