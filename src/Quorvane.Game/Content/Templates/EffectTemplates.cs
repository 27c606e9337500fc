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

    /// <summary>A fiery ball of puffs with a ring of sparks.</summary>
    private static void Blast(SceneObject root)
    {
        ParticleLooks.Burst(root, 24, Color.FromHex("#FF6A2B"), Color.FromHex("#FFD23F"), 3.5f, 0.8f, 0.55f, -0.2f, ParticleTextures.SoftDisc, additive: true);
        var sparks = Child(root, "Sparks");
        ParticleLooks.Burst(sparks, 30, Color.FromHex("#FFF1A8"), Color.White, 6f, 0.6f, 0.16f, 0.8f, ParticleTextures.Sparkle, additive: true);
    }
}
