using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>
/// A car-sized box driven at a wall at an angle, pressed on it while it slides along, then
/// pulled away: a contact that slides is still a contact, whatever the angle and the speed.
/// </summary>
public sealed class SlidingContactTests : IDisposable
{
    // The wall's face is the plane x = 4.5, from z = −20 to z = 60.
    private const float Face = 4.5f;

    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    // Approach angle to the wall (degrees), speed (m/s: walking pace to the car's top speed), and
    // whether the box comes in nose first (meeting the wall with a corner, or its front at 90°) or
    // already turned along the wall (its side meets it flat, as a car the wall has turned).
    public static TheoryData<float, float, bool> Approaches()
    {
        var table = new TheoryData<float, float, bool>();
        foreach (var angle in new[] { 5f, 10f, 25f, 45f, 60f, 90f })
        {
            foreach (var speed in new[] { 1.2f, 4f, 11f })
            {
                table.Add(angle, speed, true);
                if (angle < 90f)
                {
                    table.Add(angle, speed, false);
                }
            }
        }

        return table;
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_box_that_meets_a_wall_and_slides_along_it_enters_once_stays_and_exits_when_it_leaves(float angle, float speed, bool noseFirst)
    {
        PhysicsScenes.StaticBox("Wall", new Vector3(Face + 0.5f, 0f, 20f), new Vector3(1f, 3f, 80f));
        var box = PhysicsScenes.Floating("Car", Vector3.Zero, SlideDriver.Size, Vector3.Zero);
        box.Mass = 1200f;
        box.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        box.KeepAwake = true;
        var heading = Angles.FromEuler(0f, noseFirst ? angle : 0f, 0f);
        var reach = SlideDriver.ReachTowardsWall(heading);
        box.Transform.SetPositionAndRotation(new Vector3(Face - 0.4f - reach, 0f, -15f), heading);
        var forward = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0f, angle, 0f));
        box.Velocity = forward * speed;
        var driver = box.GameObject.AddComponent<SlideDriver>();
        driver.Along = forward.Z * speed;

        // Up to the wall, then 2 s pressed on it.
        _host.Advance(2.5f);
        Assert.True(driver.FirstTouchStep > 0, $"the box never reached the wall; it stands at {box.Position}");
        _host.Advance(2f);
        Assert.Equal(1, driver.Enters);
        Assert.Equal(0, driver.Exits);
        Assert.True(driver.Touching);
        Assert.True(driver.StaySteps >= 100, $"{driver.StaySteps} steps of stay over 2 s pressed on the wall");
        Assert.True(driver.Step - driver.FirstTouchStep - 1 <= driver.StaySteps, $"stays came only {driver.StaySteps} of {driver.Step - driver.FirstTouchStep} steps since the first touch");
        Assert.True(driver.Along < 0.5f || box.Position.Z > -15f + (driver.Along * 3f), $"the box did not slide on along the wall; it stands at {box.Position}");

        // Pulled off the wall: one exit, once the gap has stayed open for the bridge's grace steps.
        driver.Press = -8f;
        _host.Advance(1.5f);
        Assert.True(driver.ClearStep > 0, $"the box never left the wall; it stands at {box.Position}");
        Assert.Equal(1, driver.Enters);
        Assert.Equal(1, driver.Exits);
        Assert.False(driver.Touching);
        Assert.InRange(driver.ExitStep - driver.ClearStep, 0, PhysicsWorld.ContactGraceSteps + 2);
    }

    public static TheoryData<string> Departures => ["disable the collider", "deactivate the wall", "destroy the wall"];

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_contact_whose_wall_leaves_the_world_exits_on_the_next_step_with_no_grace(string how)
    {
        var wall = PhysicsScenes.StaticBox("Wall", new Vector3(Face + 0.5f, 0f, 20f), new Vector3(1f, 3f, 80f));
        var box = PhysicsScenes.Floating("Car", new Vector3(Face - 0.95f, 0f, 0f), SlideDriver.Size, Vector3.Zero);
        box.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        box.KeepAwake = true;
        var driver = box.GameObject.AddComponent<SlideDriver>();
        _host.Advance(1f);
        Assert.Equal(1, driver.Enters);
        Assert.True(driver.Touching);

        switch (how)
        {
            case "disable the collider": wall.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate the wall": wall.SetActive(false); break;
            default: GameObject.Destroy(wall); break;
        }

        var before = driver.Step;
        _host.Advance(0.1f);
        Assert.Equal(1, driver.Exits);
        Assert.Equal(before + 1, driver.ExitStep);
    }

    /// <summary>Presses the box on the wall (m/s² along +X) and holds its speed along the wall, as a car steered into it would; counts its contact events by fixed step.</summary>
    private sealed class SlideDriver : Behaviour
    {
        public static readonly Vector3 Size = new(1.8f, 1f, 4.2f);

        private Rigidbody _body = null!;

        /// <summary>Speed to hold along the wall, m/s.</summary>
        public float Along { get; set; }

        public float Press { get; set; } = 3f;

        public int Step { get; private set; }

        public int Enters { get; private set; }

        public int Exits { get; private set; }

        public int StaySteps { get; private set; }

        public bool Touching { get; private set; }

        public int FirstTouchStep { get; private set; }

        public int ExitStep { get; private set; }

        /// <summary>The first step that began with the box 1 cm or more off the wall after it was pulled away.</summary>
        public int ClearStep { get; private set; }

        /// <summary>How far the box reaches from its centre towards +X, metres.</summary>
        public static float ReachTowardsWall(Quaternion rotation)
        {
            var reach = float.MinValue;
            for (var corner = 0; corner < 4; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, 0f, (corner & 2) == 0 ? -0.5f : 0.5f) * Size;
                reach = MathF.Max(reach, Vector3.Transform(local, rotation).X);
            }

            return reach;
        }

        protected override void Awake() => _body = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            Step++;
            if (Press < 0f && ClearStep == 0 && _body.Position.X + ReachTowardsWall(_body.Rotation) < Face - 0.01f)
            {
                ClearStep = Step;
            }
            _body.AddForce(Vector3.UnitX * Press * _body.Mass);
            _body.Velocity = _body.Velocity with { Y = 0f, Z = Along };
        }

        protected override void OnCollisionEnter(Collision collision)
        {
            Enters++;
            Touching = true;
            FirstTouchStep = FirstTouchStep == 0 ? Step : FirstTouchStep;
        }

        protected override void OnCollisionStay(Collision collision) => StaySteps++;

        protected override void OnCollisionExit(Collision collision)
        {
            Exits++;
            Touching = false;
            ExitStep = Step;
        }
    }
}
