using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Materials;
using Quorvane.Game.Content.Templates.Meshes;
using Quorvane.Game.Content.Templates.Props;
using static Quorvane.Game.Content.Templates.TemplateParts;

namespace Quorvane.Game.Content.Templates;

/// <summary>
/// Effect templates: the tutorial hand over catchable objects, and the one-off bursts map objects spawn when
/// touched or when they crash or explode (each destroys itself when its particles are gone).
/// </summary>
public static class EffectTemplates
{
    public const string TutorialHandEffect = "TutorialHandEffect";
    public const string CoinBurst = "CoinBurst";
    public const string FeatureBurst = "FeatureBurst";
    public const string CrashEffect = "CrashEffect";
    public const string Explosion = "Explosion";
    public const string BombExplosion = "BombExplosion";
    public const string RocketExplosion = "RocketExplosion";
    public const string MineExplosion = "MineExplosion";
    public const string AxeStrike = "AxeStrike";

    /// <summary>Where the tutorial hand's fingertip points, from the effect's own origin (the builder puts it
    /// 1.3 above and 0.5 behind the object).</summary>
    internal static readonly Vector3 PointAt = new(0f, -1.3f, -0.5f);

    private static readonly Dictionary<string, Action<SceneObject>> Recipes = new(StringComparer.Ordinal)
    {
        [TutorialHandEffect] = Hand,
        [CoinBurst] = root => ParticleLooks.Burst(root, 18, Color.FromHex("#FFE066"), Color.FromHex("#FFF8D0"), 3.2f, 0.7f, 0.22f, 0.6f, ParticleTextures.Sparkle, additive: true),
        [FeatureBurst] = root => ParticleLooks.Burst(root, 26, Color.FromHex("#FF8AD8"), Color.FromHex("#8AD8FF"), 3.6f, 0.9f, 0.26f, 0.4f, ParticleTextures.Sparkle, additive: true),
        [CrashEffect] = root => ParticleLooks.Burst(root, 14, Color.FromHex("#D9CBB5"), Color.FromHex("#FFFFFF"), 1.8f, 0.8f, 0.3f, 0.2f, ParticleTextures.SoftDisc, additive: false),
        [Explosion] = Blast,
        [BombExplosion] = root => Blasting(root, Characters.PowerUpSounds.BombBlast, 1.25f, "#FF6A2B", "#FFD23F"),
        [RocketExplosion] = root => Blasting(root, Characters.PowerUpSounds.RocketBlast, 1f, "#FF3B6B", "#FFE66D"),
        [MineExplosion] = root => Blasting(root, Characters.PowerUpSounds.MineBlast, 0.9f, "#8D99AE", "#FF7B00"),
        [AxeStrike] = Strike,
    };

    private static readonly Dictionary<string, ObjectTemplate> Made = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The template of a name, built on first use.</summary>
    /// <exception cref="KeyNotFoundException">No effect has that name; the message names it.</exception>
    public static ObjectTemplate Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Made.TryGetValue(name, out var template))
        {
            return template;
        }

        if (!Recipes.TryGetValue(name, out var recipe))
        {
            throw new KeyNotFoundException($"No effect template is named '{name}'.");
        }

        template = new ObjectTemplate(name, recipe);
        Made.Add(name, template);
        return template;
    }

    /// <summary>A white cartoon glove bobbing over the object and pointing at it, in a trickle of golden glints.</summary>
    private static void Hand(SceneObject root)
    {
        ParticleLooks.Glints(root, Color.FromHex("#FFE680"), Color.White, radius: 0.25f, rate: 7f, lifetime: 1.1f, speed: 0.25f, size: 0.16f);
        var tilt = MathF.Atan2(-PointAt.Z, -PointAt.Y) * 180f / MathF.PI;
        var hand = Child(root, "Hand", Vector3.Zero, MathUtil.AngleAxis(tilt, Vector3.UnitX));
        var bob = hand.AddComponent<Spinner>();
        bob.DegreesPerSecond = 0f;
        bob.BobHeight = 0.12f;
        bob.BobCyclesPerSecond = 1.4f;
        Model(hand, "Glove", TileMeshes.HandGlove, MaterialLibrary.Get("HandGlove"));
        Model(hand, "Cuff", TileMeshes.HandCuff, MaterialLibrary.Get("HandCuff"));
    }

    /// <summary>An explosion of its own colours and size, with its sound.</summary>
    private static void Blasting(SceneObject root, AudioClip sound, float scale, string fire, string flash)
    {
        ParticleLooks.Burst(root, 28, Color.FromHex(fire), Color.FromHex(flash), 3.5f * scale, 0.8f, 0.6f * scale, -0.2f, ParticleTextures.SoftDisc, additive: true);
        var sparks = Child(root, "Sparks");
        ParticleLooks.Burst(sparks, 30, Color.FromHex("#FFF1A8"), Color.White, 6f * scale, 0.6f, 0.16f, 0.8f, ParticleTextures.Sparkle, additive: true);
        var smoke = Child(root, "Smoke");
        ParticleLooks.Burst(smoke, 10, Color.FromHex("#5C5C66").WithAlpha(0.7f), Color.FromHex("#9A9AA6").WithAlpha(0.6f), 1.2f * scale, 1.3f, 0.7f * scale, -0.15f, ParticleTextures.SoftDisc, additive: false);
        Sound(root, sound, 0.9f);
    }

    /// <summary>Where the axe lands: a ring of dust and a few bright chips, with a thud.</summary>
    private static void Strike(SceneObject root)
    {
        ParticleLooks.Burst(root, 16, Color.FromHex("#D9CBB5"), Color.FromHex("#F5EBDD"), 2.4f, 0.6f, 0.3f, 0.3f, ParticleTextures.SoftDisc, additive: false);
        var chips = Child(root, "Chips");
        ParticleLooks.Burst(chips, 12, Color.FromHex("#FFFFFF"), Color.FromHex("#BDE0FE"), 4f, 0.35f, 0.12f, 1f, ParticleTextures.Sparkle, additive: true);
        Sound(root, Characters.PowerUpSounds.AxeStrike, 0.8f);
    }

    private static void Sound(SceneObject root, AudioClip clip, float volume)
    {
        var source = root.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.PlayOnAwake = true;
    }

    /// <summary>A fiery ball of puffs with a ring of sparks.</summary>
    private static void Blast(SceneObject root)
    {
        ParticleLooks.Burst(root, 24, Color.FromHex("#FF6A2B"), Color.FromHex("#FFD23F"), 3.5f, 0.8f, 0.55f, -0.2f, ParticleTextures.SoftDisc, additive: true);
        var sparks = Child(root, "Sparks");
        ParticleLooks.Burst(sparks, 30, Color.FromHex("#FFF1A8"), Color.White, 6f, 0.6f, 0.16f, 0.8f, ParticleTextures.Sparkle, additive: true);
    }
}
