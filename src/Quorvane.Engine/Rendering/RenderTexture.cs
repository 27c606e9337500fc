namespace Quorvane.Engine;

/// <summary>A texture a camera renders into (the mini-map, model thumbnails); the backend owns its storage.</summary>
public sealed class RenderTexture(int width, int height, string name = "RenderTexture") : Texture(width, height, null, name)
{
}
