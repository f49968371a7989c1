namespace Kerbside.Engine;

/// <summary>The physics world's place in the frame: stepped after each round of <c>FixedUpdate</c>.</summary>
public interface IPhysicsSystem
{
    /// <summary>Advances the simulation by one fixed step of game time, in seconds.</summary>
    void Step(float deltaSeconds);

    /// <summary>Delivers the trigger and contact events of the last step, in a stable order.</summary>
    void DispatchEvents();
}
