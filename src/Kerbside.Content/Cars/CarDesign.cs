using Kerbside.Engine.Rendering;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Cars;

/// <summary>How one of the player cars looks: its size and handling, its side profile from the rear bumper forwards, and its colours and fittings.</summary>
internal sealed record CarDesign
{
    public static readonly Color DarkTrim = new(0.07f, 0.075f, 0.085f);
    public static readonly Color TintedGlass = new(0.1f, 0.14f, 0.2f);
    public static readonly Color Silver = new(0.72f, 0.74f, 0.77f);
    public static readonly Color Plate = new(0.93f, 0.93f, 0.9f);

    public required CarFigures Figures { get; init; }

    /// <summary>Rear to front, at least three points; the first sits at Z 0 and the last at the car's length.</summary>
    public required ProfilePoint[] Profile { get; init; }

    public Color Paint => Figures.BodyColor;

    /// <summary>A contrasting roof; the paint when null.</summary>
    public Color? Roof { get; init; }

    /// <summary>Bumpers; the paint when null.</summary>
    public Color? Bumpers { get; init; }

    public Color Trim { get; init; } = DarkTrim;

    public Color Glass { get; init; } = TintedGlass;

    public Color Rims { get; init; } = Silver;

    /// <summary>Inward lean of the side glass from the waist to the roof, metres.</summary>
    public float Tumblehome { get; init; } = 0.14f;

    /// <summary>Side glass beside the rear window too (estates, minivans).</summary>
    public bool RearSideGlass { get; init; }

    public bool Spoiler { get; init; }

    public bool RoofRails { get; init; }

    /// <summary>Twin rear doors with windows, as on a panel van.</summary>
    public bool RearDoors { get; init; }

    /// <summary>Head lights, width × height, metres.</summary>
    public (float Width, float Height) HeadLight { get; init; } = (0.34f, 0.11f);

    /// <summary>Tail lights, width × height, metres.</summary>
    public (float Width, float Height) TailLight { get; init; } = (0.28f, 0.13f);

    /// <summary>Metres below the front end's shoulder where the head lights are centred.</summary>
    public float HeadLightDrop { get; init; } = 0.1f;

    /// <summary>Metres below the rear end's shoulder where the tail lights are centred.</summary>
    public float TailLightDrop { get; init; } = 0.1f;
}
