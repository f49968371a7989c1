namespace Kerbside.Cli;

/// <summary>What the command line asked for, checked for consistency but not yet against the machine.</summary>
public sealed record LaunchOptions
{
    /// <summary>Where the preferences live; null for the user's data directory.</summary>
    public string? DataDirectory { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The window size, or headless the virtual screen's; null for the default.</summary>
    public WindowSize? Size { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>No window: frames of 1/60 s run as fast as the machine can.</summary>
    public bool Headless { get; init; }

    /// <summary>The scene to start in, as typed; null for the start scene.</summary>
    public string? Scene { get; init; }

    public LevelChoice? Level { get; init; }

    /// <summary>The car asked for with <c>--car</c> (with a level or a scene); null keeps the stored choice.</summary>
    public int? Car { get; init; }

    /// <summary>A folder of level files read in place of the shipped ones they match; null plays the shipped levels.</summary>
    public string? LevelsDirectory { get; init; }

    public bool Autopilot { get; init; }

    public string? ScriptPath { get; init; }

    public bool Benchmark { get; init; }

    /// <summary>Stop after this many frames; null runs until the game ends.</summary>
    public int? Frames { get; init; }

    /// <summary>The 3D view's anti-aliasing for this run (<c>--aa</c>); null keeps the stored choice or the quality level's.</summary>
    public Engine.AntiAliasing? AntiAliasing { get; init; }

    /// <summary>The 3D view's render scale for this run (<c>--render-scale</c>, 0.5–1); null keeps the stored choice or the quality level's.</summary>
    public float? RenderScale { get; init; }

    /// <summary>Only warnings and errors on the console.</summary>
    public bool Quiet { get; init; }
}
