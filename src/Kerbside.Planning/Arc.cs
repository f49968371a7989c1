namespace Kerbside.Planning;

/// <summary>Motion of the rear axle along a circular arc or a straight line (the kinematic bicycle).</summary>
internal static class Arc
{
    /// <summary>Below this |curvature × distance| the straight-line formula is used: the arc one is ill-conditioned there.</summary>
    private const double StraightTurn = 1e-9;

    /// <summary>
    /// Moves (x, z, heading in radians) by a signed distance on an arc of the given steering
    /// curvature; heading changes by curvature × signed distance.
    /// </summary>
    public static (double X, double Z, double Theta) Advance(double x, double z, double theta, double signedDistance, double curvature)
    {
        var turn = curvature * signedDistance;
        if (Math.Abs(turn) < StraightTurn)
        {
            return (x + (Math.Sin(theta) * signedDistance), z + (Math.Cos(theta) * signedDistance), theta + turn);
        }

        var end = theta + turn;
        var r = 1.0 / curvature;
        return (x - ((Math.Cos(end) - Math.Cos(theta)) * r), z + ((Math.Sin(end) - Math.Sin(theta)) * r), end);
    }
}
