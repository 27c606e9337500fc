/*
 * Drives Engine.Input through scripted devices and checks what game code reads in each frame. A
 * test queues device changes on ScriptedInput, and they become visible only when HeadlessHost.Step
 * runs a frame, so the order is always change, step, assert. Input is reached through static
 * state, which is why Dispose resets the engine statics after each test. Probe lets a test read
 * input from inside a component's Update instead of between frames.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    /// <summary>
    /// The frame length is fixed at 1/60 s because the axis values expected below depend on it.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 1, frameSeconds: 1f / 60f);
    private readonly ScriptedInput _devices = ScriptedInput.Install();

    public void Dispose() => EngineStatics.Reset();

    [Fact]
    public void KeysGoDownAndUpForOneFrameEach()
    {
        _devices.PressKey(Key.P);
        _host.Step();
        Assert.True(Engine.Input.GetKeyDown(Key.P));
        Assert.True(Engine.Input.GetKey(Key.P));
        _host.Step();
        Assert.False(Engine.Input.GetKeyDown(Key.P));
        Assert.True(Engine.Input.GetKey(Key.P));
        _devices.ReleaseKey(Key.P);
        _host.Step();
        Assert.True(Engine.Input.GetKeyUp(Key.P));
        _host.Step();
        Assert.False(Engine.Input.GetKeyUp(Key.P));
    }

    /// <summary>
    /// Both probes sit on one object and add to the same list, so each step appends two entries. If
    /// the first read used up the key press, the second would add false and the list would be true,
    /// false.
    /// </summary>
    [Fact]
    public void EveryReaderInAFrameSeesTheSameState()
    {
        var seen = new List<bool>();
        var obj = new SceneObject("reader");
        obj.AddComponent<Probe>().Read = () => seen.Add(Engine.Input.GetKeyDown(Key.Space));
        obj.AddComponent<Probe>().Read = () => seen.Add(Engine.Input.GetKeyDown(Key.Space));
        _devices.TapKey(Key.Space).Type("ab");
        _host.Step();
        Assert.Equal([true, true], seen);
        Assert.Equal("ab", Engine.Input.InputString);
        _host.Step();
        Assert.Equal([true, true, false, false], seen);
        Assert.Equal(string.Empty, Engine.Input.InputString);
    }

    [Fact]
    public void TheMouseReportsPositionDeltaButtonsAndWheel()
    {
        _devices.MoveMouse(100f, 200f);
        _host.Step();
        // The first position has no earlier one to compare with, so it must not show up as a jump
        // of (100, 200).
        Assert.Equal(Vector2.Zero, Engine.Input.MouseDelta);
        _devices.MoveMouse(130f, 190f).PressMouse().Scroll(-2f);
        _host.Step();
        Assert.Equal(new Vector2(30f, -10f), Engine.Input.MouseDelta);
        Assert.True(Engine.Input.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal(new Vector2(0f, -2f), Engine.Input.ScrollDelta);
        _devices.ReleaseMouse();
        _host.Step();
        Assert.True(Engine.Input.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal(Vector2.Zero, Engine.Input.ScrollDelta);
    }

    [Fact]
    public void AxesRampUpSnapThroughZeroOnReversalAndFallBack()
    {
        _devices.PressKey(Key.RightArrow);
        _host.Step(10);
        // Ten frames reach 0.5, so the axis moves 0.05 a frame, or 3 a second, while the raw axis
        // is at 1 straight away.
        Assert.Equal(0.5f, Engine.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, Engine.Input.GetAxisRaw("Horizontal"));

        _devices.ReleaseKey(Key.RightArrow).PressKey(Key.A);
        _host.Step();
        // A plain ramp down would give 0.45 here. The reversal drops the value to 0 first and then
        // takes one step of 0.05 the other way.
        Assert.Equal(-0.05f, Engine.Input.GetAxis("Horizontal"), 3);

        _devices.ReleaseKey(Key.A).PressKey(Key.S);
        // Full deflection takes 20 frames at 0.05 each, so 40 frames also prove that the value
        // stops at -1.
        _host.Step(40);
        Assert.Equal(0f, Engine.Input.GetAxis("Horizontal"));
        Assert.Equal(-1f, Engine.Input.GetAxis("Vertical"));
        Assert.Throws<ArgumentException>(() => Engine.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void EscAndTheGamepadBackButtonAreTheBackKey()
    {
        _devices.TapKey(Key.Escape);
        _host.Step();
        Assert.True(Engine.Input.BackPressed);
        _host.Step();
        Assert.False(Engine.Input.BackPressed);
        _devices.PressGamepad(GamepadButton.Back);
        _host.Step();
        Assert.True(Engine.Input.BackPressed);
        Assert.True(Engine.Input.GetGamepadButtonDown(GamepadButton.Back));
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Null means the probe does nothing in Update.
        /// </summary>
        public Action? Read { get; set; }

        protected internal override void Update() => Read?.Invoke();
    }
}
