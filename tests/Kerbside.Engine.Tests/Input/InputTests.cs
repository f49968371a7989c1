/*
 * Checks key edges, gamepad axis shaping and key name parsing. Device changes become visible
 * through the static Input class only when the host runs a frame, so the tests change the device
 * first, advance, and then read. The stick and key name tests call their functions directly and
 * need no frame.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;

namespace Kerbside.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_held_key_is_down_on_its_first_frame_only_and_up_on_release()
    {
        _host.ScriptedInput.Press(Key.Up);
        _host.AdvanceFrames(1);
        // The full name is needed because a bare Input here would bind to this test namespace
        // rather than to the class.
        Assert.True(Kerbside.Engine.Input.Input.GetKeyDown(Key.Up));
        Assert.True(Kerbside.Engine.Input.Input.GetKey(Key.Up));
        _host.AdvanceFrames(1);
        Assert.False(Kerbside.Engine.Input.Input.GetKeyDown(Key.Up));
        Assert.True(Kerbside.Engine.Input.Input.GetKey(Key.Up));
        _host.ScriptedInput.Release(Key.Up);
        _host.AdvanceFrames(1);
        Assert.True(Kerbside.Engine.Input.Input.GetKeyUp(Key.Up));
        Assert.False(Kerbside.Engine.Input.Input.GetKey(Key.Up));
    }

    /// <summary>
    /// The dead zone ends at 0.15 and the rest is stretched to full range, keeping the sign: 0.575
    /// gives (0.575 − 0.15) / 0.85 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.575f, 0f, 0.5f)]
    public void Sticks_have_a_radial_dead_zone_rescaled_to_full_travel(float x, float y, float expected)
    {
        Assert.Equal(expected, InputState.StickAxis(new Vector2(x, y), x: true), 3);
    }

    [Fact]
    public void Triggers_read_zero_to_one_with_a_small_dead_zone()
    {
        var device = new FixedDevice();
        _host.InputDevice = device;
        // A pull of 0.02 lies inside the dead zone, so exactly zero is expected.
        device.Trigger = 0.02f;
        _host.AdvanceFrames(1);
        Assert.Equal(0f, Kerbside.Engine.Input.Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        device.Trigger = 1f;
        _host.AdvanceFrames(1);
        Assert.Equal(1f, Kerbside.Engine.Input.Input.GetGamepadAxis(GamepadAxis.RightTrigger), 4);
    }

    /// <summary>
    /// The cases show that the KEY_ prefix is optional, letter case is ignored, underscores between
    /// words are dropped and a digit selects the key of that digit.
    /// </summary>
    [Theory]
    [InlineData("Up", Key.Up)]
    [InlineData("KEY_UP", Key.Up)]
    [InlineData("space", Key.Space)]
    [InlineData("LEFT_SHIFT", Key.LeftShift)]
    [InlineData("F11", Key.F11)]
    [InlineData("7", Key.Seven)]
    [InlineData("Escape", Key.Escape)]
    public void Key_names_parse_the_way_scripts_write_them(string text, Key expected)
    {
        Assert.True(KeyNames.TryParse(text, out var key));
        Assert.Equal(expected, key);
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("")]
    [InlineData("KEY_")]
    public void Unknown_key_names_are_refused(string text) => Assert.False(KeyNames.TryParse(text, out _));

    private sealed class FixedDevice : IInputDevice
    {
        public float Trigger { get; set; }

        public void Poll(InputSnapshot into)
        {
            into.GamepadConnected = true;
            // The raw value is written unshaped, so any dead zone the test sees was applied after
            // polling.
            into.GamepadAxes[(int)GamepadAxis.RightTrigger] = Trigger;
        }
    }
}
