namespace Kerbside.Content.Cars;

/// <summary>What the stretch of body from one profile point to the next is: it decides the colours of its top and its sides.</summary>
internal enum BodyZone
{
    /// <summary>The rounded front or rear end below the lights.</summary>
    End,

    Hood,

    /// <summary>Sloping glass in front, side windows beside it.</summary>
    Windshield,

    /// <summary>Roof over side windows.</summary>
    Roof,

    /// <summary>Roof over a door pillar: no side glass.</summary>
    Pillar,

    /// <summary>Sloping glass at the back, a solid pillar beside it (or glass with <see cref="CarDesign.RearSideGlass"/>).</summary>
    RearWindow,

    /// <summary>Boot lid or the tail of a hatch.</summary>
    Deck,

    /// <summary>A pickup's load bed under a cover.</summary>
    Bed,

    /// <summary>Solid panel van sides under the roof.</summary>
    Cargo,
}
