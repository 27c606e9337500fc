/*
 * Checks how calls by name and particle hits travel from a scene object to its behaviours.
 * SendMessage returns whether a behaviour took the message, logs a warning once for an unknown
 * name and lets the receiver's exception through to the caller. A particle hit instead logs a
 * handler's exception and goes on to the next one. All log entries are kept with their level, so a
 * test can pick out warnings or errors.
 */
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Core;

/// <summary>Calls by name and particle hits.</summary>
public sealed class MessageTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1);
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public MessageTests() => Log.Issued += OnLog;

    public void Dispose()
    {
        Log.Issued -= OnLog;
        EngineStatics.Reset();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    private sealed class Receiver : Behaviour
    {
        public List<SceneObject> Hits { get; } = new();

        public void Ping()
        {
        }

        public void Explode(string why) => throw new InvalidOperationException(why);

        protected internal override void OnParticleCollision(SceneObject other) => Hits.Add(other);
    }

    private sealed class Bystander : Behaviour
    {
    }

    private sealed class FailingHandler : Behaviour
    {
        protected internal override void OnParticleCollision(SceneObject other) => throw new InvalidOperationException("burnt");
    }

    /// <summary>
    /// Evaluated afresh at each use, so the same property gives two warnings before the reset and
    /// three after it.
    /// </summary>
    private IEnumerable<string> Warnings => _log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    [Fact]
    public void AMessageNobodyTakesIsLoggedOncePerName_AndAgainAfterTheReset()
    {
        var obj = new SceneObject("target");
        obj.AddComponent<Receiver>();

        Assert.False(obj.SendMessage("Pnig"));
        // The memory of names is shared by all objects: this call and the one from "other" stay
        // quiet. The single "Pnig" warning therefore names 'target', the first sender.
        Assert.False(obj.SendMessage("Pnig"));
        Assert.False(new SceneObject("other").SendMessage("Pnig"));
        Assert.False(obj.SendMessage("Finnish", 3));
        Assert.True(obj.SendMessage("Ping"));

        Assert.Equal(2, Warnings.Count());
        Assert.Single(Warnings, w => w.Contains("\"Pnig\"", StringComparison.Ordinal) && w.Contains("'target'", StringComparison.Ordinal));
        Assert.Single(Warnings, w => w.Contains("\"Finnish\"", StringComparison.Ordinal));

        // Resetting clears the remembered names but leaves the log handler attached, or the third
        // warning would not be seen.
        EngineStatics.Reset();
        Assert.False(new SceneObject("again").SendMessage("Pnig"));
        Assert.Equal(3, Warnings.Count());
    }

    [Fact]
    public void AReceiversOwnExceptionReachesTheSenderUnwrapped()
    {
        var obj = new SceneObject("target");
        obj.AddComponent<Receiver>();

        // Assert.Throws wants this exact type, so an exception wrapped by a reflective call would
        // fail.
        var ex = Assert.Throws<InvalidOperationException>(() => obj.SendMessage("Explode", "on purpose"));

        Assert.Equal("on purpose", ex.Message);
        // The stack trace must still reach the method that threw, so rethrowing in a way that
        // starts a new trace would fail here.
        Assert.Contains(nameof(Receiver.Explode), ex.StackTrace, StringComparison.Ordinal);
    }

    [Fact]
    public void AParticleHitReachesEveryHandlerOfTheObject_ThroughAFailingOne()
    {
        var racer = new SceneObject("racer");
        // Added first so that it throws before the two receivers are reached. The bystander, which
        // has no handler, stands between them.
        racer.AddComponent<FailingHandler>();
        racer.AddComponent<Bystander>();
        var first = racer.AddComponent<Receiver>();
        var second = racer.AddComponent<Receiver>();
        var bolt = new SceneObject("bolt");

        racer.SendParticleHit(bolt);

        Assert.Equal([bolt], first.Hits);
        Assert.Equal([bolt], second.Hits);
        Assert.Single(_log, l => l.Level == LogLevel.Error && l.Text.Contains("burnt", StringComparison.Ordinal));
    }

    [Fact]
    public void AParticleHitOnADestroyedObjectReachesNobody()
    {
        var racer = new SceneObject("racer");
        var receiver = racer.AddComponent<Receiver>();
        EngineObject.Destroy(racer);
        // Destruction takes effect at the end of a frame, so without this step the racer would
        // still be alive when hit.
        _host.Step();

        racer.SendParticleHit(new SceneObject("bolt"));

        Assert.Empty(receiver.Hits);
    }
}
