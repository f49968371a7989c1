namespace Kerbside.Planning;

/// <summary>
/// The difficulty measures of a path on its course.
/// </summary>
/// <param name="Length">Metres driven, forwards and backwards together.</param>
/// <param name="DirectionChanges">Switches between forwards and reverse.</param>
/// <param name="MinClearance">Smallest gap between the footprint and any obstacle or the world edge along the path, metres.</param>
/// <param name="TightestTurnRadius">Smallest turning radius of the rear axle centre along the path, metres; infinity for a straight path.</param>
public sealed record PathMetrics(double Length, int DirectionChanges, double MinClearance, double TightestTurnRadius);
