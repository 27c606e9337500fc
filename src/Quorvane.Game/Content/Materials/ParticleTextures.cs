using Quorvane.Engine;

namespace Quorvane.Game.Content.Materials;

/// <summary>The pictures particles are drawn with, made once and shared.</summary>
internal static class ParticleTextures
{
    private static Texture? _sparkle;
    private static Texture? _softDisc;

    /// <summary>A four-pointed glint.</summary>
    public static Texture Sparkle => _sparkle ??= ProceduralTextures.Sparkle();

    /// <summary>A soft round puff.</summary>
    public static Texture SoftDisc => _softDisc ??= ProceduralTextures.SoftDisc();
}
