namespace Kerbside.Planning;

/// <summary>A constant-steering stretch of a planned path: direction ±1, steering curvature 1/m (positive left), length in metres.</summary>
internal readonly record struct PathPiece(int Direction, double Curvature, double Length);
