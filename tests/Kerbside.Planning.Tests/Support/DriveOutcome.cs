using Kerbside.Planning;

namespace Kerbside.Planning.Tests.Support;

/// <summary>How a simulated drive ended: the follower's status, the final rear axle pose, game seconds, the smallest gap to anything solid and the worst distance off the path.</summary>
public sealed record DriveOutcome(FollowStatus Status, Pose2 End, double Seconds, double MinClearance, double WorstCrossTrack, double Progress);
