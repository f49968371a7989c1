namespace Kerbside.Game.Vehicle;

/// <summary>The pictures a <see cref="PanelIcon"/> draws, all in white vector shapes.</summary>
public enum PanelGlyph
{
    None,

    /// <summary>A tall ribbed pedal.</summary>
    AcceleratorPedal,

    /// <summary>A wide ribbed pedal.</summary>
    BrakePedal,

    ArrowLeft,
    ArrowRight,

    /// <summary>A small steering wheel (the controls button's "switch to the wheel").</summary>
    SteeringWheel,

    /// <summary>A pair of arrows (the controls button's "switch to the arrows").</summary>
    SteeringArrows,

    Camera,
    Pause,

    /// <summary>A cog (settings).</summary>
    Cog,

    /// <summary>A gear stick with its knob.</summary>
    GearStick,

    /// <summary>An open hand (the handbrake: pull with the hand).</summary>
    Hand,

    /// <summary>A lightning bolt.</summary>
    Boost,

    Heart,

    /// <summary>An upward chevron (the accelerator drives forwards).</summary>
    ChevronUp,

    /// <summary>A downward chevron (the pedal drives backwards).</summary>
    ChevronDown,

    /// <summary>A filled circle (a recording light).</summary>
    Dot,
}
