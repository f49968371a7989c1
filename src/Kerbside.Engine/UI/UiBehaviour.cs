namespace Kerbside.Engine.UI;

/// <summary>Base of the UI components: each lives on an object with a <see cref="UI.RectTransform"/>, added on first use if missing.</summary>
public abstract class UiBehaviour : Behaviour, IUiElement
{
    private RectTransform? _rectTransform;

    public RectTransform RectTransform => _rectTransform is { IsDestroyed: false } rt ? rt : _rectTransform = RectTransform.Of(GameObject);

    /// <summary>The UI system of this component's host (installed on first use).</summary>
    protected UiSystem Ui => UiSystem.Install(GameObject.Host);

    protected override void Awake() => _ = RectTransform;
}
