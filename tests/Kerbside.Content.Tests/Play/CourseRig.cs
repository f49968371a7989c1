using System.Numerics;
using Kerbside.Content.Driving;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Course;
using Kerbside.Game.Play;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.Play;

/// <summary>
/// The real "GamePlay" scene with the shipped Classic levels, headless, started as level
/// selection would. The car is driven only through the keys a player uses, so every hit is a
/// real contact between the car's body and an obstacle's collider.
/// </summary>
internal sealed class CourseRig : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="beforeFirstStep">Runs once the scene is built and the car stands at the level's start, before the first physics step.</param>
    public CourseRig(int levelNumber, int car = 0, Action? prefs = null, Action<CourseRig>? beforeFirstStep = null)
    {
        // A host of its own: fresh in-memory prefs, a launch's driving settings, no ad manager.
        Host = new GameHost();
        LevelDrive.Choose(levelNumber, car, prefs);
        Host.LoadScene(LevelDrive.GameplayScene);
        beforeFirstStep?.Invoke(this);

        // The driving controls slide in before they take input.
        Host.Advance(0.7f);
    }

    public GameHost Host { get; }

    public GameController Controller => Host.GetService<GameController>() ?? throw new InvalidOperationException("no controller");

    public GameObject Car => Controller.playerCar!;

    public Vector3 CarPosition => Car.Transform.Position;

    public GameObject Level => Controller.levels[Controller.currentLevel]!;

    /// <summary>Every obstacle of the level being played.</summary>
    public Hurdle[] Obstacles => Level.GetComponentsInChildren<Hurdle>(includeInactive: true);

    /// <summary>Crashes the level's obstacles have reported so far.</summary>
    public int CrashesReported => Obstacles.Sum(h => h.CrashesReported);

    public void Advance(float seconds) => Host.Advance(seconds);

    /// <summary>Holds <paramref name="keys"/> for <paramref name="seconds"/>, then lets them go.</summary>
    public void Hold(float seconds, params Key[] keys)
    {
        foreach (var key in keys)
        {
            Host.ScriptedInput.Press(key);
        }

        Host.Advance(seconds);
        foreach (var key in keys)
        {
            Host.ScriptedInput.Release(key);
        }

        Host.AdvanceFrames(1);
    }

    /// <summary>Drives with <paramref name="keys"/> held until <paramref name="until"/> holds or the time runs out; the keys are let go either way.</summary>
    public bool DriveUntil(Func<bool> until, float maxSeconds, params Key[] keys)
    {
        foreach (var key in keys)
        {
            Host.ScriptedInput.Press(key);
        }

        var met = false;
        for (var t = 0f; t < maxSeconds && !(met = until()); t += Frame)
        {
            Host.RunFrame(Frame);
        }

        foreach (var key in keys)
        {
            Host.ScriptedInput.Release(key);
        }

        Host.AdvanceFrames(1);
        return met;
    }

    public CarFigures Figures => Controller.playerCarController!.Figures;

    /// <summary>The level's obstacle whose middle is nearest the ground point (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public Hurdle ObstacleNear(float x, float z)
    {
        var at = new Vector2(x, z);
        return Obstacles.MinBy(h => Vector2.Distance(at, new Vector2(h.Transform.Position.X, h.Transform.Position.Z)))!;
    }

    /// <summary>
    /// Sets the car down at rest with its front bumper <paramref name="gap"/> metres short of
    /// <paramref name="face"/>, facing along <paramref name="heading"/> (degrees, 0 = +Z).
    /// </summary>
    public void PlaceBefore(Vector3 face, float heading, float gap)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0f, heading, 0f));
        var front = Figures.BodyOffset + (Figures.Length / 2f);
        Place(face - (forward * (gap + front)), heading);
    }

    /// <summary>Moves the car to <paramref name="position"/> (on the ground) facing <paramref name="heading"/>, standing still.</summary>
    public void Place(Vector3 position, float heading)
    {
        Car.Transform.SetPositionAndRotation(position with { Y = 0.02f }, Angles.FromEuler(0f, heading, 0f));
        if (Car.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        Host.AdvanceFrames(1);
    }

    /// <summary>
    /// The point of <paramref name="obstacle"/>'s collider box that a car driving along
    /// <paramref name="heading"/> through the obstacle's middle meets first.
    /// </summary>
    public static Vector3 NearFace(Hurdle obstacle, float heading)
    {
        var box = obstacle.GetComponent<BoxCollider>()!;
        var forward = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0f, heading, 0f));
        var toWorld = obstacle.Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(box.Center, toWorld);
        var nearest = float.MaxValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var local = box.Center + (box.Size * 0.5f * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1));
            nearest = MathF.Min(nearest, Vector3.Dot(Vector3.Transform(local, toWorld), forward));
        }

        return (centre + (forward * (nearest - Vector3.Dot(centre, forward)))) with { Y = 0f };
    }

    /// <summary>
    /// Sets the car down a metre short of <paramref name="obstacle"/>, facing it along
    /// <paramref name="heading"/>, and drives in on the accelerator until the car touches it.
    /// Returns the seconds the approach took.
    /// </summary>
    public float DriveInto(Hurdle obstacle, float heading, float gap = 1f)
    {
        var watch = Watch(obstacle);
        var touches = watch.Began.Count;
        PlaceBefore(NearFace(obstacle, heading), heading, gap);
        var start = Time.GameTime;
        if (!DriveUntil(() => watch.Began.Count > touches, 6f, Key.W))
        {
            throw new InvalidOperationException($"the car never reached {obstacle.Name}; it stands at {CarPosition}");
        }

        return Time.GameTime - start;
    }

    /// <summary>Watches the car's contacts with <paramref name="obstacle"/>.</summary>
    public static ContactWatch Watch(Hurdle obstacle) => obstacle.GetComponent<ContactWatch>() ?? obstacle.GameObject.AddComponent<ContactWatch>();

    public void Dispose()
    {
        Host.ScriptedInput.ReleaseAll();
        Host.Dispose();
    }
}
