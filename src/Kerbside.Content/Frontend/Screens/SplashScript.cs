using Kerbside.Engine;
using Kerbside.Game.Frontend;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>The splash screen's controller: once its loading bar is full it loads car selection, once.</summary>
public sealed class SplashScript : Behaviour
{
    /// <summary>Seconds of game time the splash bar takes to fill.</summary>
    public const float FillSeconds = 1.5f;

    private bool _leaving;

    public LoadingScript? Loading { get; set; }

    protected override void Update()
    {
        if (_leaving || Loading is null || Loading.ActiveTime < Loading.MaxTime)
        {
            return;
        }

        _leaving = true;
        SceneFlow.Immediate(SceneNames.CarSelection);
    }
}
