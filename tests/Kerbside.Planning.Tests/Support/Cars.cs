using Kerbside.Planning;

namespace Kerbside.Planning.Tests.Support;

/// <summary>The two ends of the car range, with the handling figures the follower is given.</summary>
public static class Cars
{
    /// <summary>A 3.6 m city car: short, narrow and tight-turning.</summary>
    public static CarFootprint City { get; } = new(Length: 3.6, Width: 1.65, Wheelbase: 2.35, RearOverhang: 0.55, MaxSteerAngle: 38);

    /// <summary>A 5.3 m van: long, wide and slow to turn.</summary>
    public static CarFootprint Van { get; } = new(Length: 5.3, Width: 2.0, Wheelbase: 3.3, RearOverhang: 1.0, MaxSteerAngle: 35);

    /// <summary>A mid-size car for planner-only tests.</summary>
    public static CarFootprint Sedan { get; } = new(Length: 4.5, Width: 1.8, Wheelbase: 2.7, RearOverhang: 0.85, MaxSteerAngle: 37);

    public static CarFootprint ByName(string name) => name switch
    {
        "city" => City,
        "van" => Van,
        "sedan" => Sedan,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such test car"),
    };
}
