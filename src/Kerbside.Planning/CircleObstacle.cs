namespace Kerbside.Planning;

/// <summary>A static round obstacle seen from above (bollard, cone, pillar): centre and radius in metres.</summary>
public sealed record CircleObstacle(double X, double Z, double Radius);
