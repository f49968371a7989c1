using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Services;

/// <summary>A cross-promotion slot: a scene may carry it; it shows and does nothing.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The slot's fields are scene data by these names.")]
public sealed class CrossProAd : Behaviour
{
    public int IndexOfAd;
    public Image? Ad_img;
    public Button? btn;
}
