using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Game.Play;

namespace Kerbside.Game.Course;

/// <summary>
/// The Classic and AI car-side trigger, on the player car. Reaching a bay tagged "Parking" (its
/// target box, which only the car's parking probe meets, or a solid bay) shows the bay's
/// "Particles" 0.05 s later unless the level is already over, and reports success at once.
/// Driving through an "Arrow" hides it; reaching a "Lifter" (solid or trigger) starts its lift; touching an obstacle
/// plays the crash sound unless it is still playing.
/// </summary>
public sealed class CarParkScript : Behaviour
{
    /// <summary>The level controller; set in the scene (the "GameController" object's is used when it is not).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameController? gameController;

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public AudioSource? crashSound;

    /// <summary>Success reports made in this level.</summary>
    public int SuccessesReported { get; private set; }

    /// <summary>Shows <paramref name="particles"/> 0.05 s from now.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Scene events call it by this name.")]
    public void showParticleEffect(GameObject particles) => StartCoroutine(CourseReactions.ShowParticleEffect(particles));

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(CourseReactions.ArrowTag))
        {
            go.SetActive(false);
        }
        else if (go.CompareTag(CourseReactions.ParkingTag))
        {
            Park(go);
        }
        else if (go.CompareTag(CourseReactions.LifterTag))
        {
            // The car stands on its wheel rays, so its body never touches a lift's floor: a lift's
            // loading surface is a trigger box over the floor as well as a solid one.
            CourseReactions.StartLift(go);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var go = collision.Collider.GameObject;
        if (go.CompareTag(CourseReactions.ParkingTag))
        {
            Park(go);
        }
        else if (go.CompareTag(CourseReactions.LifterTag))
        {
            CourseReactions.StartLift(go);
        }

        if ((go.GetComponent<Hurdle>() ?? collision.GameObject.GetComponent<Hurdle>()) is not null && crashSound is { IsPlaying: false })
        {
            crashSound.Play();
        }
    }

    private void Park(GameObject bay)
    {
        var controller = Controller();
        if (controller is not { isGameOver: true } && CourseReactions.Particles(bay) is { } particles)
        {
            showParticleEffect(particles);
        }

        SuccessesReported++;
        controller?.success();
    }

    private GameController? Controller() =>
        gameController is { IsDestroyed: false } ? gameController : GameObject.Find(Hurdle.ControllerName)?.GetComponent<GameController>();
}
