using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.TestTrack;

/// <summary>
/// The test drive's keys and its card at the top of the screen: R starts a recording or ends
/// and saves it, P plays the take or stops it, and C moves the driving camera to its next view
/// when there is no control panel (the panel takes C itself, through its camera button). The
/// card names the view and what the recorder is doing; its text changes only when they do.
/// </summary>
internal sealed class TestTrackControls : Behaviour
{
    public const string HudName = "TestTrackHud";

    private static readonly Color Backdrop = new(0.06f, 0.07f, 0.09f, 0.7f);
    private static readonly Color Muted = new(0.82f, 0.85f, 0.89f);
    private static readonly Color Live = new(1f, 0.42f, 0.36f);

    private VehicleControlPanel? _panel;
    private Text? _view;
    private Text? _recorder;
    private VehicleCameraView _shownView = (VehicleCameraView)(-1);
    private ReplayRecorderState _shownState = (ReplayRecorderState)(-1);
    private int _shownTake = -1;

    protected override void Awake()
    {
        var canvas = Canvas.Create(HudName);
        var card = canvas.AddImage("Card", Backdrop, cornerRadius: 14f);
        // Bottom middle: the top middle belongs to the rear-view picture while reversing.
        card.RectTransform.Place(AnchorPreset.Bottom, 0f, -24f, 400f, 96f);
        _view = card.AddLabel("View", string.Empty, 24f, TextAlign.MiddleLeft);
        _view.Bold = true;
        _view.RectTransform.SpanWidth(12f, 34f, 20f, 20f);
        _recorder = card.AddLabel("Recorder", string.Empty, 18f, TextAlign.MiddleLeft);
        _recorder.Color = Muted;
        _recorder.RectTransform.SpanWidth(50f, 30f, 20f, 20f);
    }

    protected override void Start() => _panel = GameObject.FindObjectOfType<VehicleControlPanel>(includeInactive: true);

    protected override void Update()
    {
        var registry = VehicleRegistry.Current;
        if (registry is null)
        {
            return;
        }

        if (_panel is not { IsDestroyed: false } && Input.GetKeyDown(Key.C))
        {
            registry.ActiveCamera?.ChangeCamera();
        }

        if (Input.GetKeyDown(Key.R))
        {
            registry.Recorder?.Record();
        }

        if (Input.GetKeyDown(Key.P))
        {
            registry.Recorder?.Play();
        }

        ShowState(registry);
    }

    private void ShowState(VehicleRegistry registry)
    {
        var view = registry.ActiveCamera?.CurrentView ?? VehicleCameraView.Chase;
        var recorder = registry.Recorder;
        var state = recorder?.State ?? ReplayRecorderState.Idle;
        var take = recorder?.TakeInputs.Count ?? 0;
        if (view != _shownView && _view is not null)
        {
            _shownView = view;
            _view.Value = $"{view} view   ·   C camera";
        }

        if ((state != _shownState || take != _shownTake) && _recorder is not null)
        {
            _shownState = state;
            _shownTake = take;
            var seconds = take * Time.FixedDeltaTime;
            _recorder.Color = state == ReplayRecorderState.Idle ? Muted : Live;
            _recorder.Value = state switch
            {
                ReplayRecorderState.Recording => "Recording   ·   R to stop and keep it",
                ReplayRecorderState.Playing => $"Replaying {seconds:0.0} s   ·   P to stop",
                _ when take > 0 => $"Take of {seconds:0.0} s   ·   P replay   ·   R record",
                _ => "R record   ·   P replay",
            };
        }
    }
}
