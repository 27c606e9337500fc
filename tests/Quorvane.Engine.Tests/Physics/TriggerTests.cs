/*
 * Checks when trigger enter, stay and exit calls come and which objects receive them. Most tests
 * put a coin-like trigger and a kinematic racer in a scene, attach a ContactRecorder to the side
 * being watched, move things through their transforms and step the host. The expected counts rest
 * on one rule: an overlap gives one enter, a stay in every step it lasts, the first included, and
 * one exit when it ends. The other tests cover bodies on parents and children, controllers,
 * layers, ignored pairs and receivers that throw.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private const float Step = GameTime.DefaultFixedDeltaTime;

    /// <summary>
    /// xUnit disposes the test instance after each case, so layer settings and ignored pairs made
    /// in one do not carry over to the next.
    /// </summary>
    public void Dispose() => EngineStatics.Reset();

    /// <summary>
    /// The coin gets no body, so a test that expects calls has to bring in something that has a
    /// body or a CharacterController.
    /// </summary>
    private static SceneObject Coin(Vector3 position, string name = "Coin")
    {
        var coin = new SceneObject(name) { Tag = "Coin" };
        coin.Transform.Position = position;
        var collider = coin.AddComponent<SphereCollider>();
        collider.Radius = 0.4f;
        collider.IsTrigger = true;
        return coin;
    }

    /// <summary>
    /// Being kinematic, the racer stays where a test puts it: neither gravity nor contacts move it
    /// between the position changes.
    /// </summary>
    private static (SceneObject Racer, RigidBody Body) KinematicRacer(Vector3 position)
    {
        var racer = new SceneObject("Racer") { Tag = "Player" };
        racer.Transform.Position = position;
        racer.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var body = racer.AddComponent<RigidBody>();
        body.IsKinematic = true;
        return (racer, body);
    }

    [Fact]
    public void AKinematicRacerPassingACoinGetsEnterOnceStayEveryStepAndExitOnce()
    {
        var host = new HeadlessHost(1, Step);
        var coin = Coin(new Vector3(0f, 1f, 0f));
        var coinCalls = coin.AddComponent<ContactRecorder>();
        // The odd start keeps positions at -0.75, -0.65 and so on, never on the 0.7 limit itself,
        // where rounding would decide whether the two overlap.
        var (racer, _) = KinematicRacer(new Vector3(-3.05f, 1f, 0f));
        var racerCalls = racer.AddComponent<ContactRecorder>();

        var overlappingSteps = 0;
        for (var i = 0; i < 60; i++)
        {
            racer.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.Step();

            // Sphere 0.4 around the coin against the racer's 0.3 radius: they overlap while |x| < 0.7.
            if (MathF.Abs(racer.Transform.Position.X) < 0.7f)
            {
                overlappingSteps++;
            }
        }

        Assert.True(overlappingSteps > 5);
        // Both sides of the pair are told, and with the same counts.
        foreach (var calls in new[] { coinCalls, racerCalls })
        {
            Assert.Equal(1, calls.Count("TriggerEnter"));
            // Equal counts mean that the step with the enter already brings a stay, and that the
            // step with the exit brings none.
            Assert.Equal(overlappingSteps, calls.Count("TriggerStay"));
            Assert.Equal(1, calls.Count("TriggerExit"));
        }

        Assert.Equal("TriggerEnter:Racer", coinCalls.Calls[0]);
        Assert.Equal("TriggerEnter:Coin", racerCalls.Calls[0]);
        Assert.Equal("TriggerExit:Racer", coinCalls.Calls[^1]);
    }

    [Fact]
    public void AStillOverlapKeepsReportingStayWithoutRetesting()
    {
        var host = new HeadlessHost(1, Step);
        var coin = Coin(Vector3.Zero);
        var calls = coin.AddComponent<ContactRecorder>();
        KinematicRacer(Vector3.Zero);

        host.Step(10);

        Assert.Equal(1, calls.Count("TriggerEnter"));
        // Nothing moves in these ten steps, yet each one, the first included, brings a stay.
        Assert.Equal(10, calls.Count("TriggerStay"));
        Assert.Equal(0, calls.Count("TriggerExit"));
    }

    [Fact]
    public void MergedWallsReportCoinsBuriedInThemButStaticCollidersDoNot()
    {
        var host = new HeadlessHost(1, Step);
        // The walls fill x from 0.5 to 3.5 and this coin only 1.6 to 2.4, so it touches none of
        // the outer faces. It is found only if the inside of the mesh counts as solid.
        var buried = Coin(new Vector3(2f, 0.5f, 0f), "Buried");
        var free = Coin(new Vector3(5f, 0.5f, 0f), "Free");
        var onStaticBlock = Coin(new Vector3(9f, 0.5f, 0f), "OnBlock");
        // Neither this block nor the coin inside it has a body, and such a pair makes no calls.
        // The merged walls do carry a kinematic body, and so they report.
        PhysicsScene.Block("Block", new Vector3(9f, 0.5f, 0f), Vector3.One);
        var walls = PhysicsScene.MergedWalls([(1, 0), (2, 0), (3, 0)]);
        var wallCalls = walls.AddComponent<ContactRecorder>();
        var blockCalls = onStaticBlock.AddComponent<ContactRecorder>();

        host.Step(3);

        Assert.Equal(1, wallCalls.Count("TriggerEnter", "Buried"));
        Assert.Equal(0, wallCalls.Count("TriggerEnter", "Free"));
        Assert.Equal(3, wallCalls.Count("TriggerStay", "Buried"));
        Assert.Empty(blockCalls.Calls);
        _ = buried;
        _ = free;
    }

    [Fact]
    public void ATriggerOnAChildReportsToTheChildAndToTheObjectCarryingTheBody()
    {
        var host = new HeadlessHost(1, Step);
        var (racer, _) = KinematicRacer(new Vector3(-3f, 1f, 0f));
        var rootCalls = racer.AddComponent<ContactRecorder>();
        var volume = new SceneObject("ThrowAndCatchController");
        volume.Transform.SetParent(racer.Transform, false);
        // The volume has no body of its own and belongs to the racer's. It sits 1 unit to the
        // side, on the line along z = 1 where the ball waits.
        volume.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var volumeCalls = volume.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Block("Ball", new Vector3(0f, 1f, 1f), new Vector3(0.4f));
        ball.AddComponent<RigidBody>().IsKinematic = true;

        for (var i = 0; i < 30; i++)
        {
            racer.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.Step();
        }

        Assert.Equal(1, volumeCalls.Count("TriggerEnter", "Ball"));
        // The racer's capsule, with radius 0.3 around z = 0, stays clear of the ball, which begins
        // at z = 0.8, so this enter can come only by way of the child's volume.
        Assert.Equal(1, rootCalls.Count("TriggerEnter", "Ball"));
        Assert.Equal(0, rootCalls.Count("TriggerEnter", "ThrowAndCatchController"));
    }

    [Fact]
    public void AChildWithItsOwnKinematicBodyFollowsItsParentAndKeepsItsTriggerCallsToItself()
    {
        var host = new HeadlessHost(1, Step);
        var (racer, rootBody) = KinematicRacer(new Vector3(-6f, 1f, 0f));
        var rootCalls = racer.AddComponent<ContactRecorder>();
        var sensing = new SceneObject("NavMeshAgent");
        sensing.Transform.SetParent(racer.Transform, false);
        sensing.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var ownBody = sensing.AddComponent<RigidBody>();
        ownBody.IsKinematic = true;
        var sphere = sensing.AddComponent<SphereCollider>();
        sphere.Radius = 2f;
        sphere.IsTrigger = true;
        var sensingCalls = sensing.AddComponent<ContactRecorder>();
        Coin(new Vector3(0f, 1f, -1.5f));
        // The wall has no body, yet the volume hears it, since one body in the pair, here the
        // volume's own, is enough.
        PhysicsScene.Block("Wall", new Vector3(0f, 1f, 2.2f), new Vector3(6f, 2f, 1f));

        // Two units a step for three steps: the volume reaches both only because it went along with its parent.
        for (var i = 0; i < 3; i++)
        {
            racer.Transform.Position += new Vector3(2f, 0f, 0f);
            host.Step();
        }

        // A collider belongs to the body on its own object before that of a parent, and this
        // decides who receives its calls.
        Assert.Same(ownBody, sphere.AttachedRigidBody);
        Assert.Same(rootBody, racer.GetComponent<CapsuleCollider>()!.AttachedRigidBody);
        Assert.Equal(1, sensingCalls.Count("TriggerEnter", "Coin"));
        Assert.Equal(1, sensingCalls.Count("TriggerEnter", "Wall"));
        // The capsule comes near neither coin nor wall, so an entry here would mean that the
        // child's calls had been passed up to the parent.
        Assert.Equal(0, rootCalls.Count("TriggerEnter", "Coin"));
        Assert.Equal(0, rootCalls.Count("TriggerEnter", "Wall"));

        // A separate body: the racer's own capsule is just another collider to it, and the racer hears the volume.
        Assert.Equal(1, sensingCalls.Count("TriggerEnter", "Racer"));
        Assert.Equal(1, rootCalls.Count("TriggerEnter", "NavMeshAgent"));
    }

    [Fact]
    public void ARacersOwnVolumesNeverReportTheRacerItself()
    {
        var host = new HeadlessHost(1, Step);
        var (racer, _) = KinematicRacer(Vector3.Zero);
        racer.AddComponent<CharacterController>();
        var sensing = new SceneObject("NavMeshAgent");
        sensing.Transform.SetParent(racer.Transform, false);
        var sphere = sensing.AddComponent<SphereCollider>();
        // With a radius of 4 the volume encloses the racer's capsule and controller the whole
        // time. They stay unreported because volume and capsule share the racer's body.
        sphere.Radius = 4f;
        sphere.IsTrigger = true;
        var calls = sensing.AddComponent<ContactRecorder>();
        var (other, _) = KinematicRacer(new Vector3(2f, 0f, 0f));
        // KinematicRacer names its object "Racer", and the recorder tells objects apart by name,
        // so the second one needs a name of its own.
        other.Name = "Rival";

        for (var i = 0; i < 5; i++)
        {
            racer.Transform.Position += new Vector3(0f, 0f, 0.05f);
            host.Step();
        }

        Assert.Equal(0, calls.Count("TriggerEnter", "Racer"));
        Assert.Equal(1, calls.Count("TriggerEnter", "Rival"));
    }

    [Fact]
    public void ADisabledTriggerStopsReportingAndEnablingItAgainEntersAgain()
    {
        var host = new HeadlessHost(1, Step);
        var pad = Coin(Vector3.Zero, "Pad");
        var padCollider = pad.GetComponent<SphereCollider>()!;
        var (racer, _) = KinematicRacer(Vector3.Zero);
        var calls = racer.AddComponent<ContactRecorder>();
        host.Step(2);

        padCollider.Enabled = false;
        // The five steps while disabled add no stays: the count remains at the 2 from before.
        host.Step(5);
        Assert.Equal(1, calls.Count("TriggerEnter"));
        Assert.Equal(2, calls.Count("TriggerStay"));

        padCollider.Enabled = true;
        host.Step(2);
        // The racer never moved, but enabling the trigger starts a new overlap, with a second
        // enter and 2 + 2 = 4 stays.
        Assert.Equal(2, calls.Count("TriggerEnter"));
        Assert.Equal(4, calls.Count("TriggerStay"));
    }

    [Fact]
    public void ACharacterControllerWalkingIntoATriggerGetsTheTriggerCalls()
    {
        var host = new HeadlessHost(1, Step);
        PhysicsScene.Ground();
        var coin = Coin(new Vector3(2f, 1f, 0f));
        var coinCalls = coin.AddComponent<ContactRecorder>();
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(0f, 0.1f, 0f);
        // Neither player nor coin has a body here, so the controller alone has to make the pair
        // report.
        var controller = player.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 1f, 0f);
        var playerCalls = player.AddComponent<ContactRecorder>();

        // Forty moves of 0.1 take the player from x = 0 to about 4, right through the coin at 2;
        // the small downward part keeps it on the ground.
        for (var i = 0; i < 40; i++)
        {
            controller.Move(new Vector3(0.1f, -0.05f, 0f));
            host.Step();
        }

        Assert.Equal(1, playerCalls.Count("TriggerEnter", "Coin"));
        Assert.Equal(1, coinCalls.Count("TriggerEnter", "Player"));
    }

    [Fact]
    public void AFailingReceiverIsLoggedAndTheOthersStillHearTheCall()
    {
        var host = new HeadlessHost(1, Step);
        var coin = Coin(Vector3.Zero);
        // Both receivers sit on the same coin, so the recorder hears the enter only if the
        // exception is caught for each receiver separately.
        coin.AddComponent<Thrower>();
        var calls = coin.AddComponent<ContactRecorder>();
        KinematicRacer(Vector3.Zero);
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        // Log.Issued is static, so the handler is removed in a finally block; otherwise a step
        // that throws would leave it attached for later tests.
        Log.Issued += OnLog;
        try
        {
            host.Step();
        }
        finally
        {
            Log.Issued -= OnLog;
        }

        Assert.Equal(1, calls.Count("TriggerEnter"));
        // The logged message has to name both the component type and the callback, so that a
        // failing receiver can be found.
        Assert.Contains(errors, e => e.Contains("Thrower", StringComparison.Ordinal) && e.Contains("OnTriggerEnter", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void LayerSettingsAndIgnoredPairsSilenceTriggers(bool layersCollide, bool ignorePair, int expectedEnters)
    {
        var host = new HeadlessHost(1, Step);
        var coin = Coin(Vector3.Zero);
        coin.Layer = 8;
        var calls = coin.AddComponent<ContactRecorder>();
        // The racer starts 3 units away and moves onto the coin once the settings are in place, so
        // no overlap can begin before them.
        var (racer, _) = KinematicRacer(new Vector3(3f, 0f, 0f));
        racer.Layer = 9;
        // The collision setting of two layers governs triggers too. In the third case the layers
        // do collide, and the ignored pair alone silences the call.
        Engine.Physics.SetLayerCollision(8, 9, layersCollide);
        if (ignorePair)
        {
            Engine.Physics.IgnoreCollision(coin.GetComponent<Collider>()!, racer.GetComponent<Collider>()!);
        }

        racer.Transform.Position = Vector3.Zero;
        host.Step(3);

        Assert.Equal(expectedEnters, calls.Count("TriggerEnter"));
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    public void AStillBodyMovedToALayerTheTriggerHearsIsFoundByThatTrigger(int laterLayer, int expectedEnters)
    {
        var host = new HeadlessHost(1, Step);
        var sensor = Coin(new Vector3(-2f, 0f, 0f), "Sensor");
        sensor.Layer = 8;
        sensor.AddComponent<RigidBody>().IsKinematic = true;
        var calls = sensor.AddComponent<ContactRecorder>();
        var (racer, _) = KinematicRacer(Vector3.Zero);
        racer.Layer = 9;
        Engine.Physics.SetLayerCollision(8, 9, false);

        // The sensor sweeps over the still racer, which is on an ignored layer until it changes layer.
        for (var i = 0; i < 40; i++)
        {
            // At i = 10 the sensor is at x = -1, still short of the 0.4 + 0.3 = 0.7 at which the
            // two meet. The racer changes its layer without moving, and the sensor has to notice
            // that; in the first case the layer stays 9 and nothing is heard.
            if (i == 10)
            {
                racer.Layer = laterLayer;
            }

            sensor.Transform.Position = new Vector3(-2f + (0.1f * i), 0f, 0f);
            host.Step();
        }

        Assert.Equal(expectedEnters, calls.Count("TriggerEnter", "Racer"));
    }

    [Fact]
    public void IgnoringAPairWhileItOverlapsEndsItWithAnExit()
    {
        var host = new HeadlessHost(1, Step);
        var coin = Coin(Vector3.Zero);
        var calls = coin.AddComponent<ContactRecorder>();
        var (racer, _) = KinematicRacer(Vector3.Zero);
        host.Step(2);

        // The overlap itself goes on, so ignoring the pair is the only thing that can end it.
        Engine.Physics.IgnoreCollision(coin.GetComponent<Collider>()!, racer.GetComponent<Collider>()!);
        host.Step(2);

        // One exit in two steps shows that the end is reported once, and the stays remain at the 2
        // from before the pair was ignored.
        Assert.Equal(1, calls.Count("TriggerExit"));
        Assert.Equal(2, calls.Count("TriggerStay"));
    }

    /// <summary>
    /// Fails on purpose in its enter call, to show that an exception in one receiver does not cut
    /// off the others.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
