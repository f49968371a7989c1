namespace Kerbside.Engine.Physics;

/// <summary>How a <see cref="Rigidbody"/> takes part in the simulation.</summary>
public enum BodyKind
{
    /// <summary>Never moves by simulation; only code moves it (a teleport, carrying nothing).</summary>
    Static,

    /// <summary>Moved by code (<see cref="Rigidbody.MovePosition"/>) at a velocity, so it pushes and carries dynamic bodies; forces do not affect it.</summary>
    Kinematic,

    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
}
