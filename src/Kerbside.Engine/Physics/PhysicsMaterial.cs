namespace Kerbside.Engine.Physics;

/// <summary>
/// Surface properties of a collider. Changes take effect on the next fixed step, also for
/// colliders already touching. The solver has one Coulomb coefficient, so a pair uses the larger
/// of static and dynamic friction (a parked car stays parked on a slope).
/// </summary>
public sealed class PhysicsMaterial
{
    private float _staticFriction = 0.6f;
    private float _dynamicFriction = 0.6f;
    private float _bounciness;

    public PhysicsMaterial(string name = "Material")
    {
        Name = name;
    }

    public PhysicsMaterial(string name, float staticFriction, float dynamicFriction, float bounciness = 0f)
        : this(name)
    {
        StaticFriction = staticFriction;
        DynamicFriction = dynamicFriction;
        Bounciness = bounciness;
    }

    /// <summary>The material of colliders that have none: friction 0.6, no bounce, averaged.</summary>
    public static PhysicsMaterial Default { get; } = new("Default");

    public string Name { get; set; }

    /// <summary>Friction coefficient at rest, 0 or more.</summary>
    public float StaticFriction
    {
        get => _staticFriction;
        set => _staticFriction = NonNegative(value);
    }

    /// <summary>Friction coefficient while sliding, 0 or more.</summary>
    public float DynamicFriction
    {
        get => _dynamicFriction;
        set => _dynamicFriction = NonNegative(value);
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public PhysicsMaterialCombine FrictionCombine { get; set; }

    public PhysicsMaterialCombine BounceCombine { get; set; }

    internal float Friction => MathF.Max(_staticFriction, _dynamicFriction);

    internal static float CombineFriction(PhysicsMaterial a, PhysicsMaterial b) =>
        Combine(a.Friction, b.Friction, a.FrictionCombine > b.FrictionCombine ? a.FrictionCombine : b.FrictionCombine);

    internal static float CombineBounciness(PhysicsMaterial a, PhysicsMaterial b) =>
        Math.Clamp(Combine(a._bounciness, b._bounciness, a.BounceCombine > b.BounceCombine ? a.BounceCombine : b.BounceCombine), 0f, 1f);

    public override string ToString() => Name;

    private static float Combine(float a, float b, PhysicsMaterialCombine rule) => rule switch
    {
        PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
        PhysicsMaterialCombine.Multiply => a * b,
        PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
        _ => (a + b) * 0.5f,
    };

    private static float NonNegative(float value) => float.IsNaN(value) || value < 0f ? 0f : value;
}
