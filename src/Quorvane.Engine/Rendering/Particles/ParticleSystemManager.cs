/*
 * Copies the registered particle systems into a reused buffer each frame, then simulates those
 * still enabled.
 */
namespace Quorvane.Engine;

/// <summary>Steps every playing particle system once per frame, after the per-frame calls, on scaled time.</summary>
public sealed class ParticleSystemManager : EngineSystem
{
    private readonly List<ParticleSystem> _buffer = new();

    public override int Order => 100;

    internal static void Ensure() => Runtime.GetOrAddSystem<ParticleSystemManager>();

    protected internal override void Update(float deltaTime)
    {
        _buffer.Clear();
        // A finishing system can deactivate its object, and OnDisable then takes it out of
        // RenderWorld, so the loop walks a copy.
        _buffer.AddRange(RenderWorld.ParticleSystems);
        foreach (var ps in _buffer)
        {
            // An earlier step in this same pass may have disabled it.
            if (ps.IsDestroyed || !ps.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                ps.Simulate(deltaTime);
            }
            catch (Exception ex)
            {
                // Caught per system, so the rest still step.
                Runtime.ReportFailure(ps, "particle simulation", ex);
            }
        }
    }
}
