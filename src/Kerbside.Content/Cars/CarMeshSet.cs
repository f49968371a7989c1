using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Cars;

/// <summary>
/// The shared geometry of one car model, in the car's frame (origin on the ground at the middle
/// of the wheelbase, facing +Z): built once and used by every instance of that car.
/// </summary>
internal sealed record CarMeshSet(
    Mesh Body,
    Mesh Wheel,
    Mesh HeadLights,
    Mesh BrakeLights,
    Mesh ReverseLights,
    Vector3[] Hull,
    CarLandmarks Landmarks);
