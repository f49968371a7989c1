namespace Kerbside.Planning;

/// <summary>Degree and radian helpers shared by the planner and the follower.</summary>
internal static class Angles
{
    public const double DegToRad = Math.PI / 180.0;
    public const double RadToDeg = 180.0 / Math.PI;
    public const double TwoPi = 2.0 * Math.PI;

    /// <summary>The angle in [0, 360) degrees.</summary>
    public static double Normalize(double degrees)
    {
        var a = degrees % 360.0;
        return a < 0 ? a + 360.0 : a;
    }

    /// <summary>Shortest signed turn from <paramref name="from"/> to <paramref name="to"/>, degrees in (−180, 180].</summary>
    public static double Delta(double from, double to)
    {
        var d = (to - from) % 360.0;
        if (d > 180.0)
        {
            d -= 360.0;
        }
        else if (d <= -180.0)
        {
            d += 360.0;
        }

        return d;
    }

    /// <summary>The angle in (−π, π] radians.</summary>
    public static double WrapRadians(double radians)
    {
        var a = radians % TwoPi;
        if (a > Math.PI)
        {
            a -= TwoPi;
        }
        else if (a <= -Math.PI)
        {
            a += TwoPi;
        }

        return a;
    }
}
