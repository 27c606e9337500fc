/*
 * Checks the on-screen joystick's three sources of input: keys, pointer drags and a gamepad stick.
 * The constructor makes a 200-unit base, so 100 units from its centre is full deflection, and runs
 * one frame before the tests read positions. Tests then compare the axes with where the handle is
 * drawn. A drag takes precedence over held keys, and letting go brings the axes back to zero.
 */
using System.Numerics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public sealed class JoystickTests : UiFixture
{
    private readonly Joystick _stick;

    public JoystickTests()
    {
        _stick = UiFactory.CreateJoystick(Canvas.Transform, "Joystick", 200f);
        _stick.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 300f));
        Host.Step();
    }

    /// <summary>
    /// Read afresh on each use, so a test that moves the base must keep the old centre in a local.
    /// </summary>
    private Vector2 BaseCentre => Centre(_stick.Background!);

    [Fact]
    public void KeysFeedBothAxesSmoothlyWhileNobodyDrags()
    {
        Keys.PressKey(Key.D);
        Host.Step(6);
        // Keys ramp the axis up over several frames instead of jumping to 1.
        Assert.InRange(_stick.Horizontal, 0.2f, 0.4f);
        Host.Step(20);
        Assert.Equal(1f, _stick.Horizontal);

        Keys.ReleaseKey(Key.D).PressKey(Key.LeftArrow).PressKey(Key.W);
        Host.Step();
        // Reversing drops the old value at once: gliding down from 1 would still be well above
        // zero after one frame.
        Assert.InRange(_stick.Horizontal, -0.1f, 0f);
        Host.Step(30);
        // Each axis reaches its own limit, so a diagonal from keys is longer than 1 and the handle
        // sits 100 off on both axes.
        Assert.Equal(new Vector2(-1f, 1f), _stick.Direction);
        Assert.Equal(BaseCentre + new Vector2(-100f, 100f), Centre(_stick.Handle!));

        Keys.ReleaseAll();
        Host.Step(30);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void DraggingGivesAxesFromTheBaseCentreClampedToTheRim()
    {
        var centre = BaseCentre;
        Keys.Drag(Host, centre, centre + new Vector2(50f, 0f), release: false);
        Assert.Equal(0.5f, _stick.Horizontal, 3);
        Assert.Equal(0f, _stick.Vertical, 3);
        Assert.True(_stick.IsDragging);

        // 400 below the centre is past the rim, so the direction is cut to length 1 and the handle
        // stops at 100.
        Keys.MoveMouse(centre + new Vector2(0f, -400f));
        Host.Step();
        Assert.Equal(new Vector2(0f, -1f), _stick.Direction);
        Assert.Equal(centre + new Vector2(0f, -100f), Centre(_stick.Handle!));

        Keys.PressKey(Key.D);
        Host.Step();
        // The held D key is ignored while the pointer drags.
        Assert.Equal(new Vector2(0f, -1f), _stick.Direction);

        Keys.ReleaseMouse().ReleaseKey(Key.D);
        Host.Step(30);
        Assert.False(_stick.IsDragging);
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.Equal(centre, Centre(_stick.Handle!));
    }

    [Fact]
    public void AFloatingBaseJumpsUnderThePressAndGoesBack()
    {
        _stick.Type = JoystickType.Floating;
        var rest = BaseCentre;
        var press = rest + new Vector2(40f, -60f);
        Keys.MoveMouse(press).PressMouse();
        Host.Step();
        Assert.Equal(press, BaseCentre);
        // The base centres itself on the press, so the press alone gives no deflection.
        Assert.Equal(Vector2.Zero, _stick.Direction);

        Keys.ReleaseMouse();
        Host.Step();
        Assert.Equal(rest, BaseCentre);
    }

    /// <summary>
    /// The values fit a dead zone of 0.2 with the rest stretched to full range: (0.6 - 0.2) / 0.8 =
    /// 0.5, and 1 stays 1.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void TheGamepadStickMovesItPastTheDeadZone(float x, float y, float h, float v)
    {
        Keys.GamepadConnected = true;
        Keys.LeftStick = new Vector2(x, y);
        Host.Step();
        Assert.Equal(h, _stick.Horizontal, 3);
        Assert.Equal(v, _stick.Vertical, 3);
    }
}
