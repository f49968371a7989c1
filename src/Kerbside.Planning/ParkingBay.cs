namespace Kerbside.Planning;

/// <summary>
/// A parking bay on the ground: centre, heading (the way a car parked nose-in faces), width
/// across and length along the heading. Metres and degrees.
/// </summary>
public sealed record ParkingBay(double X, double Z, double Heading, double Width, double Length)
{
    public OrientedRect ToRect() => new(X, Z, Width * 0.5, Length * 0.5, Heading);

    public Pose2 Centre => new(X, Z, Heading);
}
