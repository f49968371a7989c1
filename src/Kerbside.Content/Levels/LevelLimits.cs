namespace Kerbside.Content.Levels;

/// <summary>
/// The most a level or solutions file may hold. Each cap stands well above what the level tool
/// writes (the largest shipped level has 28 obstacles, 10 props, 4 lights and 3 revival points
/// in 7.7 KB; the largest solutions file holds 357 waypoints a leg in 39 KB) and well below what
/// would cost the game real memory or time: a file over a cap is refused while it is read,
/// before anything of it is built.
/// </summary>
public static class LevelLimits
{
    /// <summary>Bytes of a level or solutions file.</summary>
    public const int FileBytes = 4 * 1024 * 1024;

    public const int Obstacles = 512;
    public const int Props = 512;
    public const int Arrows = 64;
    public const int Ramps = 16;
    public const int Lifts = 8;
    public const int Gates = 32;
    public const int Lights = 64;
    public const int Ghosts = 16;

    /// <summary>Pieces of one ghost group.</summary>
    public const int GhostPieces = 32;
    public const int RevivalPoints = 64;

    /// <summary>Proofs in a solutions file: one for each of the ten cars at most.</summary>
    public const int Solutions = 10;

    /// <summary>Legs of one proof: drives and lift rides, one ride a lift.</summary>
    public const int Legs = (2 * Lifts) + 1;

    /// <summary>Waypoints of one leg's path (a waypoint about every 0.25 m: 2.5 km of driving).</summary>
    public const int Waypoints = 10_000;

    /// <summary>Characters of any text in a level (names, tags, colours, kinds).</summary>
    public const int Text = 64;

    /// <summary>How far from the origin the ground's edges may lie, metres (floats keep a tenth of a millimetre there).</summary>
    public const double GroundCoordinate = 1000;

    /// <summary>How far from the origin anything may stand, metres: up to 100 m beyond the ground's farthest edge.</summary>
    public const double Coordinate = GroundCoordinate + 100;

    /// <summary>A heading, degrees, within two turns either way.</summary>
    public const double Heading = 720;
}
