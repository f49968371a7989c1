namespace Kerbside.Planning;

/// <summary>
/// When a car counts as parked: its whole footprint inside the bay shrunk by
/// <see cref="Margin"/> metres on every side, and its heading within
/// <see cref="HeadingTolerance"/> degrees of the bay's axis, the way round that
/// <see cref="Entry"/> allows.
/// </summary>
public sealed record ParkingGoal(ParkingBay Bay, BayEntry Entry = BayEntry.Any, double Margin = 0.1, double HeadingTolerance = 5)
{
    /// <summary>True when the car with its rear axle at <paramref name="rearAxle"/> is parked.</summary>
    public bool IsSatisfied(CarFootprint car, Pose2 rearAxle)
        => IsSatisfied(car, rearAxle, Margin, HeadingTolerance);

    /// <summary>Heading error from the nearest allowed way round, degrees ≥ 0.</summary>
    public double HeadingError(double heading)
    {
        var noseIn = Math.Abs(Angles.Delta(Bay.Heading, heading));
        var reversed = 180.0 - noseIn;
        return Entry switch
        {
            BayEntry.NoseIn => noseIn,
            BayEntry.ReverseIn => reversed,
            _ => Math.Min(noseIn, reversed),
        };
    }

    /// <summary>The rear axle poses of the car standing centred in the bay, each allowed way round (nose-in first).</summary>
    public IReadOnlyList<Pose2> TargetPoses(CarFootprint car)
    {
        var list = new List<Pose2>(2);
        if (Entry != BayEntry.ReverseIn)
        {
            list.Add(car.RearAxleFromCentre(new Pose2(Bay.X, Bay.Z, Angles.Normalize(Bay.Heading))));
        }

        if (Entry != BayEntry.NoseIn)
        {
            list.Add(car.RearAxleFromCentre(new Pose2(Bay.X, Bay.Z, Angles.Normalize(Bay.Heading + 180.0))));
        }

        return list;
    }

    internal bool IsSatisfied(CarFootprint car, Pose2 rearAxle, double margin, double headingTolerance)
    {
        if (HeadingError(rearAxle.Heading) > headingTolerance)
        {
            return false;
        }

        var bay = Bay.ToRect();
        return bay.Contains(car.BodyAt(rearAxle), margin);
    }
}
