using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// On the car's win camera: each time the camera comes on (the level won), it looks for a place
/// from which the whole parked car can be seen. It first tries the camera's own three-quarter view
/// of the front, then the same view from the other side, then the two swung round the car in
/// steps of 30°, then all of them a storey and two storeys higher. A place counts when nothing
/// solid stands within <see cref="Margin"/> of the camera and the lines from it to the middle and
/// the four corners of the car, low on the body and near its roof, meet nothing solid, a building aside (it fades,
/// <see cref="RayCastCameraScript"/>); a place where even no building is in the way comes first.
/// With no place found the camera stays where it was designed to be. Metres and degrees.
/// </summary>
public sealed class WinCameraFraming : Behaviour
{
    /// <summary>Space kept round the camera (m): more than its near plane's half-diagonal.</summary>
    public const float Margin = 0.35f;

    /// <summary>How much higher each further round of places stands (m).</summary>
    public const float Storey = 2.5f;

    private const int Swings = 7;
    private const int Rounds = 3;

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Collider[] _near = new Collider[16];
    private Vector3 _designedPosition;
    private Quaternion _designedRotation;
    private bool _hasDesign;

    /// <summary>Lines from the chosen place to the car that a building crosses (0 when the view is wholly clear), or −1 when no place was found.</summary>
    public int BuildingsInTheWay { get; private set; }

    protected override void OnEnable()
    {
        var car = Car();
        if (car is null)
        {
            return;
        }

        if (!_hasDesign)
        {
            _hasDesign = true;
            _designedPosition = Transform.LocalPosition;
            _designedRotation = Transform.LocalRotation;
        }

        Transform.LocalPosition = _designedPosition;
        Transform.LocalRotation = _designedRotation;
        Frame(car);
    }

    private void Frame(Transform car)
    {
        var body = car.GameObject.GetComponent<Rigidbody>();
        var figures = car.GameObject.GetComponent<CarController>()?.Figures;
        var height = figures?.Height ?? 1.45f;
        var middle = new Vector3(0f, height * 0.45f, figures?.BodyOffset ?? 0f);
        var from = _designedPosition - middle;
        var best = (Position: Vector3.Zero, Soft: int.MaxValue);
        for (var round = 0; round < Rounds && best.Soft > 0; round++)
        {
            for (var swing = 0; swing <= Swings && best.Soft > 0; swing++)
            {
                for (var side = 0; side < 2 && best.Soft > 0; side++)
                {
                    // 0, then ±30°, ±60° ... round the car; each from the designed side and the other.
                    var yaw = ((swing + 1) / 2) * 30f * ((swing & 1) == 0 ? 1f : -1f);
                    var offset = side == 0 ? from : new Vector3(-from.X, from.Y, from.Z);
                    offset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad));
                    offset.Y += round * Storey;
                    var local = middle + offset;
                    var soft = Blocked(car, body, local, figures);
                    if (soft >= 0 && soft < best.Soft)
                    {
                        best = (local, soft);
                    }
                }
            }
        }

        if (best.Soft == int.MaxValue)
        {
            BuildingsInTheWay = -1;
            return;
        }

        BuildingsInTheWay = best.Soft;
        Transform.LocalPosition = best.Position;
        Transform.LocalRotation = Angles.LookRotation(middle - best.Position);
    }

    /// <summary>Lines from <paramref name="local"/> (car space) to the car that only a building crosses, or −1 when the place is crowded or something else is in the way.</summary>
    private int Blocked(Transform car, Rigidbody? body, Vector3 local, CarFigures? figures)
    {
        var eye = car.Position + Vector3.Transform(local, car.Rotation);
        var crowded = Physics.OverlapSphere(eye, Margin, _near);
        for (var i = 0; i < crowded; i++)
        {
            if (_near[i].AttachedRigidbody is not { } b || b != body)
            {
                return -1;
            }
        }

        var halfWidth = (figures?.Width ?? 1.8f) * 0.5f;
        var halfLength = (figures?.Length ?? 4.2f) * 0.5f;
        var height = figures?.Height ?? 1.45f;
        var offset = figures?.BodyOffset ?? 0f;
        var soft = 0;
        for (var point = 0; point < 10; point++)
        {
            // The middle and the corners, low on the body and near the roof.
            var waist = height * (point < 5 ? 0.3f : 0.8f);
            var target = point % 5 == 4
                ? new Vector3(0f, waist, offset)
                : new Vector3(((point % 5) & 1) == 0 ? -halfWidth : halfWidth, waist, offset + (((point % 5) & 2) == 0 ? -halfLength : halfLength));
            var to = car.Position + Vector3.Transform(target, car.Rotation);
            var ray = to - eye;
            var length = ray.Length();
            var count = Physics.RaycastAll(eye, ray / length, _hits, length);
            var building = false;
            for (var i = 0; i < count; i++)
            {
                if (_hits[i].Rigidbody is { } b && b == body)
                {
                    continue;
                }

                if (_hits[i].Collider is not { } hit || !hit.GameObject.CompareTag(RayCastCameraScript.BuildingTag))
                {
                    return -1;
                }

                building = true;
            }

            soft += building ? 1 : 0;
        }

        return soft;
    }

    private Transform? Car()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.CompareTag(Course.Hurdle.PlayerTag))
            {
                return t;
            }
        }

        return null;
    }
}
