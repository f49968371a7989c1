namespace Kerbside.Content.Frontend;

/// <summary>The fills a menu button comes in.</summary>
public enum MenuButtonStyle
{
    /// <summary>The action that moves the player on (play, start, buy): amber with dark ink.</summary>
    Primary,

    /// <summary>Every other action: a raised slate fill with white ink.</summary>
    Secondary,

    /// <summary>Leaving or refusing (exit, quit): red with white ink.</summary>
    Danger,

    /// <summary>No fill until hovered or focused (the header's back button).</summary>
    Quiet,
}
