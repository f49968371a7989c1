using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// The rear-view mirror, on the brake button: while the brake is held (pointer, key or trigger) and the car rolls
/// backwards in first gear (automatic reverse), the selected car's mirror camera and its frame
/// show. The level controllers enable this only when driving with automatic reverse.
/// </summary>
public sealed class BackCamEnabler : Behaviour
{
    /// <summary>Below this speed (m/s) the car counts as standing.</summary>
    public const float MovingSpeed = 0.1f;

    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject?[] cars = [];
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject?[] backMirrors = [];
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? car;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? backMirror;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? backMirrorView;

    private PanelButton? _brake;
    private CarController? _car;

    protected override void Start()
    {
        var selected = GameManager.Instance.selectedCar;
        car = selected >= 0 && selected < cars.Length ? cars[selected] : null;
        backMirror = selected >= 0 && selected < backMirrors.Length ? backMirrors[selected] : null;
        _brake = GetComponent<PanelButton>();
        _car = car?.GetComponent<CarController>();
    }

    protected override void Update()
    {
        // Held by the pointer, or lit because its key or trigger holds it: the mirror is for the keyboard driver too.
        var show = _brake is { } brake && (brake.IsPressed || brake.Lit) && _car is { CurrentGear: 0 } c && c.Speed > MovingSpeed;
        Show(show);
    }

    protected override void OnDisable() => Show(false);

    private void Show(bool show)
    {
        if (backMirror is not null && backMirror.ActiveSelf != show)
        {
            backMirror.SetActive(show);
        }

        if (backMirrorView is not null && backMirrorView.ActiveSelf != show)
        {
            backMirrorView.SetActive(show);
        }
    }
}
