using Kerbside.Engine;

namespace Kerbside.Content.GamePlay;

/// <summary>
/// While its dialog is up the car is seen from its win camera, standing right of the card: the
/// success dialog finds that view already on, the failure dialog turns it on and gives the
/// driving camera back when it goes (after a revive the level is played on).
/// </summary>
internal sealed class CarInView : Behaviour
{
    private bool _switched;

    public ControllerLink? Link { get; set; }

    protected override void OnEnable()
    {
        if (Link?.Controller is not { } controller || controller.winCam is not { IsDestroyed: false } win || win.ActiveSelf)
        {
            return;
        }

        win.SetActive(true);
        controller.driveCamera?.GameObject.SetActive(false);
        _switched = true;
    }

    protected override void OnDisable()
    {
        if (!_switched)
        {
            return;
        }

        _switched = false;
        if (Link?.Controller is not { } controller)
        {
            return;
        }

        if (controller.winCam is { IsDestroyed: false } win)
        {
            win.SetActive(false);
        }

        if (controller.driveCamera is { IsDestroyed: false } camera)
        {
            camera.GameObject.SetActive(true);
        }
    }
}
