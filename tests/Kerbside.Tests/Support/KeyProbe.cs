/*
 * Appends the current frame number to a list for each key state that Update finds true, so a test
 * can compare exact frames afterwards.
 */
using Kerbside.Engine;
using Kerbside.Engine.Input;

namespace Kerbside.Tests.Support;

/// <summary>Records, every frame, what game code sees of one key.</summary>
public sealed class KeyProbe : Behaviour
{
    public Key Key { get; set; } = Key.Space;

    public List<int> HeldFrames { get; } = [];

    public List<int> DownFrames { get; } = [];

    public List<int> UpFrames { get; } = [];

    protected override void Update()
    {
        // The three checks are independent, so one frame number can land in several lists.
        if (Input.GetKey(Key))
        {
            HeldFrames.Add(Time.FrameCount);
        }

        if (Input.GetKeyDown(Key))
        {
            DownFrames.Add(Time.FrameCount);
        }

        if (Input.GetKeyUp(Key))
        {
            UpFrames.Add(Time.FrameCount);
        }
    }
}
