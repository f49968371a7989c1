namespace Kerbside.Engine.UI;

/// <summary>Fades a UI subtree and switches its interaction off as one, as a panel does while it slides in or out.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1 multiplied into everything below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every control below non-interactable (drawn with its disabled tint).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything below, to whatever is underneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the groups above this one from switching interaction or raycasts off here (their alpha still applies).</summary>
    public bool IgnoreParentGroups { get; set; }
}
