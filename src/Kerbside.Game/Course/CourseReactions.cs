using System.Collections;
using Kerbside.Engine;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Course;

/// <summary>What the car-side triggers of every mode do with the tagged objects the car meets.</summary>
public static class CourseReactions
{
    public const string ArrowTag = "Arrow";
    public const string ParkingTag = "Parking";
    public const string NewModeParkingTag = "ParkingTagNewMode";
    public const string LifterTag = "Lifter";
    public const string RecordTag = "Record";
    public const string ParticlesName = "Particles";

    /// <summary>Seconds from reaching a Classic bay to its effect showing.</summary>
    public const float BayEffectDelay = 0.05f;

    /// <summary>The direct child of <paramref name="bay"/> named "Particles", or null.</summary>
    public static GameObject? Particles(GameObject bay)
    {
        ArgumentNullException.ThrowIfNull(bay);
        var children = bay.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.Name == ParticlesName)
            {
                return children[i].GameObject;
            }
        }

        return null;
    }

    /// <summary>The timed sequence of a Classic bay: wait 0.05 s, then show <paramref name="particles"/>.</summary>
    public static IEnumerator ShowParticleEffect(GameObject particles)
    {
        yield return new WaitForSeconds(BayEffectDelay);
        particles.SetActive(true);
    }

    /// <summary>Starts the lift whose loading surface <paramref name="lifter"/> is, when its parent carries a <see cref="MoveScript"/>; false otherwise.</summary>
    public static bool StartLift(GameObject lifter)
    {
        ArgumentNullException.ThrowIfNull(lifter);
        if (lifter.Transform.Parent?.GameObject.GetComponent<MoveScript>() is not { } lift)
        {
            return false;
        }

        lift.Enabled = true;
        return true;
    }

    /// <summary>A Training checkpoint: activate its list, deactivate the other, then hide the checkpoint so it reacts once.</summary>
    public static void AdvanceCheckpoint(TempParking checkpoint)
    {
        ArgumentNullException.ThrowIfNull(checkpoint);
        foreach (var go in checkpoint.toActivate)
        {
            go?.SetActive(true);
        }

        foreach (var go in checkpoint.toDeactive)
        {
            go?.SetActive(false);
        }

        checkpoint.GameObject.SetActive(false);
    }

    /// <summary>
    /// A Training "Record" trigger: start the replay recorder of the running scene, hide the
    /// trigger so it fires once. True when the caller should count itself recording.
    /// </summary>
    public static bool StartRecording(GameObject recordTrigger)
    {
        ArgumentNullException.ThrowIfNull(recordTrigger);
        VehicleRegistry.Current?.Recorder?.Record();
        recordTrigger.SetActive(false);
        return true;
    }
}
