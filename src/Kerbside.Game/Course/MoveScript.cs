using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Course;

/// <summary>
/// A lift platform that carries the car. It waits disabled (see <see cref="AddDisabled"/>) until
/// the car reaches one of the platform's children tagged "Lifter"; then it takes the car aboard
/// (the car becomes the platform's child, its controller is switched off and its body's surface
/// material cleared), moves towards <see cref="moveToPosition"/> at <see cref="speed"/> each
/// frame, and at the target lets the car go with its controller back on, switches its "Lifter"
/// surfaces off and disables itself. A lift that has gone up comes back down when asked
/// (<see cref="ComeBack"/>: a car revived below it) and waits there, its surfaces on, to ride again.
/// </summary>
public sealed class MoveScript : Behaviour
{
    /// <summary>The platform's target, in its parent's space.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public Vector3 moveToPosition;

    /// <summary>Local units per second.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float speed = 2f;

    /// <summary>The platform's look while it moves.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public Material? enableMaterial;

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public CarController? carController;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public Material? originalMaterial;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public PhysicsMaterial? physicMat;

    private Transform? _carParent;
    private Collider? _carSurface;
    private bool _riding;
    private bool _returning;
    private Vector3 _home;

    /// <summary>The platform has carried the car up and stands away from where it waited.</summary>
    public bool HasGoneUp => !_riding && !_returning && Transform.LocalPosition != _home;

    /// <summary>On its way back down to where it waited.</summary>
    public bool IsReturning => _returning;

    /// <summary>Adds a lift to <paramref name="platform"/> that waits disabled for the car.</summary>
    public static MoveScript AddDisabled(GameObject platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var wasActive = platform.ActiveSelf;
        platform.SetActive(false);
        var lift = platform.AddComponent<MoveScript>();
        lift.Enabled = false;
        platform.SetActive(wasActive);
        return lift;
    }

    /// <summary>
    /// A lift that has gone up goes back down at its own speed and, once there, switches its
    /// "Lifter" surfaces on again and waits for the car; a lift at home or carrying the car does nothing.
    /// </summary>
    public void ComeBack()
    {
        if (!HasGoneUp)
        {
            return;
        }

        _returning = true;
        Enabled = true;
    }

    protected override void Awake() => _home = Transform.LocalPosition;

    protected override void OnEnable()
    {
        // Going back down empty: nothing to take aboard, the platform keeps its resting look.
        if (_returning)
        {
            return;
        }

        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            originalMaterial = renderer.Material;
            if (enableMaterial is not null)
            {
                renderer.Material = enableMaterial;
            }
        }

        carController = GameObject.FindObjectOfType<CarController>();
        if (carController is null)
        {
            return;
        }

        carController.Enabled = false;
        var car = carController.Transform;
        _carParent = car.Parent;
        car.SetParent(Transform, keepWorldPose: true);
        _carSurface = FirstMeshCollider(car.GameObject);
        if (_carSurface is not null)
        {
            physicMat = _carSurface.Material;
            _carSurface.Material = PhysicsMaterial.Default;
        }

        _riding = true;
    }

    protected override void Update()
    {
        var target = _returning ? _home : moveToPosition;
        var next = Vector3Towards(Transform.LocalPosition, target, speed * Time.DeltaTime);
        Transform.LocalPosition = next;
        if (next != target)
        {
            return;
        }

        if (_returning)
        {
            _returning = false;
            SetLifterSurfaces(true);
        }
        else
        {
            Release();
        }

        Enabled = false;
    }

    private void Release()
    {
        if (_riding && carController is { IsDestroyed: false } car)
        {
            car.Transform.SetParent(_carParent, keepWorldPose: true);
            car.Enabled = true;
            car.Transform.LocalScale = Vector3.One;
            if (_carSurface is not null && physicMat is not null)
            {
                _carSurface.Material = physicMat;
            }
        }

        _riding = false;
        SetLifterSurfaces(false);
        if (GetComponent<MeshRenderer>() is { } renderer && originalMaterial is not null)
        {
            renderer.Material = originalMaterial;
        }
    }

    private void SetLifterSurfaces(bool enabled)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.CompareTag(CourseReactions.LifterTag) && children[i].GameObject.GetComponent<BoxCollider>() is { } box)
            {
                box.Enabled = enabled;
            }
        }
    }

    /// <summary>The car's first triangle or convex mesh collider, depth first.</summary>
    private static Collider? FirstMeshCollider(GameObject car)
    {
        if (car.GetComponent<ConvexMeshCollider>() is { } convex)
        {
            return convex;
        }

        if (car.GetComponent<MeshCollider>() is { } mesh)
        {
            return mesh;
        }

        var children = car.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FirstMeshCollider(children[i].GameObject) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static Vector3 Vector3Towards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance < 1e-6f ? to : from + (delta * (maxStep / distance));
    }
}
