namespace Kerbside.Content.Levels;

/// <summary>The look a level is dressed in: sky, light, ground and the props that suit it.</summary>
public enum LevelTheme
{
    /// <summary>Containers, cranes and the water's edge under an open sky.</summary>
    Dockyard,

    /// <summary>Buildings, kerbs, parked cars and street lamps.</summary>
    CityBlock,

    /// <summary>An indoor concrete deck with pillars, ramps and lifts.</summary>
    MultiStorey,

    /// <summary>A yard after dark, lit by lamps.</summary>
    NightYard,
}
