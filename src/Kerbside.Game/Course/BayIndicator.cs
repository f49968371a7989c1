using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Course;

/// <summary>
/// On a bay's target box: measures, every frame, how far the active player car's parking probe is
/// from meeting the target (<see cref="BayFit"/>, the trigger's own test) and tints the bay's
/// marks with it: their colour from <see cref="FarColor"/> while the car is a car's length and more
/// from the middle of the bay, warming towards <see cref="InColor"/> as the car's footprint
/// comes into the bay, and <see cref="InColor"/> the moment the trigger counts the car in. The HUD
/// reads <see cref="Fit"/>. Allocates nothing per frame once it has found the car's probe.
/// </summary>
public sealed class BayIndicator : Behaviour
{
    /// <summary>The marks' colour once the car is in: the green a bay shows for a car parked straight.</summary>
    public static readonly Color ParkedGreen = new(0.14117648f, 1f, 0f);

    private CarController? _car;
    private Collider? _probe;
    private Collider? _target;

    /// <summary>The material of the bay's marks (its own: tinting it tints nothing else).</summary>
    public Material? Marks { get; set; }

    public Color FarColor { get; set; } = new(0.98f, 0.78f, 0.16f);

    public Color InColor { get; set; } = ParkedGreen;

    /// <summary>Half the bay's length, metres: with half the car's length, how far off the marks begin to warm.</summary>
    public float BayHalfLength { get; set; } = 2.5f;

    /// <summary>The last measure; <see cref="BayFit.None"/> with no car to measure.</summary>
    public BayFit Fit { get; private set; } = BayFit.None;

    /// <summary>The last share of the way in, 0..1, that the marks show.</summary>
    public float Nearness { get; private set; }

    /// <summary>Metres from meeting the target at which the marks begin to warm: the car's nose is then about at the bay's end.</summary>
    public float Reach => BayHalfLength + ((_car?.Figures.Length ?? 4f) / 2f);

    /// <summary>Measures now and tints the marks (also called every frame after the physics has moved the car).</summary>
    public void Measure()
    {
        _target ??= GetComponent<Collider>();
        var probe = FindProbe();
        Fit = probe is not null && _target is not null ? BayFit.Measure(probe, _target) : BayFit.None;
        Nearness = Fit.Nearness(Reach);
        if (Marks is { } marks)
        {
            marks.Color = Fit.Inside ? InColor : Color.Lerp(FarColor, InColor, Nearness);
        }
    }

    protected override void LateUpdate() => Measure();

    /// <summary>The parking probe of the active player car, found again only when that car changes.</summary>
    private Collider? FindProbe()
    {
        var car = VehicleRegistry.Current?.ActiveVehicle;
        if (car is not { IsDestroyed: false })
        {
            _car = null;
            _probe = null;
            return null;
        }

        if (car != _car || _probe is { IsDestroyed: true })
        {
            _car = car;
            _probe = null;
            foreach (var collider in car.GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                if (collider.GameObject.Layer == CourseLayers.ParkingProbe)
                {
                    _probe = collider;
                    break;
                }
            }
        }

        return _probe;
    }
}
