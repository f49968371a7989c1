using System.Numerics;

namespace Kerbside.RenderBench;

/// <summary>
/// The game's lighting for a bare baseline to copy the plain way: point lamps (world position,
/// colour times intensity, reach in metres) summed per pixel as Raylib's lighting example does,
/// linear fog per pixel as its fog example does, and a sky gradient drawn as a full-window
/// gradient rectangle behind the scene.
/// </summary>
public sealed record BareLighting(IReadOnlyList<(Vector3 Position, Vector3 Color, float Range)> Lamps, Vector3 FogColor, float FogStart, float FogEnd, Vector3 SkyTop, Vector3 SkyHorizon);
