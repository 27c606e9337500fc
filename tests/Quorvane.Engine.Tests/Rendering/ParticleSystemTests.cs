/*
 * Checks how a ParticleSystem emits, moves and ends its particles over simulated time. Each test
 * builds a system with Make, advances the headless host by steps or seconds, and then reads the
 * count or the particles. Nothing moves between those calls, so the times in each test add up
 * along its steps. Where a step boundary or the stepwise motion can shift a result, the test
 * accepts a range instead of one value.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host with
    /// the same seed.
    /// </summary>
    private readonly HeadlessHost _host = new(7);

    /// <summary>
    /// The engine keeps static state, which would otherwise carry over into the next test.
    /// </summary>
    public void Dispose() => EngineStatics.Reset();

    /// <summary>
    /// Starts from a quiet system (no rate, no speed, one second of life), so a test sees only what
    /// its setup turns on. Setup runs after the component is added but before the host steps, so a
    /// setting such as PlayOnAwake = false must still count then.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup, string name = "Effect")
    {
        var obj = new SceneObject(name);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.StartLifetime = 1f;
        ps.StartSpeed = 0f;
        setup(ps);
        return ps;
    }

    [Fact]
    public void BurstsFireAtTheirTimeAndParticlesDieAtTheEndOfTheirLife()
    {
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 2f;
            p.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 12));
            p.Bursts.Add(new ParticleBurst(1f, 5));
        });

        _host.Step(1);
        Assert.Equal(12, ps.ParticleCount);
        // Just past 0.6 s the first burst, which lives 0.5 s, is gone and the second at 1 s has
        // not fired.
        _host.StepSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        _host.StepSeconds(0.5f);
        Assert.Equal(5, ps.ParticleCount);
        // The clock is now past 2.6 s: the 2 s duration is over and the second burst died at about
        // 1.5 s, so the system has stopped by itself.
        _host.StepSeconds(1.5f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void ALoopingSystemRepeatsItsBurstsEveryCycle()
    {
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
        });

        // Bursts fall at 0.5, 1.5 and 2.5 s, three particles each, and the 10 s life keeps all
        // nine; the next would come at 3.5 s.
        _host.StepSeconds(3.05f);
        Assert.Equal(9, ps.ParticleCount);
    }

    [Fact]
    public void TheRateEmitsPerSecondOfScaledTimeCappedByMaxParticles()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 30f;
            p.StartLifetime = 100f;
        });

        _host.StepSeconds(2f);
        // 30 a second for 2 s is 60; one fewer is allowed, as the last may still be a fraction
        // short.
        Assert.InRange(ps.ParticleCount, 59, 60);
        // With time scaled to zero the host still steps, but no particle may be added.
        GameTime.TimeScale = 0f;
        _host.StepSeconds(1f);
        Assert.InRange(ps.ParticleCount, 59, 60);
        GameTime.TimeScale = 1f;
        ps.MaxParticles = 70;
        // Another 60 would make 120, so the cap of 70 is what stops it.
        _host.StepSeconds(2f);
        Assert.Equal(70, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void WorldParticlesStayBehindWhileLocalOnesMoveWithTheObject(ParticleSimulationSpace space)
    {
        var ps = Make(p =>
        {
            p.SimulationSpace = space;
            // A point shape and zero speed leave the object's own move as the only thing that can
            // shift the particle.
            p.Shape = ParticleShape.Point;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.StartLifetime = 5f;
        });

        _host.Step(1);
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        _host.Step(1);
        var at = ps.WorldPosition(ps.Particles[0]);
        MeshAssert.Near(space == ParticleSimulationSpace.World ? Vector3.Zero : new Vector3(10f, 0f, 0f), at);
    }

    [Fact]
    public void GravityAndSpeedMoveParticlesAndTheCurvesShapeThem()
    {
        var ps = Make(p =>
        {
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 2f;
            p.GravityModifier = 1f;
            p.StartLifetime = 2f;
            p.StartSize = 1f;
            p.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            p.ColorOverLifetime = ColorGradient.Linear(Color.White, Color.White.WithAlpha(0f));
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });

        _host.Step(1);
        _host.StepSeconds(1f);
        var p = ps.Particles[0];
        // After t = 1 s the height is 2t - 4.9t², about -2.9. The 0.4 either way leaves room for
        // the extra first step and for motion worked out in steps.
        Assert.InRange(p.Position.Y, 2f - 4.9f - 0.4f, 2f - 4.9f + 0.4f);
        // Half of the 2 s life has passed, so size and alpha, both falling from 1 to 0, are near
        // 0.5.
        Assert.InRange(p.Size, 0.45f, 0.55f);
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        Vector3[] Run()
        {
            // Each run needs a fresh host with the same seed, since the sphere shape and the speed
            // range both draw random numbers.
            var host = new HeadlessHost(42);
            var ps = Make(p =>
            {
                p.Shape = ParticleShape.Sphere;
                p.StartSpeed = new MinMax(1f, 3f);
                p.StartLifetime = 5f;
                p.Bursts.Add(new ParticleBurst(0f, 20));
            });
            host.Step(10);
            return ps.Particles.ToArray().Select(x => x.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void AFinishedEffectCanDestroyOrHideItsObjectAndPlaysAgainWhenShown()
    {
        var gone = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.StartLifetime = 0.3f;
            p.Bursts.Add(new ParticleBurst(0f, 4));
            p.StopAction = ParticleStopAction.Destroy;
        });
        var hidden = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.StartLifetime = 0.3f;
            p.Bursts.Add(new ParticleBurst(0f, 4));
            p.StopAction = ParticleStopAction.Disable;
        });

        // The burst at 0 lives 0.3 s, longer than the 0.2 s duration, so both effects end well
        // within this second and their stop actions run.
        _host.StepSeconds(1f);
        Assert.True(gone.SceneObject.IsDestroyed);
        Assert.False(hidden.SceneObject.ActiveSelf);

        // Showing the object starts the system from the beginning, so its burst at 0 fires again;
        // hiding it then drops the live particles.
        hidden.SceneObject.SetActive(true);
        Assert.True(hidden.IsPlaying);
        _host.Step(1);
        Assert.Equal(4, hidden.ParticleCount);
        hidden.SceneObject.SetActive(false);
        Assert.Equal(0, hidden.ParticleCount);
    }

    [Fact]
    public void EmitAndStopWorkByHand()
    {
        var ps = Make(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 10f;
            p.EmissionRate = 100f;
        });

        _host.Step(5);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        // Emit adds particles at once, even though the system isn't playing.
        ps.Emit(7);
        Assert.Equal(7, ps.ParticleCount);
        ps.Play();
        _host.StepSeconds(0.5f);
        var count = ps.ParticleCount;
        // The 7 emitted by hand plus 0.5 s at 100 a second make 57, give or take a step.
        Assert.InRange(count, 55, 58);
        // A plain stop only ends emission: the particles live 10 s, so the count holds until clear
        // removes them.
        ps.Stop();
        _host.StepSeconds(0.5f);
        Assert.Equal(count, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }
}
