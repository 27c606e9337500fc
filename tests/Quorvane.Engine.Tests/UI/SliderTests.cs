/*
 * Drives a slider by pointer and by code and checks its value, its handle and the changes it
 * reports. Make places the slider at known pixels and starts recording; the tests then drag or
 * click through the scripted mouse, working out positions from the 400 pixel track.
 */
using System.Numerics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public sealed class SliderTests : UiFixture
{
    private readonly List<float> _values = new();

    private Slider Make(float min = 0f, float max = 1f, float value = 0.5f)
    {
        var s = UiFactory.CreateSlider(Canvas.Transform, "Slider", min, max, value);
        s.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(440f, 40f));
        // Added after the slider has its starting value, so the list holds later changes only.
        s.OnValueChanged.AddListener(_values.Add);
        Host.Step();
        return s;
    }

    /// <summary>The handle's slide area is inset by 20 on each side, so the track runs from x 120 to 520.</summary>
    [Fact]
    public void DraggingTheHandleMovesTheValueWithThePointer()
    {
        var s = Make();
        var handle = Centre(s.HandleRect!);
        Assert.Equal(320f, handle.X, 1);

        // The handle is grabbed 7 pixels off its centre and must keep that offset: 100 of 400
        // pixels add 0.25, giving 0.75 and a centre at 420. Centring it on the pointer would give
        // 427.
        Keys.Drag(Host, handle + new Vector2(7f, 0f), handle + new Vector2(107f, 0f));
        Assert.Equal(0.75f, s.Value, 2);
        Assert.Equal(0.75f, _values[^1], 2);
        Assert.Equal(420f, Centre(s.HandleRect!).X, 1);
        Assert.Equal(new Vector2(0.75f, 1f), s.FillRect!.AnchorMax);

        Keys.Drag(Host, Centre(s.HandleRect!), new Vector2(900f, 120f));
        Assert.Equal(1f, s.Value);
    }

    [Fact]
    public void PressingTheTrackJumpsThereAndWholeNumbersRound()
    {
        var s = Make(0f, 10f, 2f);
        s.WholeNumbers = true;
        // The press is at x 252, a third of the way along: 3.3 on a range of 10, rounded to 3.
        Click(new Vector2(120f + (0.33f * 400f), 120f));
        Assert.Equal(3f, s.Value);
        Assert.Equal([3f], _values);

        s.Value = 42f;
        Assert.Equal(10f, s.Value);
        // Both ways of setting clamp to the range, but this one leaves the list as it was.
        s.SetValueWithoutNotify(-5f);
        Assert.Equal(0f, s.Value);
        Assert.Equal([3f, 10f], _values);
    }

    [Fact]
    public void ANonInteractableSliderIgnoresThePointer()
    {
        var s = Make();
        s.Interactable = false;
        Keys.Drag(Host, Centre(s.HandleRect!), Centre(s.HandleRect!) + new Vector2(150f, 0f));
        Assert.Equal(0.5f, s.Value);
        Assert.Empty(_values);
    }
}
