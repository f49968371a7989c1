using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Frontend;

/// <summary>A bar that shows a wait's progress, 0 to 1, as the share of its track that is filled.</summary>
public sealed class LoadingBar : UiBehaviour
{
    private float _progress;

    public Image? Fill { get; set; }

    /// <summary>0 (empty) to 1 (full); values outside are clamped, a value that is not a number reads 0.</summary>
    public float Progress
    {
        get => _progress;
        set
        {
            _progress = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (Fill is not null)
            {
                Fill.FillAmount = _progress;
            }
        }
    }
}
