namespace Quorvane.Engine;

/// <summary>The renderer without a GPU: a plain picture tinted by the model's first material, so headless code runs.</summary>
public sealed class PlaceholderThumbnailRenderer : IThumbnailRenderer
{
    public Texture Render(SceneObject model, int size)
    {
        var tint = model.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.SharedMaterial?.Color ?? Color.Gray;
        var texture = new Texture(size, size, new byte[size * size * 4], $"Thumbnail {model.Name}");
        var c = size / 2f;
        var r2 = size * size / 9f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - c;
                var dy = y + 0.5f - c;
                texture.SetPixel(x, y, (dx * dx) + (dy * dy) <= r2 ? tint.WithAlpha(1f) : Color.Clear);
            }
        }

        texture.MarkChanged();
        return texture;
    }
}
