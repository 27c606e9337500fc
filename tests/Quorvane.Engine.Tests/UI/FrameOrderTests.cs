/*
 * Checks that a frame hands pointer input to the UI before it runs the behaviours' Update, and
 * that another order can be registered and later undone. The tests that run frames set the pointer
 * through Keys, advance with Host.Step, and let a Watcher record one value per frame. Comparing
 * the last recorded pairs with the click or drag shows which phase ran first. Input has to be set
 * before the step that is meant to read it.
 */
using System.Numerics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

/// <summary>Pointer events are delivered before the behaviours' per-frame calls of the same frame.</summary>
public sealed class FrameOrderTests : UiFixture
{
    /// <summary>Writes down, in its per-frame call, what it reads and in which frame.</summary>
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Has to be set before the next Host.Step once the component is added, because Update
        /// invokes it unconditionally.
        /// </summary>
        public Func<object>? Read { get; set; }

        public List<(int Frame, object Value)> Seen { get; } = new();

        protected internal override void Update() => Seen.Add((GameTime.FrameCount, Read!()));
    }

    [Fact]
    public void AClickHandlerHasRunWhenTheSameFramesPerFrameCallLooks()
    {
        var clicks = new List<int>();
        var button = ButtonAt(Canvas.Transform, "Go", new Vector2(400f, 300f), new Vector2(200f, 80f));
        button.OnClick.AddListener(() => clicks.Add(GameTime.FrameCount));
        var watcher = new SceneObject("Watcher").AddComponent<Watcher>();
        watcher.Read = () => clicks.Count;
        Host.Step();

        Keys.MoveMouse(400f, 300f).PressMouse();
        Host.Step();
        Keys.ReleaseMouse();
        Host.Step();

        // Press and release fall in separate frames and the click fires on the release, so the
        // current frame number is also the click's.
        var release = GameTime.FrameCount;
        Assert.Equal([release], clicks);
        // Had Update run before the events, the release frame would have recorded 0 and the 1
        // would have appeared a frame later.
        Assert.Equal((release, (object)1), watcher.Seen[^1]);
        Assert.Equal((release - 1, (object)0), watcher.Seen[^2]);
    }

    [Fact]
    public void AJoystickDragIsSeenByAPerFrameCallInTheFrameItMoves()
    {
        var stick = UiFactory.CreateJoystick(Canvas.Transform, "Joystick", 200f);
        stick.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 300f));
        var watcher = new SceneObject("Watcher").AddComponent<Watcher>();
        watcher.Read = () => stick.Horizontal;
        Host.Step();
        var centre = Centre(stick.Background!);

        Keys.MoveMouse(centre).PressMouse();
        Host.Step();
        Assert.Equal(0f, (float)watcher.Seen[^1].Value, 3);

        Keys.MoveMouse(centre + new Vector2(50f, 0f));
        Host.Step();
        Assert.Equal(GameTime.FrameCount, watcher.Seen[^1].Frame);
        // The base is 200 wide, so its radius is 100 and an offset of 50 reads as 0.5.
        Assert.Equal(0.5f, (float)watcher.Seen[^1].Value, 3);

        Keys.MoveMouse(centre + new Vector2(-100f, 0f));
        Host.Step();
        Assert.Equal(-1f, (float)watcher.Seen[^1].Value, 3);
    }

    [Fact]
    public void TheStandardOrderHandsEventsToTheUiBeforeThePerFrameCalls()
    {
        var order = Runtime.FrameOrder;

        Assert.Equal(FrameOrder.Standard, order);
        Assert.True(order.ToList().IndexOf(FramePhase.Input) < order.ToList().IndexOf(FramePhase.Events));
        Assert.True(order.ToList().IndexOf(FramePhase.Events) < order.ToList().IndexOf(FramePhase.Update));
    }

    /// <summary>
    /// The second case has nine entries, as many as a complete order, but repeats Input and lacks
    /// EndOfFrame, so comparing lengths would not catch it.
    /// </summary>
    [Theory]
    [InlineData(new[] { FramePhase.Input, FramePhase.Update })]
    [InlineData(new[]
    {
        FramePhase.Input, FramePhase.Input, FramePhase.FixedSteps, FramePhase.Events, FramePhase.Update,
        FramePhase.Routines, FramePhase.SystemsUpdate, FramePhase.LateUpdate, FramePhase.SystemsLateUpdate,
    })]
    public void AFrameOrderThatLeavesOutOrRepeatsAPhaseIsRefused(FramePhase[] order)
    {
        Assert.Throws<ArgumentException>(() => Runtime.UseFrameOrder(order));
        // A refused order must leave the one in force untouched.
        Assert.Equal(FrameOrder.Standard, Runtime.FrameOrder);
    }

    [Fact]
    public void ARegisteredOrderIsTheOneTheFrameRuns_AndTheResetRestoresTheStandardOne()
    {
        var clicks = 0;
        var button = ButtonAt(Canvas.Transform, "Go", new Vector2(400f, 300f), new Vector2(200f, 80f));
        button.OnClick.AddListener(() => clicks++);
        var watcher = new SceneObject("Watcher").AddComponent<Watcher>();
        watcher.Read = () => clicks;
        // A complete order with Update moved ahead of Events, the reverse of what the standard
        // order promises.
        Runtime.UseFrameOrder(
        [
            FramePhase.Input, FramePhase.FixedSteps, FramePhase.Update, FramePhase.Events, FramePhase.Routines,
            FramePhase.SystemsUpdate, FramePhase.LateUpdate, FramePhase.SystemsLateUpdate, FramePhase.EndOfFrame,
        ]);
        Host.Step();

        Keys.Click(Host, new Vector2(400f, 300f));

        Assert.Equal(1, clicks);
        // The click was counted, but Update had already read 0 earlier in that last frame.
        Assert.Equal((object)0, watcher.Seen[^1].Value);
        EngineStatics.Reset();
        Assert.Equal(FrameOrder.Standard, Runtime.FrameOrder);
    }
}
