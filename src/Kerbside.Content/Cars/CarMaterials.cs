using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Cars;

/// <summary>
/// The few materials the cars use. Paint and head lights are shared by every car (colours live
/// in the meshes' vertex colours); brake and reversing lights are one pair per car, because
/// their glow follows that car's pedals.
/// </summary>
internal static class CarMaterials
{
    public static readonly Color TailGlow = new(0.32f, 0.01f, 0.01f);
    public static readonly Color BrakeGlow = new(1.2f, 0.08f, 0.05f);
    public static readonly Color ReverseGlow = new(0.95f, 0.95f, 0.92f);

    /// <summary>White, so the vertex colours show as they are.</summary>
    public static Material Paint { get; } = new("Car paint", Color.White) { Rim = 1f };

    public static Material HeadLights { get; } = new("Car head lights", new Color(0.95f, 0.95f, 0.88f)) { Emission = new Color(0.75f, 0.74f, 0.62f) };

    /// <summary>The body slides along walls rather than catching on them.</summary>
    public static PhysicsMaterial Body { get; } = new("Car body", 0.25f, 0.25f, 0.05f);

    public static Material NewBrakeLights() => new("Car brake lights", new Color(0.55f, 0.03f, 0.03f)) { Emission = TailGlow };

    public static Material NewReverseLights() => new("Car reversing lights", new Color(0.8f, 0.8f, 0.8f)) { Emission = Color.Black };
}
