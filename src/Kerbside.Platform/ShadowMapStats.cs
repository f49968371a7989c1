namespace Kerbside.Platform;

/// <summary>
/// Shadow-map work since the window opened: how often everything that stands still was drawn
/// into the static map, how often the moving casters were drawn again over its copy, and the
/// map's size in texels along a side (0 while there is none).
/// </summary>
public readonly record struct ShadowMapStats(int StaticDraws, int Refreshes, int MapSize);
