using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The loading panel a screen shows before a wait: each frame while active it adds the frame's
/// game time to <see cref="ActiveTime"/> and fills <see cref="loadingBar"/> by
/// <see cref="ActiveTime"/> / <see cref="MaxTime"/>. Nothing resets the time, so a panel shown a
/// second time starts full.
/// </summary>
public sealed class LoadingScript : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The screens bind the panel's bar by this name.")]
    public Image? loadingBar { get; set; }

    /// <summary>Seconds the bar takes to fill, and the delay of a timed load through this panel.</summary>
    public float MaxTime { get; set; } = 2f;

    /// <summary>Game seconds this panel has been active.</summary>
    public float ActiveTime { get; set; }

    protected override void Update()
    {
        ActiveTime += Time.DeltaTime;
        if (loadingBar is not null)
        {
            loadingBar.FillAmount = MaxTime > 0f ? Math.Clamp(ActiveTime / MaxTime, 0f, 1f) : 1f;
        }
    }
}
