namespace Kerbside.Planning;

/// <summary>A static box seen from above: centre, size along its own X and Z axes, and heading. Metres and degrees.</summary>
/// <param name="X">Centre, world X.</param>
/// <param name="Z">Centre, world Z.</param>
/// <param name="SizeX">Full extent along the box's local X axis.</param>
/// <param name="SizeZ">Full extent along the box's local Z (forward) axis.</param>
/// <param name="Heading">Yaw of the box, degrees.</param>
public sealed record BoxObstacle(double X, double Z, double SizeX, double SizeZ, double Heading = 0)
{
    public OrientedRect ToRect() => new(X, Z, SizeX * 0.5, SizeZ * 0.5, Heading);
}
