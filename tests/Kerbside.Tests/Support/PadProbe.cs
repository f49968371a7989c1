/*
 * Samples the gamepad through the engine's Input on each Update, so tests can compare what game
 * code saw with the frames they expect. A test picks Button before the frames run and reads the
 * lists afterwards.
 */
using Kerbside.Engine;
using Kerbside.Engine.Input;

namespace Kerbside.Tests.Support;

/// <summary>Records, every frame, what game code sees of one gamepad button and the right trigger.</summary>
public sealed class PadProbe : Behaviour
{
    public GamepadButton Button { get; set; } = GamepadButton.RightFaceDown;

    public List<int> HeldFrames { get; } = [];

    public List<int> DownFrames { get; } = [];

    public List<float> RightTrigger { get; } = [];

    public List<bool> Connected { get; } = [];

    protected override void Update()
    {
        if (Input.GetGamepadButton(Button))
        {
            // Stores frame numbers, while the trigger and connection lists get one entry per
            // Update.
            HeldFrames.Add(Time.FrameCount);
        }

        if (Input.GetGamepadButtonDown(Button))
        {
            DownFrames.Add(Time.FrameCount);
        }

        RightTrigger.Add(Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        Connected.Add(Input.IsGamepadConnected);
    }
}
