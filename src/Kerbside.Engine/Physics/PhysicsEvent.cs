/*
 * Couples a collider pair's record with the kind of event it raised.
 */
namespace Kerbside.Engine.Physics;

internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;

    public PairRecord Pair;
}
