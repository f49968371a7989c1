namespace Kerbside.Content.Levels;

/// <summary>
/// Decoration with no collider of its own. Markings, water and kerbs up to 0.2 m are flat and may
/// lie anywhere; lamp posts, trees, bushes and cranes are drawn solid, so on the drivable ground
/// they stand within an obstacle that is their collider (a lamp's bollard footing, the wall it is
/// set in), or the level is refused. A slab (a roof, a canopy, an overpass's deck) is a plain box
/// whose underside over the drivable ground is out of the tallest car's reach.
/// </summary>
public enum PropKind
{
    Lamp,
    Tree,
    Kerb,
    Marking,
    Crane,
    Water,
    Bush,
    Slab,
}
