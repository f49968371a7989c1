namespace Kerbside.Engine.Physics;

/// <summary>Enter, Stay and Exit follow each other in this order for both families, so Stay = Enter + 1 and Exit = Enter + 2.</summary>
internal enum PhysicsEventKind : byte
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
}
