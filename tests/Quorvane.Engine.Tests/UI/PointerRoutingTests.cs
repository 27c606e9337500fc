/*
 * Checks which button a click, key or gamepad press reaches. Buttons write their name to a shared
 * click list, so its content shows both who was pressed and who was not. Pointer tests stack
 * buttons, canvases and groups over one spot. Binding tests tap keys and step frames, since a
 * binding is looked at once per frame and can be suspended. Scene order, canvas sorting order and
 * group settings each have a say in the outcome.
 */
using System.Numerics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public sealed class PointerRoutingTests : UiFixture
{
    private static readonly Vector2 Spot = new(500f, 400f);
    private static readonly Vector2 Size = new(200f, 100f);
    private readonly List<string> _clicks = new();

    [Fact]
    public void ClickGoesToTheTopmostButtonOnly()
    {
        ButtonAt(Canvas.Transform, "below", Spot, Size, _clicks);
        // Shifted by 20 it still covers Spot, and being created later puts it on top.
        ButtonAt(Canvas.Transform, "above", Spot + new Vector2(20f, 0f), Size, _clicks);
        Click(Spot);
        Assert.Equal(["above"], _clicks);
    }

    [Fact]
    public void AHigherCanvasTakesThePointerWhateverWasMadeFirst()
    {
        // The sorting order outranks creation order: the base canvas's button is made later and
        // still loses.
        var top = UiFactory.CreateCanvas("Top", sortingOrder: 5);
        ButtonAt(top.Transform, "on top canvas", Spot, Size, _clicks);
        ButtonAt(Canvas.Transform, "on base canvas", Spot, Size, _clicks);
        Click(Spot);

        // A disabled canvas no longer takes the pointer, so the same click falls through to the
        // canvas below.
        top.Enabled = false;
        Click(Spot);
        Assert.Equal(["on top canvas", "on base canvas"], _clicks);
    }

    [Fact]
    public void ANonInteractableButtonOnTopSwallowsTheClick()
    {
        ButtonAt(Canvas.Transform, "below", Spot, Size, _clicks);
        var above = ButtonAt(Canvas.Transform, "above", Spot, Size, _clicks);
        // The button still stops the pointer; it just does nothing with it, so the one below must
        // not get the click.
        above.Interactable = false;
        Click(Spot);
        Assert.Empty(_clicks);

        above.Interactable = true;
        Click(Spot);
        Assert.Equal(["above"], _clicks);
    }

    /// <summary>A panel over a button: its group decides whether the pointer stops at it or passes through.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APanelsCanvasGroupBlocksOrLetsThrough(bool blocksRaycasts, bool clickReachesButton)
    {
        ButtonAt(Canvas.Transform, "under panel", Spot, Size, _clicks);
        var panel = UiFactory.CreateImage(Canvas.Transform, "Panel", new Color(0f, 0f, 0f, 0f));
        panel.RectTransform.Stretch();
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // Invisible is not the same as click-through: with zero alpha the panel still stops the
        // pointer as long as BlocksRaycasts is true.
        group.Alpha = 0f;
        group.BlocksRaycasts = blocksRaycasts;

        Click(Spot);
        Assert.Equal(clickReachesButton, _clicks.Count == 1);
    }

    [Fact]
    public void AGroupThatIsNotInteractableDisablesTheButtonsInIt()
    {
        var panel = UiFactory.CreateRect(Canvas.Transform, "Panel").Stretch();
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = ButtonAt(panel.Transform, "inside", Spot, Size, _clicks);
        group.Interactable = false;
        Click(Spot);
        // Pressing from code is refused as well, not just the pointer.
        button.Press();
        // Moves the pointer off the button, so the state read below does not depend on hovering.
        Keys.MoveMouse(Vector2.Zero);
        Host.Step();
        Assert.Empty(_clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        var own = UiFactory.CreateRect(panel.Transform, "Own").Stretch();
        // The outer group stays non-interactable; this inner group cuts its button loose from it.
        // The button sits 300 higher to stay clear of the first one.
        own.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        ButtonAt(own.Transform, "ignores parent", Spot + new Vector2(0f, 300f), Size, _clicks);
        Click(Spot + new Vector2(0f, 300f));
        Assert.Equal(["ignores parent"], _clicks);
    }

    [Fact]
    public void AClickNeedsDownAndUpOnTheSameButton()
    {
        ButtonAt(Canvas.Transform, "a", Spot, Size, _clicks);
        ButtonAt(Canvas.Transform, "b", Spot + new Vector2(400f, 0f), Size, _clicks);
        Keys.Drag(Host, Spot, Spot + new Vector2(400f, 0f));
        // Moving between press and release is fine as long as both land on the same button: (60,
        // 20) is still on a, while the first drag ended on b and clicked neither.
        Keys.Drag(Host, Spot, Spot + new Vector2(60f, 20f));
        Assert.Equal(["a"], _clicks);
    }

    [Fact]
    public void ButtonsAddedAtRunTimeClickAndListenersCanBeRemoved()
    {
        var calls = 0;
        Host.Step(2);
        var late = ButtonAt(Canvas.Transform, "late", Spot, Size);
        // A named function, because RemoveListener has to be given an equal delegate; a second,
        // identical lambda would not match.
        void Count() => calls++;
        late.OnClick.AddListener(Count);
        // The fault must not escape Host.Step, or the first click would end the test.
        late.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        Click(Spot);
        late.OnClick.RemoveListener(Count);
        Click(Spot);
        // The second click finds Count removed, so the total stays at 1.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ABoundKeyPressesItsButtonAndShowsOnIt()
    {
        var button = ButtonAt(Canvas.Transform, "boost", Spot, Size, _clicks);
        button.KeyBinding = Key.Alpha1;
        var pad = ButtonAt(Canvas.Transform, "pad", Spot + new Vector2(400f, 0f), Size, _clicks);
        pad.GamepadBinding = GamepadButton.South;
        Assert.Equal("1", button.KeyCaption);

        Keys.TapKey(Key.Alpha1);
        Host.Step();
        // A bound key also shows its button as pressed, as a pointer press would.
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Keys.PressGamepad(GamepadButton.South);
        Host.Step();
        Keys.ReleaseGamepad(GamepadButton.South);

        button.Interactable = false;
        Keys.TapKey(Key.Alpha1);
        Host.Step();
        // The last tap came after the button was made non-interactable, so "boost" appears once.
        Assert.Equal(["boost", "pad"], _clicks);
    }

    [Fact]
    public void ABoundKeySkipsButtonsOffADrawnCanvasEvenOnesAPressHidJustBefore()
    {
        var hidden = UiFactory.CreateCanvas("Hidden", sortingOrder: 1);
        ButtonAt(hidden.Transform, "on hidden canvas", Spot, Size, _clicks).KeyBinding = Key.Q;
        hidden.Enabled = false;
        var other = UiFactory.CreateCanvas("Other", sortingOrder: 2);
        var first = ButtonAt(Canvas.Transform, "hides the other", Spot, Size, _clicks);
        first.KeyBinding = Key.Q;
        // Both buttons listen to Q, and pressing the first hides the second's canvas within the
        // same key press. The canvas therefore has to be checked right before each button is
        // pressed, not once for the whole frame.
        first.OnClick.AddListener(() => other.Enabled = false);
        ButtonAt(other.Transform, "on the other", Spot + new Vector2(400f, 0f), Size, _clicks).KeyBinding = Key.Q;
        Host.Step();

        Keys.TapKey(Key.Q);
        Host.Step();
        Assert.Equal(["hides the other"], _clicks);
    }

    [Fact]
    public void SuspendedBindingsPressNothingUntilTheFrameAfterTheSuspensionEnds()
    {
        var button = ButtonAt(Canvas.Transform, "shield", Spot, Size, _clicks);
        button.KeyBinding = Key.Q;
        button.SecondKeyBinding = Key.K;
        button.GamepadBinding = GamepadButton.North;
        Host.Step();

        // Suspension covers keys, gamepad buttons and the back key; each is tried in turn below.
        Engine.Input.SuspendBindings(true);
        Keys.TapKey(Key.Q);
        Host.Step();
        Keys.PressGamepad(GamepadButton.North);
        Host.Step();
        Keys.ReleaseGamepad(GamepadButton.North);
        Keys.TapKey(Key.Escape);
        Host.Step();
        Assert.False(Engine.Input.BackPressed);

        // The key that ends the wait is down in that whole frame: it must not press a button too.
        new SceneObject("Waiter").AddComponent<EndsSuspensionOnKey>();
        Keys.TapKey(Key.K);
        Host.Step();
        // The Waiter has already ended the suspension in this frame, but the change takes effect
        // in the next one, so K does not press the shield through its second binding.
        Assert.True(Engine.Input.BindingsSuspended);
        Assert.Empty(_clicks);
        // An idle frame lets the end of the suspension come into force before K is tapped again.
        Host.Step();

        Keys.TapKey(Key.K);
        Host.Step();
        Assert.False(Engine.Input.BindingsSuspended);
        Assert.Equal(["shield"], _clicks);
    }

    [Fact]
    public void PointerDownListenersHearThePressAndDragsStillReachThePageView()
    {
        var view = UiFactory.CreateHorizontalScrollSnap(Canvas.Transform, "Pages");
        view.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(800f, 400f));
        var events = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var page = UiFactory.AddPage(view, $"Page{i}");
            // Declared inside the loop so that each listener keeps its own name; capturing i would
            // leave them all reading its final value, 3.
            var name = $"b{i}";
            var button = ButtonAt(page.Transform, name, new Vector2(400f, 200f), Size, _clicks);
            // Puts the button at the centre of its page, so that page 0's lies under the view's
            // centre, (500, 300).
            button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
            button.SceneObject.AddComponent<EventTrigger>().AddListener(EventTriggerType.PointerDown, _ => events.Add($"down {name}"));
        }

        Host.Step();
        var centre = new Vector2(500f, 300f);
        Click(centre);
        Assert.Equal(["down b0"], events);
        Assert.Equal(["b0"], _clicks);

        // The drag starts on b0 but moves the page view 500 to the left, so it turns the page and
        // must not count as a click.
        Keys.Drag(Host, centre, centre - new Vector2(500f, 0f));
        Assert.Equal(1, view.CurrentPage);
        Assert.Equal(["b0"], _clicks);
    }

    /// <summary>
    /// Stands for a screen that waits for a key: it ends the suspension from Update, in the very
    /// frame that key goes down.
    /// </summary>
    private sealed class EndsSuspensionOnKey : Behaviour
    {
        protected internal override void Update()
        {
            if (Engine.Input.GetKeyDown(Key.K))
            {
                Engine.Input.SuspendBindings(false);
            }
        }
    }
}
