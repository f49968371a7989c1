using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Course;

/// <summary>
/// The target of a Classic or Training parking bay: a trigger box tagged "Parking" at the bay's
/// centre on <see cref="CourseLayers.BayTrigger"/>, with an inactive child "Particles" that the
/// car-side trigger shows when the car arrives. Only the car's parking probe (a small box at the
/// middle of the car's footprint) meets it, so the box's size is how far the middle of the car may
/// be from the middle of the bay: a target 1 m across and 1.6 m long accepts a car parked within
/// about ±0.35 m sideways and ±0.5 m lengthways.
/// </summary>
public static class BayTrigger
{
    public const string ObjectName = "ParkingTarget";
    public const string Tag = "Parking";
    public const string ParticlesName = "Particles";

    /// <summary>Metres from the ground up that the target box covers; the probe sits well inside.</summary>
    public const float Height = 1f;

    /// <summary>
    /// Builds a bay target under <paramref name="parent"/> (null: at the scene root).
    /// <paramref name="centre"/> is the middle of the bay on the ground, in the parent's space;
    /// <paramref name="yawDegrees"/> turns the bay's forward axis to the left;
    /// <paramref name="targetSize"/> is the box's width (across the bay) and length, in metres.
    /// </summary>
    public static GameObject Create(Transform? parent, Vector3 centre, float yawDegrees, Vector2 targetSize)
    {
        CourseLayers.Apply();
        var target = new GameObject(ObjectName, parent) { Tag = Tag, Layer = CourseLayers.BayTrigger };
        target.Transform.LocalPosition = centre;
        target.Transform.LocalRotation = Angles.FromEuler(0f, yawDegrees, 0f);
        var box = target.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(targetSize.X, Height, targetSize.Y);
        box.Center = new Vector3(0f, Height / 2f, 0f);

        var particles = BayEffect.Create(target.Transform);
        particles.SetActive(false);
        return target;
    }
}
