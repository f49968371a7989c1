using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Play;

/// <summary>
/// A loading panel's bar: it fills over <see cref="MaxTime"/> seconds of game time while the
/// panel is active, which is also how long a timed load using the panel waits.
/// </summary>
public sealed class LoadingScript : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The loading panel fills it in by this name.")]
    public Image? loadingBar;

    /// <summary>Seconds the bar takes to fill, and the delay of every timed load that uses this panel.</summary>
    public float MaxTime = 2f;

    /// <summary>Seconds accumulated while the panel is active; nothing resets it.</summary>
    public float ActiveTime;

    protected override void Update()
    {
        ActiveTime += Time.DeltaTime;
        if (loadingBar is not null)
        {
            loadingBar.FillAmount = MaxTime <= 0f ? 1f : Math.Clamp(ActiveTime / MaxTime, 0f, 1f);
        }
    }
}
