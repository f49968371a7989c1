namespace Kerbside.Engine;

/// <summary>Graphics quality levels 0 (lowest) to 3; the renderer reads the current one each frame.</summary>
public static class QualitySettings
{
    private static readonly string[] LevelNames = ["Low", "Medium", "High", "Ultra"];

    public static IReadOnlyList<string> Names => LevelNames;

    public static int GetQualityLevel() => GameHost.CurrentFor().QualityLevel;

    public static void SetQualityLevel(int level) => GameHost.CurrentFor().QualityLevel = Math.Clamp(level, 0, LevelNames.Length - 1);

    /// <summary>Sun shadows are drawn from "High" up.</summary>
    public static bool ShadowsEnabled => GameHost.CurrentFor().QualityLevel >= 2;
}
