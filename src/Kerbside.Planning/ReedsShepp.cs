/*
 * Solves for paths to a goal pose as words of up to five parts, each with a steering sign and a
 * signed length. Candidates passes the goal to five family methods, which append to the caller's
 * set without clearing it. A family method calls solvers that handle one base word each and return
 * false when it does not fit; their t, u and v count only on true. Other words come from symmetry:
 * negating x and φ swaps forwards and backwards, so the lengths are negated, and negating y and φ
 * swaps left and right, so the mirrored word is used. Two families also solve from the goal's end
 * and store the parts in reverse order.
 */
namespace Kerbside.Planning;

/// <summary>
/// Reeds–Shepp curves: the families of shortest paths for a car that drives forwards and
/// backwards on circles of unit radius and straight lines (Reeds and Shepp, 1990, with the
/// known corrections to formulas 8.3/8.4 and 8.11). Works in the start pose's frame, scaled by
/// the turning radius: x ahead, y to the left, φ the heading change (positive left), radians.
/// Every family's candidates are listed, not only the shortest, so the caller can try them in
/// order of cost until one is free of obstacles.
/// </summary>
internal static class ReedsShepp
{
    /// <summary>
    /// Slack for the sign tests: a length that should be 0 but comes out as −1e-12 still passes,
    /// and ReedsSheppSet.Add then leaves out parts shorter than 1e-10.
    /// </summary>
    private const double Zero = 1e-9;
    private const double HalfPi = Math.PI * 0.5;

    // Words by family; 1 left, −1 right, 0 straight, 2 unused.
    private static readonly sbyte[][] Words =
    [
        [1, -1, 1, 2, 2],
        [-1, 1, -1, 2, 2],
        [1, -1, 1, -1, 2],
        [-1, 1, -1, 1, 2],
        [1, -1, 0, 1, 2],
        [-1, 1, 0, -1, 2],
        [1, 0, -1, 1, 2],
        [-1, 0, 1, -1, 2],
        [1, -1, 0, -1, 2],
        [-1, 1, 0, 1, 2],
        [-1, 0, -1, 1, 2],
        [1, 0, 1, -1, 2],
        [1, 0, -1, 2, 2],
        [-1, 0, 1, 2, 2],
        [1, 0, 1, 2, 2],
        [-1, 0, -1, 2, 2],
        [1, -1, 0, 1, -1],
        [-1, 1, 0, -1, 1],
    ];

    /// <summary>Adds every candidate path from the origin to (x, y, φ) to <paramref name="set"/>.</summary>
    public static void Candidates(double x, double y, double phi, ReedsSheppSet set)
    {
        // The families add at most 8 + 8 + 8 + 16 + 4 = 44 candidates, which fits the set's 64
        // places if it starts empty. Add silently ignores anything past those, so a set that is
        // not cleared between goals would lose candidates.
        Csc(x, y, phi, set);
        Ccc(x, y, phi, set);
        Cccc(x, y, phi, set);
        Ccsc(x, y, phi, set);
        Ccscc(x, y, phi, set);
    }

    /// <summary>
    /// The solvers take the sign of the result as the driving direction, so the range this wraps to
    /// decides which candidates are accepted.
    /// </summary>
    private static double Mod2Pi(double x) => Angles.WrapRadians(x);

    /// <summary>
    /// At the origin Atan2(0, 0) gives 0, so coinciding circle centres yield r = 0 and theta = 0
    /// rather than an error.
    /// </summary>
    private static void Polar(double x, double y, out double r, out double theta)
    {
        r = Math.Sqrt((x * x) + (y * y));
        theta = Math.Atan2(y, x);
    }

    /// <summary>
    /// Finds the outer arcs tau and omega of a four-arc word once its middle arcs u and v are
    /// known.
    /// </summary>
    private static void TauOmega(double u, double v, double xi, double eta, double phi, out double tau, out double omega)
    {
        var delta = Mod2Pi(u - v);
        var a = Math.Sin(u) - Math.Sin(delta);
        var b = Math.Cos(u) - Math.Cos(delta) - 1.0;
        var t1 = Math.Atan2((eta * a) - (xi * b), (xi * a) + (eta * b));
        var t2 = (2.0 * (Math.Cos(delta) - Math.Cos(v) - Math.Cos(u))) + 3.0;
        // The sign of t2 picks between two angles half a turn apart.
        tau = t2 < 0 ? Mod2Pi(t1 + Math.PI) : Mod2Pi(t1);
        // Closes the heading balance of left, right, left, right: tau − u + v − omega = φ.
        omega = Mod2Pi(tau - u + v - phi);
    }

    // 8.1
    private static bool LpSpLp(double x, double y, double phi, out double t, out double u, out double v)
    {
        // The vector runs from the centre of the start's left circle, (0, 1), to that of the
        // goal's left circle. The straight is parallel to it and equally long, so its length is u
        // and its angle is the first arc t. For the goal (3, 0, 0) this gives t = 0, u = 3, v = 0.
        Polar(x - Math.Sin(phi), y - 1.0 + Math.Cos(phi), out u, out t);
        v = 0;
        if (t >= -Zero)
        {
            // Both arcs turn left, so t + v = φ.
            v = Mod2Pi(phi - t);
            if (v >= -Zero)
            {
                return true;
            }
        }

        return false;
    }

    // 8.2
    private static bool LpSpRp(double x, double y, double phi, out double t, out double u, out double v)
    {
        // Here the goal's circle is the right-hand one, so the straight has to cross between the
        // two circles.
        Polar(x + Math.Sin(phi), y - 1.0 - Math.Cos(phi), out var u1, out var t1);
        // From here on u1 holds the squared distance between the centres.
        u1 *= u1;
        t = u = v = 0;
        // A crossing tangent of two unit circles exists only when their centres are at least 2
        // apart, hence 4 for the square. A squared distance of 13 gives u = 3.
        if (u1 >= 4.0)
        {
            u = Math.Sqrt(u1 - 4.0);
            var theta = Math.Atan2(2.0, u);
            t = Mod2Pi(t1 + theta);
            // The last arc turns right and takes heading away, so t − v = φ.
            v = Mod2Pi(t - phi);
            return t >= -Zero && v >= -Zero;
        }

        return false;
    }

    /// <summary>
    /// Duplicates are kept: for the goal (3, 0, 0) both solvers find the same straight of length 3,
    /// as their zero arcs are dropped by Add.
    /// </summary>
    private static void Csc(double x, double y, double phi, ReedsSheppSet set)
    {
        if (LpSpLp(x, y, phi, out var t, out var u, out var v))
        {
            set.Add(Words[14], t, u, v, 0, 0);
        }

        // The goal (−3, 0, 0) is solved here as (3, 0, 0), and its straight is stored as −3,
        // driven backwards.
        if (LpSpLp(-x, y, -phi, out t, out u, out v))
        {
            set.Add(Words[14], -t, -u, -v, 0, 0);
        }

        if (LpSpLp(x, -y, -phi, out t, out u, out v))
        {
            set.Add(Words[15], t, u, v, 0, 0);
        }

        // Both symmetries at once: φ is negated twice and so goes in unchanged.
        if (LpSpLp(-x, -y, phi, out t, out u, out v))
        {
            set.Add(Words[15], -t, -u, -v, 0, 0);
        }

        if (LpSpRp(x, y, phi, out t, out u, out v))
        {
            set.Add(Words[12], t, u, v, 0, 0);
        }

        if (LpSpRp(-x, y, -phi, out t, out u, out v))
        {
            set.Add(Words[12], -t, -u, -v, 0, 0);
        }

        if (LpSpRp(x, -y, -phi, out t, out u, out v))
        {
            set.Add(Words[13], t, u, v, 0, 0);
        }

        if (LpSpRp(-x, -y, phi, out t, out u, out v))
        {
            set.Add(Words[13], -t, -u, -v, 0, 0);
        }
    }

    // 8.3 and 8.4, corrected
    private static bool LpRmL(double x, double y, double phi, out double t, out double u, out double v)
    {
        var xi = x - Math.Sin(phi);
        var eta = y - 1.0 + Math.Cos(phi);
        Polar(xi, eta, out var u1, out var theta);
        t = u = v = 0;
        // The middle circle touches both outer ones, with its centre 2 from each of theirs, so
        // those two can be at most 4 apart.
        if (u1 <= 4.0)
        {
            // Half the angle of an isosceles triangle with sides 2, 2 and u1, doubled and negated
            // because the middle arc runs backwards: u1 = 2 gives −2 × asin(0.5) = −π/3.
            u = -2.0 * Math.Asin(0.25 * u1);
            t = Mod2Pi(theta + (0.5 * u) + Math.PI);
            v = Mod2Pi(phi - t + u);
            // The sign of v is left open, so the last arc may run either way.
            return t >= -Zero && u <= Zero;
        }

        return false;
    }

    private static void Ccc(double x, double y, double phi, ReedsSheppSet set)
    {
        if (LpRmL(x, y, phi, out var t, out var u, out var v))
        {
            set.Add(Words[0], t, u, v, 0, 0);
        }

        if (LpRmL(-x, y, -phi, out t, out u, out v))
        {
            set.Add(Words[0], -t, -u, -v, 0, 0);
        }

        if (LpRmL(x, -y, -phi, out t, out u, out v))
        {
            set.Add(Words[1], t, u, v, 0, 0);
        }

        if (LpRmL(-x, -y, phi, out t, out u, out v))
        {
            set.Add(Words[1], -t, -u, -v, 0, 0);
        }

        // The same words driven backwards from the goal.
        var xb = (x * Math.Cos(phi)) + (y * Math.Sin(phi));
        // The start as seen from the goal, with its forward axis flipped. Travelling the path from
        // the other end negates the lengths and the flip negates them again, so t, u and v keep
        // their signs and only their order is reversed.
        var yb = (x * Math.Sin(phi)) - (y * Math.Cos(phi));
        if (LpRmL(xb, yb, phi, out t, out u, out v))
        {
            // Adds paths whose last arc has the fixed sign and whose first may run either way,
            // which the calls above do not cover.
            set.Add(Words[0], v, u, t, 0, 0);
        }

        if (LpRmL(-xb, yb, -phi, out t, out u, out v))
        {
            set.Add(Words[0], -v, -u, -t, 0, 0);
        }

        if (LpRmL(xb, -yb, -phi, out t, out u, out v))
        {
            set.Add(Words[1], v, u, t, 0, 0);
        }

        if (LpRmL(-xb, -yb, phi, out t, out u, out v))
        {
            set.Add(Words[1], -v, -u, -t, 0, 0);
        }
    }

    // 8.7
    private static bool LpRupLumRm(double x, double y, double phi, out double t, out double u, out double v)
    {
        var xi = x + Math.Sin(phi);
        var eta = y - 1.0 - Math.Cos(phi);
        // The cosine of the middle arcs' length. It is at least 0.5, so only the upper bound needs
        // a test: centres 2 apart give u = 0, coinciding centres give u = π/3.
        var rho = 0.25 * (2.0 + Math.Sqrt((xi * xi) + (eta * eta)));
        t = u = v = 0;
        if (rho <= 1.0)
        {
            u = Math.Acos(rho);
            // The middle arcs are equally long but driven in opposite directions, hence u and −u.
            TauOmega(u, -u, xi, eta, phi, out t, out v);
            return t >= -Zero && v <= Zero;
        }

        return false;
    }

    // 8.8
    private static bool LpRumLumRp(double x, double y, double phi, out double t, out double u, out double v)
    {
        var xi = x + Math.Sin(phi);
        var eta = y - 1.0 - Math.Cos(phi);
        // Lies in 0 to 1 when the squared centre distance is between 4 and 20; at 4 the middle
        // arcs vanish, at 20 each is a quarter turn.
        var rho = (20.0 - (xi * xi) - (eta * eta)) / 16.0;
        t = u = v = 0;
        if (rho >= 0 && rho <= 1)
        {
            u = -Math.Acos(rho);
            if (u >= -HalfPi)
            {
                TauOmega(u, u, xi, eta, phi, out t, out v);
                return t >= -Zero && v >= -Zero;
            }
        }

        return false;
    }

    /// <summary>
    /// The middle lengths must match the solver: u, −u for the first and u, u for the second. No
    /// pass from the goal's end is needed, since these words read in reverse have the form of the
    /// mirrored ones already tried.
    /// </summary>
    private static void Cccc(double x, double y, double phi, ReedsSheppSet set)
    {
        if (LpRupLumRm(x, y, phi, out var t, out var u, out var v))
        {
            set.Add(Words[2], t, u, -u, v, 0);
        }

        if (LpRupLumRm(-x, y, -phi, out t, out u, out v))
        {
            set.Add(Words[2], -t, -u, u, -v, 0);
        }

        if (LpRupLumRm(x, -y, -phi, out t, out u, out v))
        {
            set.Add(Words[3], t, u, -u, v, 0);
        }

        if (LpRupLumRm(-x, -y, phi, out t, out u, out v))
        {
            set.Add(Words[3], -t, -u, u, -v, 0);
        }

        if (LpRumLumRp(x, y, phi, out t, out u, out v))
        {
            set.Add(Words[2], t, u, u, v, 0);
        }

        if (LpRumLumRp(-x, y, -phi, out t, out u, out v))
        {
            set.Add(Words[2], -t, -u, -u, -v, 0);
        }

        if (LpRumLumRp(x, -y, -phi, out t, out u, out v))
        {
            set.Add(Words[3], t, u, u, v, 0);
        }

        if (LpRumLumRp(-x, -y, phi, out t, out u, out v))
        {
            set.Add(Words[3], -t, -u, -u, -v, 0);
        }
    }

    // 8.9
    private static bool LpRmSmLm(double x, double y, double phi, out double t, out double u, out double v)
    {
        var xi = x - Math.Sin(phi);
        var eta = y - 1.0 + Math.Cos(phi);
        Polar(xi, eta, out var rho, out var theta);
        t = u = v = 0;
        if (rho >= 2.0)
        {
            var r = Math.Sqrt((rho * rho) - 4.0);
            // The straight must run backwards, so r has to reach 2: rho² = 13 gives r = 3 and u =
            // −1, while rho² = 5 gives u = 1 and is refused below.
            u = 2.0 - r;
            t = Mod2Pi(theta + Math.Atan2(r, -2.0));
            // The fixed right arc of −π/2 adds a quarter turn of heading, which leaves φ − π/2 − t
            // for the last arc.
            v = Mod2Pi(phi - HalfPi - t);
            return t >= -Zero && u <= Zero && v <= Zero;
        }

        return false;
    }

    // 8.10
    private static bool LpRmSmRm(double x, double y, double phi, out double t, out double u, out double v)
    {
        var xi = x + Math.Sin(phi);
        var eta = y - 1.0 - Math.Cos(phi);
        // Passing (−eta, xi) turns the vector by a quarter turn, so theta is already the first arc
        // t.
        Polar(-eta, xi, out var rho, out var theta);
        t = u = v = 0;
        if (rho >= 2.0)
        {
            t = theta;
            u = 2.0 - rho;
            v = Mod2Pi(t + HalfPi - phi);
            return t >= -Zero && u <= Zero && v <= Zero;
        }

        return false;
    }

    /// <summary>
    /// The solvers return only three lengths. The quarter turn is written in by hand, and its sign
    /// must flip with the others when the path is driven the opposite way.
    /// </summary>
    private static void Ccsc(double x, double y, double phi, ReedsSheppSet set)
    {
        if (LpRmSmLm(x, y, phi, out var t, out var u, out var v))
        {
            set.Add(Words[4], t, -HalfPi, u, v, 0);
        }

        if (LpRmSmLm(-x, y, -phi, out t, out u, out v))
        {
            set.Add(Words[4], -t, HalfPi, -u, -v, 0);
        }

        if (LpRmSmLm(x, -y, -phi, out t, out u, out v))
        {
            set.Add(Words[5], t, -HalfPi, u, v, 0);
        }

        if (LpRmSmLm(-x, -y, phi, out t, out u, out v))
        {
            set.Add(Words[5], -t, HalfPi, -u, -v, 0);
        }

        if (LpRmSmRm(x, y, phi, out t, out u, out v))
        {
            set.Add(Words[8], t, -HalfPi, u, v, 0);
        }

        if (LpRmSmRm(-x, y, -phi, out t, out u, out v))
        {
            set.Add(Words[8], -t, HalfPi, -u, -v, 0);
        }

        if (LpRmSmRm(x, -y, -phi, out t, out u, out v))
        {
            set.Add(Words[9], t, -HalfPi, u, v, 0);
        }

        if (LpRmSmRm(-x, -y, phi, out t, out u, out v))
        {
            set.Add(Words[9], -t, HalfPi, -u, -v, 0);
        }

        // The same words driven backwards from the goal.
        var xb = (x * Math.Cos(phi)) + (y * Math.Sin(phi));
        // The same view from the goal's end as in Ccc. In reverse order the quarter turn comes
        // third, after the straight.
        var yb = (x * Math.Sin(phi)) - (y * Math.Cos(phi));
        if (LpRmSmLm(xb, yb, phi, out t, out u, out v))
        {
            set.Add(Words[6], v, u, -HalfPi, t, 0);
        }

        if (LpRmSmLm(-xb, yb, -phi, out t, out u, out v))
        {
            set.Add(Words[6], -v, -u, HalfPi, -t, 0);
        }

        if (LpRmSmLm(xb, -yb, -phi, out t, out u, out v))
        {
            set.Add(Words[7], v, u, -HalfPi, t, 0);
        }

        if (LpRmSmLm(-xb, -yb, phi, out t, out u, out v))
        {
            set.Add(Words[7], -v, -u, HalfPi, -t, 0);
        }

        if (LpRmSmRm(xb, yb, phi, out t, out u, out v))
        {
            // Left, right, straight, right read from its end starts with a right turn, so the word
            // begins with −1 although the solver's base word begins with 1.
            set.Add(Words[10], v, u, -HalfPi, t, 0);
        }

        if (LpRmSmRm(-xb, yb, -phi, out t, out u, out v))
        {
            set.Add(Words[10], -v, -u, HalfPi, -t, 0);
        }

        if (LpRmSmRm(xb, -yb, -phi, out t, out u, out v))
        {
            set.Add(Words[11], v, u, -HalfPi, t, 0);
        }

        if (LpRmSmRm(-xb, -yb, phi, out t, out u, out v))
        {
            set.Add(Words[11], -v, -u, HalfPi, -t, 0);
        }
    }

    // 8.11, corrected
    private static bool LpRmSLmRp(double x, double y, double phi, out double t, out double u, out double v)
    {
        var xi = x + Math.Sin(phi);
        var eta = y - 1.0 - Math.Cos(phi);
        Polar(xi, eta, out var rho, out _);
        t = u = v = 0;
        if (rho >= 2.0)
        {
            // The two quarter turns take up 4 of the distance, so the straight runs backwards only
            // from rho² = 20 up: rho² = 29 gives 4 − 5 = −1.
            u = 4.0 - Math.Sqrt((rho * rho) - 4.0);
            if (u <= Zero)
            {
                t = Mod2Pi(Math.Atan2(((4.0 - u) * xi) - (2.0 * eta), (-2.0 * xi) + ((u - 4.0) * eta)));
                // The quarter turns, one right and one left, cancel in the heading, leaving t − v
                // = φ.
                v = Mod2Pi(t - phi);
                return t >= -Zero && v >= -Zero;
            }
        }

        return false;
    }

    /// <summary>
    /// Needs no pass from the goal's end: left, right, straight, left, right read in reverse is the
    /// mirrored word, with the same signs, and that is already tried here.
    /// </summary>
    private static void Ccscc(double x, double y, double phi, ReedsSheppSet set)
    {
        if (LpRmSLmRp(x, y, phi, out var t, out var u, out var v))
        {
            set.Add(Words[16], t, -HalfPi, u, -HalfPi, v);
        }

        if (LpRmSLmRp(-x, y, -phi, out t, out u, out v))
        {
            set.Add(Words[16], -t, HalfPi, -u, HalfPi, -v);
        }

        if (LpRmSLmRp(x, -y, -phi, out t, out u, out v))
        {
            set.Add(Words[17], t, -HalfPi, u, -HalfPi, v);
        }

        if (LpRmSLmRp(-x, -y, phi, out t, out u, out v))
        {
            set.Add(Words[17], -t, HalfPi, -u, HalfPi, -v);
        }
    }
}
