namespace Kerbside.Game.Vehicle;

/// <summary>What the replay recorder is doing.</summary>
public enum ReplayRecorderState
{
    Idle,

    /// <summary>Adding one sample per physics step of the car's drive.</summary>
    Recording,

    /// <summary>Driving the car with the saved take, one sample per physics step.</summary>
    Playing,
}
