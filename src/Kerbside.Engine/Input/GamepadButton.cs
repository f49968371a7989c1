namespace Kerbside.Engine.Input;

/// <summary>Gamepad buttons by position, numbered as Raylib numbers them (Xbox names in comments).</summary>
public enum GamepadButton
{
    Unknown = 0,
    LeftFaceUp = 1,
    LeftFaceRight = 2,
    LeftFaceDown = 3,
    LeftFaceLeft = 4,

    /// <summary>Y.</summary>
    RightFaceUp = 5,

    /// <summary>B.</summary>
    RightFaceRight = 6,

    /// <summary>A.</summary>
    RightFaceDown = 7,

    /// <summary>X.</summary>
    RightFaceLeft = 8,
    LeftTrigger1 = 9,
    LeftTrigger2 = 10,
    RightTrigger1 = 11,
    RightTrigger2 = 12,
    MiddleLeft = 13,
    Middle = 14,
    MiddleRight = 15,
    LeftThumb = 16,
    RightThumb = 17,
}
