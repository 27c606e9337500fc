/*
 * Registers four looping particle effects under fixed names and hands them out as object
 * templates, by name or as a list. Each name is paired with a builder that receives the root
 * object of its effect. A builder first calls Trail, which places the root and adds a particle
 * system with the settings the effects share, then sets its own texture, emission, motion and fade
 * on the system it gets back.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The particle trails a character can wear (sparkles, hearts, flames, bubbles). Dressing a racer puts a copy
/// under its "attributes" child; the particles are left behind in the world, so they trail the runner.
/// </summary>
public static class ParticleAttachments
{
    /// <summary>
    /// These strings are the keys Find looks up, so renaming one also means changing the callers
    /// that ask for it.
    /// </summary>
    private static readonly AttachmentCatalog Catalog = new AttachmentCatalog()
        .Add("SparkleTrail", BuildSparkles)
        .Add("HeartTrail", BuildHearts)
        .Add("FlameTrail", BuildFlames)
        .Add("BubbleTrail", BuildBubbles);

    /// <summary>Every particle attachment, in a fixed order.</summary>
    public static IReadOnlyList<ObjectTemplate> All => Catalog.All;

    /// <summary>The attachment named <paramref name="name"/>, or null.</summary>
    public static ObjectTemplate? Find(string name) => Catalog.Find(name);

    /// <summary>
    /// Overwrites the root's local position, so the offset counts from whatever parent the effect
    /// is put under.
    /// </summary>
    private static ParticleSystem Trail(SceneObject root, Vector3 at)
    {
        root.Transform.LocalPosition = at;
        var ps = root.AddComponent<ParticleSystem>();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Looping = true;
        ps.Duration = 2f;
        // A ceiling that the present effects stay well below: live particles come to about rate
        // times lifetime, at most 22 × 0.5 = 11 for the flames. Raising a rate or lifetime far
        // enough would make this limit cut emission.
        ps.MaxParticles = 48;
        return ps;
    }

    private static void BuildSparkles(SceneObject root)
    {
        var ps = Trail(root, new Vector3(0f, 0.65f, 0f));
        ps.Texture = EffectTextures.Sparkle;
        ps.Additive = true;
        ps.EmissionRate = 9f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.35f;
        ps.StartSpeed = new MinMax(0.05f, 0.25f);
        ps.StartLifetime = new MinMax(0.5f, 0.9f);
        ps.StartSize = new MinMax(0.07f, 0.14f);
        ps.StartRotation = new MinMax(0f, 90f);
        ps.StartColor = new MinMaxColor(Color.FromHex("#FFF3B0"), Color.FromHex("#FFFFFF"));
        // Swells to full size a quarter of the way through life, then shrinks to nothing: a 0.8
        // second sparkle peaks at 0.2 seconds.
        ps.SizeOverLifetime = new FloatCurve((0f, 0.2f), (0.25f, 1f), (1f, 0f));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
    }

    private static void BuildHearts(SceneObject root)
    {
        var ps = Trail(root, new Vector3(0f, 0.5f, -0.1f));
        ps.Texture = EffectTextures.Heart;
        ps.EmissionRate = 3.5f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.25f;
        ps.StartSpeed = new MinMax(0.1f, 0.3f);
        // A negative modifier reverses gravity's pull, so the hearts drift gently upwards.
        ps.GravityModifier = -0.05f;
        ps.StartLifetime = new MinMax(0.9f, 1.4f);
        ps.StartSize = new MinMax(0.12f, 0.2f);
        ps.StartRotation = new MinMax(-20f, 20f);
        // Hearts still have 0.6 of their size at the end, so the colour fade is what makes them
        // vanish.
        ps.SizeOverLifetime = new FloatCurve((0f, 0.3f), (0.2f, 1f), (1f, 0.6f));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
    }

    private static void BuildFlames(SceneObject root)
    {
        var ps = Trail(root, new Vector3(0f, 0.08f, -0.08f));
        ps.Texture = EffectTextures.Flame;
        ps.Additive = true;
        // The highest rate here makes up for the shortest lives; it keeps roughly 7 to 11 flames
        // alive at once.
        ps.EmissionRate = 22f;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.12f;
        ps.ShapeAngle = 15f;
        ps.StartSpeed = new MinMax(0.4f, 0.8f);
        ps.StartLifetime = new MinMax(0.3f, 0.5f);
        ps.StartSize = new MinMax(0.14f, 0.24f);
        ps.StartColor = new MinMaxColor(Color.FromHex("#FFD166"), Color.FromHex("#FF7B00"));
        ps.SizeOverLifetime = new FloatCurve((0f, 1f), (1f, 0.2f));
        // Only the last key has zero alpha. The size curve stops at 0.2, so without that key the
        // flames would blink out while still visible.
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.5f, Color.FromHex("#FF5400")), (1f, Color.FromHex("#9D0208").WithAlpha(0f)));
    }

    private static void BuildBubbles(SceneObject root)
    {
        var ps = Trail(root, new Vector3(0f, 0.55f, -0.12f));
        ps.Texture = EffectTextures.Bubble;
        ps.EmissionRate = 4f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.3f;
        ps.StartSpeed = new MinMax(0.05f, 0.2f);
        ps.GravityModifier = -0.04f;
        ps.Drag = 0.5f;
        ps.StartLifetime = new MinMax(1f, 1.6f);
        ps.StartSize = new MinMax(0.1f, 0.2f);
        // Grows slightly past full size, then collapses in the last 5% of life, like a bubble
        // popping: 0.05 seconds for a one-second bubble.
        ps.SizeOverLifetime = new FloatCurve((0f, 0.4f), (0.3f, 1f), (0.95f, 1.1f), (1f, 0f));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
    }
}
