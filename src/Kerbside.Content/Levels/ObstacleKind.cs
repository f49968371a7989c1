namespace Kerbside.Content.Levels;

/// <summary>What a solid obstacle is; it decides the default look and, for bollards and cones, a round footprint.</summary>
public enum ObstacleKind
{
    Building,
    Container,
    Wall,
    JerseyBarrier,
    Bollard,
    Cone,
    Fence,
    ParkedCar,
    Pipe,
    Pillar,
    Crate,

    /// <summary>Posts and rails, seen through; solid across its whole panel.</summary>
    Railing,
}
