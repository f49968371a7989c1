using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Frontend;

/// <summary>
/// A small menu animation: the targets swell and settle one after another, like a wave along a
/// row of stars, while the component is enabled; disabling it puts them back at rest.
/// </summary>
public sealed class MenuPulse : Behaviour
{
    private float _time;

    public RectTransform[] Targets { get; set; } = [];

    /// <summary>Seconds of one swell of one target.</summary>
    public float Period { get; set; } = 1.6f;

    /// <summary>How much larger a target grows at the top of its swell (0.12 = 12 %).</summary>
    public float Amount { get; set; } = 0.12f;

    protected override void OnEnable() => _time = 0f;

    protected override void OnDisable()
    {
        foreach (var target in Targets)
        {
            if (!target.IsDestroyed)
            {
                target.Scale = 1f;
            }
        }
    }

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        for (var i = 0; i < Targets.Length; i++)
        {
            // Each target a fifth of a period behind the one before; a rest between waves.
            var t = ((_time / Period) - (i * 0.2f)) % 2f;
            var swell = t is > 0f and < 1f ? MathF.Sin(t * MathF.PI) : 0f;
            Targets[i].Scale = 1f + (Amount * swell);
        }
    }
}
