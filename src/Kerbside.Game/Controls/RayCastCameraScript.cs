using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// On a camera: every physics step, fades (<see cref="AutoTransparent"/>) each object tagged
/// "Building" that stands between the camera and the car it shows. The car is the driving
/// camera's target, or the player car the camera is a child of (the win camera); the rays go to
/// the middle of the car and, one a step in turn, to the four corners of its body at waist
/// height, each stopping at the car, so a building behind the car stays whole. A camera with no
/// car casts one ray along its view, 50 m, and fades the nearest thing it meets if that is a
/// building.
/// </summary>
public sealed class RayCastCameraScript : Behaviour
{
    public const string BuildingTag = "Building";

    /// <summary>How far the ray of a camera with no car reaches (m).</summary>
    public const float Reach = 50f;

    private const int MaxHits = 16;

    private readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    private VehicleCamera? _driving;
    private Transform? _player;
    private int _corner;

    /// <summary>Rays cast by the last step (for the benchmark and tests).</summary>
    public int RaysCast { get; private set; }

    protected override void Awake() => _driving = GetComponent<VehicleCamera>();

    protected override void FixedUpdate()
    {
        RaysCast = 0;
        var car = Car();
        if (car is null)
        {
            if (Physics.Raycast(Transform.Position, Transform.Forward, out var hit, Reach))
            {
                RaysCast = 1;
                Fade(hit.Collider);
            }

            return;
        }

        var from = Transform.Position;
        var figures = car.GameObject.GetComponent<CarController>()?.Figures;
        var halfWidth = (figures?.Width ?? 1.8f) * 0.5f;
        var halfLength = (figures?.Length ?? 4.2f) * 0.5f;
        var height = (figures?.Height ?? 1.45f) * 0.55f;
        var offset = figures?.BodyOffset ?? 0f;
        var body = car.GameObject.GetComponent<Rigidbody>();
        CastTo(from, car.Position + (car.Up * height) + (car.Forward * offset), body);

        // One corner a step, in turn: each is looked at every 0.08 s, well inside the fade's hold,
        // for two rays a step instead of five.
        var corner = _corner;
        _corner = (_corner + 1) & 3;
        var local = new Vector3((corner & 1) == 0 ? -halfWidth : halfWidth, height, offset + ((corner & 2) == 0 ? -halfLength : halfLength));
        CastTo(from, car.Position + Vector3.Transform(local, car.Rotation), body);
    }

    /// <summary>Fades every building on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private void CastTo(Vector3 from, Vector3 to, Rigidbody? car)
    {
        var ray = to - from;
        var length = ray.Length();
        if (length < 1e-3f)
        {
            return;
        }

        RaysCast++;
        var count = Physics.RaycastAll(from, ray / length, _hits, length);
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (car is not null && hit.Rigidbody == car)
            {
                continue;
            }

            Fade(hit.Collider);
        }
    }

    private static void Fade(Collider? collider)
    {
        if (collider is null)
        {
            return;
        }

        var go = collider.GameObject;
        if (!go.CompareTag(BuildingTag))
        {
            return;
        }

        var fade = go.GetComponent<AutoTransparent>() ?? go.AddComponent<AutoTransparent>();
        fade.BeTransparent();
    }

    private Transform? Car()
    {
        if (_driving is { Target: { IsDestroyed: false } target })
        {
            return target.Transform;
        }

        if (_player is { GameObject.IsDestroyed: false })
        {
            return _player;
        }

        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.CompareTag(Course.Hurdle.PlayerTag))
            {
                _player = t;
                return t;
            }
        }

        return null;
    }
}
