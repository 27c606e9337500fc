/*
 * Adds a ParticleSystem to the object the caller passes in, sets it up in code and returns it, so
 * the caller can still adjust it. One method builds a looping emitter that runs until something
 * else stops it; the other builds a one-shot that ends by destroying its object. Neither keeps any
 * state, and calling one twice on the same object adds a second system.
 */
using Quorvane.Engine;
using Quorvane.Game.Content.Materials;

namespace Quorvane.Game.Content.Templates;

/// <summary>The particle set-ups the templates share: glints drifting up, and one-off bursts.</summary>
internal static class ParticleLooks
{
    /// <summary>A steady trickle of glints rising from a disc.</summary>
    public static ParticleSystem Glints(SceneObject obj, Color from, Color to, float radius, float rate, float lifetime = 1.2f, float speed = 0.4f, float size = 0.14f)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 2f;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = radius;
        ps.ShapeAngle = 8f;
        ps.EmissionRate = rate;
        // The argument is the upper bound: a force pad's 0.9 gives lifetimes from 0.63 to 0.9
        // seconds.
        ps.StartLifetime = new MinMax(lifetime * 0.7f, lifetime);
        ps.StartSpeed = new MinMax(speed * 0.6f, speed);
        ps.StartSize = new MinMax(size * 0.6f, size);
        ps.StartRotation = new MinMax(0f, 90f);
        ps.RotationSpeed = new MinMax(-90f, 90f);
        ps.StartColor = new MinMaxColor(from, to);
        // White keys leave the hue alone and move only alpha: in over the first fifth, out from
        // 70%, so glints neither pop in nor vanish abruptly.
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.2f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.4f);
        ps.Texture = ParticleTextures.Sparkle;
        ps.Additive = true;
        // Live glints number about rate × lifetime, under 5 for a force pad (5 × 0.9); keep that
        // product below this cap.
        ps.MaxParticles = 64;
        return ps;
    }

    /// <summary>A single burst that destroys its object when the last particle dies.</summary>
    public static ParticleSystem Burst(SceneObject obj, int count, Color from, Color to, float speed, float lifetime, float size, float gravity, Texture texture, bool additive)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.1f;
        // With no steady rate, the burst at time 0 is the only source of particles.
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.15f;
        ps.StartLifetime = new MinMax(lifetime * 0.6f, lifetime);
        ps.StartSpeed = new MinMax(speed * 0.5f, speed);
        ps.StartSize = new MinMax(size * 0.6f, size);
        ps.StartRotation = new MinMax(0f, 180f);
        ps.RotationSpeed = new MinMax(-180f, 180f);
        ps.StartColor = new MinMaxColor(from, to);
        ps.GravityModifier = gravity;
        ps.Drag = 1.5f;
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        ps.Texture = texture;
        ps.Additive = additive;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Pass an object made just for the burst, since it goes too.
        ps.StopAction = ParticleStopAction.Destroy;
        ps.MaxParticles = count;
        return ps;
    }
}
