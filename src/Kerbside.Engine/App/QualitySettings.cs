namespace Kerbside.Engine;

/// <summary>
/// Graphics quality levels 0 (lowest) to 3, and the two trades a player can make beside them:
/// the 3D view's anti-aliasing and its render scale. Each follows the quality level until it is
/// set on its own; the renderer reads them all each frame.
/// </summary>
public static class QualitySettings
{
    /// <summary>The smallest render scale: below half the window's size the view turns to mush.</summary>
    public const float MinRenderScale = 0.5f;

    private static readonly string[] LevelNames = ["Low", "Medium", "High", "Ultra"];

    public static IReadOnlyList<string> Names => LevelNames;

    public static int GetQualityLevel() => GameHost.CurrentFor().QualityLevel;

    public static void SetQualityLevel(int level) => GameHost.CurrentFor().QualityLevel = Math.Clamp(level, 0, LevelNames.Length - 1);

    /// <summary>Sun shadows are drawn from "High" up.</summary>
    public static bool ShadowsEnabled => GameHost.CurrentFor().QualityLevel >= 2;

    /// <summary>The 3D view's anti-aliasing: the one set with <see cref="SetAntiAliasing"/>, else the quality level's (<see cref="AntiAliasingFor"/>).</summary>
    public static AntiAliasing AntiAliasing
    {
        get
        {
            var host = GameHost.CurrentFor();
            return host.AntiAliasingChoice ?? AntiAliasingFor(host.QualityLevel);
        }
    }

    /// <summary>The fraction of the window's width and height the 3D view is drawn at before it is scaled up: the one set with <see cref="SetRenderScale"/>, else the quality level's.</summary>
    public static float RenderScale
    {
        get
        {
            var host = GameHost.CurrentFor();
            return host.RenderScaleChoice ?? RenderScaleFor(host.QualityLevel);
        }
    }

    /// <summary>Sets the anti-aliasing apart from the quality level; null follows the level again.</summary>
    public static void SetAntiAliasing(AntiAliasing? mode) => GameHost.CurrentFor().AntiAliasingChoice = mode;

    /// <summary>Sets the render scale apart from the quality level (clamped to 0.5–1); null follows the level again.</summary>
    public static void SetRenderScale(float? scale) => GameHost.CurrentFor().RenderScaleChoice = scale is { } s ? ClampScale(s) : null;

    /// <summary>The anti-aliasing of a quality level: Low none, Medium the edge filter, High and Ultra 4× multisampling.</summary>
    public static AntiAliasing AntiAliasingFor(int qualityLevel) => qualityLevel switch
    {
        <= 0 => AntiAliasing.Off,
        1 => AntiAliasing.EdgeFilter,
        _ => AntiAliasing.Multisample,
    };

    /// <summary>The render scale of a quality level: Low draws the view at three quarters of the window, the others at full size.</summary>
    public static float RenderScaleFor(int qualityLevel) => qualityLevel <= 0 ? 0.75f : 1f;

    /// <summary>A render scale brought into 0.5–1 (not a number counts as 1).</summary>
    public static float ClampScale(float scale) => float.IsNaN(scale) ? 1f : Math.Clamp(scale, MinRenderScale, 1f);
}
