using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Course;

namespace Kerbside.Content.Tests.Play;

/// <summary>On an obstacle: when the car's contacts with it begin and end, and how many physics steps they last.</summary>
internal sealed class ContactWatch : Behaviour
{
    /// <summary>Game time of each contact the car began with this obstacle.</summary>
    public List<float> Began { get; } = [];

    public int Ended { get; private set; }

    /// <summary>Game time of each contact's end.</summary>
    public List<float> EndedAt { get; } = [];

    /// <summary>Physics steps the car has stayed in contact, over all its contacts.</summary>
    public int StaySteps { get; private set; }

    public bool Touching { get; private set; }

    public bool Armed => GetComponent<Hurdle>()!.canCollide;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(Hurdle.PlayerTag))
        {
            Began.Add(Time.GameTime);
            Touching = true;
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.GameObject.CompareTag(Hurdle.PlayerTag))
        {
            StaySteps++;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.CompareTag(Hurdle.PlayerTag))
        {
            Ended++;
            EndedAt.Add(Time.GameTime);
            Touching = false;
        }
    }
}
