namespace Kerbside.Planning;

/// <summary>What the path follower is doing.</summary>
public enum FollowStatus
{
    /// <summary>Standing still and turning the wheels for the segment ahead before moving off.</summary>
    Steering,

    /// <summary>Driving along the current segment.</summary>
    Driving,

    /// <summary>Braking to a stop at the end of a segment.</summary>
    Stopping,

    /// <summary>Stopped at the end of the path: parked. Terminal.</summary>
    Done,

    /// <summary>The car made no progress for too long while asked to move. Terminal.</summary>
    Stuck,

    /// <summary>The car strayed too far from the path. Terminal.</summary>
    OffPath,
}
