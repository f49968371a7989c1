using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Tests.Vehicle.Support;

/// <summary>Static scenery for driving tests: a floor, walls, a ramp and a lift, in metres.</summary>
internal static class TestCourse
{
    /// <summary>A square slab whose top face is at <paramref name="topY"/>.</summary>
    public static GameObject Floor(float size = 400f, float topY = 0f)
    {
        var floor = Block("Floor", new Vector3(0f, topY - 0.5f, 0f), new Vector3(size, 1f, size));
        return floor;
    }

    public static GameObject Block(string name, Vector3 center, Vector3 size, float pitchDegrees = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.Transform.Rotation = Angles.FromEuler(pitchDegrees, 0f, 0f);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A wall across the +Z direction whose near face is at <paramref name="nearZ"/>.</summary>
    public static GameObject Wall(float nearZ, float width = 12f, float height = 2f, float thickness = 0.4f) =>
        Block("Wall", new Vector3(0f, height / 2f, nearZ + (thickness / 2f)), new Vector3(width, height, thickness));

    /// <summary>
    /// A ramp climbing along +Z from ground level at <paramref name="footZ"/> to
    /// <paramref name="rise"/> metres up, at <paramref name="degrees"/>, with a level deck
    /// <paramref name="deckLength"/> long at the top. Returns the deck.
    /// </summary>
    public static GameObject Ramp(float footZ, float degrees, float rise, float width = 6f, float deckLength = 20f)
    {
        var angle = degrees * Mathf.Deg2Rad;
        var run = rise / MathF.Tan(angle);
        var slope = rise / MathF.Sin(angle);
        const float thickness = 1f;

        // The slab's top face runs from the foot to the top edge; its lower corner sinks into the floor.
        var topMiddle = new Vector3(0f, rise / 2f, footZ + (run / 2f));
        var down = new Vector3(0f, -MathF.Cos(angle), MathF.Sin(angle)) * (thickness / 2f);
        Block("Ramp", topMiddle + down, new Vector3(width, thickness, slope), pitchDegrees: -degrees);
        return Block("Deck", new Vector3(0f, rise - 0.5f, footZ + run + (deckLength / 2f)), new Vector3(width, 1f, deckLength));
    }

    /// <summary>A kinematic platform whose top face is at <paramref name="topY"/>, moved up by a <see cref="LiftMotor"/>.</summary>
    public static LiftMotor Lift(Vector3 center, float topY, Vector3 size)
    {
        var go = new GameObject("Lift");
        go.Transform.Position = new Vector3(center.X, topY - (size.Y / 2f), center.Z);
        go.AddComponent<BoxCollider>().Size = size;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return go.AddComponent<LiftMotor>();
    }
}

/// <summary>Moves a kinematic platform up at <see cref="Speed"/> m/s while <see cref="Travel"/> is left.</summary>
internal sealed class LiftMotor : Behaviour
{
    private Rigidbody _body = null!;
    private float _moved;

    public float Speed { get; set; } = 1f;

    /// <summary>Metres still to go; the lift stops when it reaches 0.</summary>
    public float Travel { get; set; }

    protected override void Awake() => _body = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate()
    {
        if (Travel <= 0f)
        {
            return;
        }

        var step = MathF.Min(Speed * Time.FixedDeltaTime, Travel);
        Travel -= step;
        _moved += step;
        _body.MovePosition(_body.Position + new Vector3(0f, step, 0f));
    }
}
