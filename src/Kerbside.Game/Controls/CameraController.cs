using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// The four gameplay camera presets the camera button steps through, on the level controller's
/// object. Each preset sets the chase distance, framing and height range of the driving camera
/// and remembers its own height ("Value" + preset) and orbit yaw ("Rotation" + preset).
/// </summary>
/// <remarks>
/// "CAMERA_NUMBER" is shared with the driving camera, which writes its view count (0..5) there.
/// A stored number outside the presets starts preset 0, and the button wraps to 0 at
/// <see cref="totalCams"/> or more, so a view count of 4 or 5 never sends it counting on.
/// </remarks>
public sealed class CameraController : Behaviour
{
    public const float DefaultMinHeight = 2.45f;

    /// <summary>Preset distance, highest height and height-to-distance factor, by preset number.</summary>
    private static readonly float[] Distances = [5.05f, 4.52f, 3.92f, 0.36f];
    private static readonly float[] MaxHeights = [8.54f, 12.5f, 9.31f, 17f];
    private static readonly string[] ValueKeys = ["Value0", "Value1", "Value2", "Value3"];
    private static readonly string[] RotationKeys = ["Rotation0", "Rotation1", "Rotation2", "Rotation3"];
    private static readonly string[] Labels = ["1", "2", "3", "4"];

    /// <summary>
    /// What each preset's tilt frames: the default preset, high behind the car, shows the car at
    /// the foot of the picture and the yard ahead of it; the others close in over the car as they
    /// rise, so they keep it in the middle.
    /// </summary>
    private static readonly ChaseFraming[] Framings = [ChaseFraming.Ahead, ChaseFraming.Car, ChaseFraming.Car, ChaseFraming.Car];

    /// <summary>Preset 3's distance in the AI mode, where dragging changes only the height.</summary>
    public const float AiTopDistance = 2f;

    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public VehicleCamera? driveCamera;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public Text? camNumText;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public int camNum;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public int totalCams = 4;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public bool changeCam = true;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public CameraControlScript? cc;

    /// <summary>The highest height of preset <paramref name="preset"/> (0..3).</summary>
    public static float MaxHeight(int preset) => MaxHeights[preset];

    /// <summary>The distance preset <paramref name="preset"/> (0..3) sets when chosen, outside the AI mode.</summary>
    public static float Distance(int preset) => Distances[preset];

    /// <summary>Driving starts: the driving camera shows, in its chase view, and the preset is applied on the next frame.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes and the level controllers call it by this name.")]
    public void activateCam()
    {
        if (Camera is { } camera)
        {
            camera.GameObject.SetActive(true);

            // The presets frame the chase view; a view count the driving camera took from the shared key is not a view the player chose.
            camera.CameraSwitchCount = 0;
        }

        changeCam = true;
    }

    /// <summary>The camera button: remember this preset's height and yaw, then the next preset.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes and the level controllers call it by this name.")]
    public void changeCamera()
    {
        StorePreset();
        camNum++;
        if (GameManager.Instance.isTutorial)
        {
            camNum = 0;
        }

        if (camNum >= totalCams || camNum < 0)
        {
            camNum = 0;
        }

        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, camNum);
        ShowLabel();
        changeCam = true;
    }

    protected override void Awake()
    {
        camNum = StoredPreset();
        if (!StoredFlags.GetBool("IsCameraSet"))
        {
            StoredFlags.SetBool("IsCameraSet", true);
            for (var i = 0; i < ValueKeys.Length; i++)
            {
                PlayerPrefs.SetFloat(ValueKeys[i], MaxHeights[i]);
            }

            PlayerPrefs.SetFloat(RotationKeys[camNum], 0f);
        }
    }

    protected override void Start()
    {
        camNum = StoredPreset();
        ShowLabel();
    }

    protected override void Update()
    {
        if (!changeCam)
        {
            return;
        }

        changeCam = false;
        var camera = Camera;
        if (camera is null || camNum < 0 || camNum >= MaxHeights.Length)
        {
            return;
        }

        camera.OrbitY = PlayerPrefs.GetFloat(RotationKeys[camNum]);
        camera.TpsDistance = camNum == 3 && GameManager.Instance.selectedMode == 3 ? AiTopDistance : Distances[camNum];
        camera.TpsFraming = Framings[camNum];
        cc?.cameraChange(MaxHeights[camNum], camNum);
    }

    protected override void OnDestroy() => StorePreset();

    private VehicleCamera? Camera => driveCamera is { IsDestroyed: false } ? driveCamera : driveCamera = VehicleRegistry.Current?.ActiveCamera;

    private int StoredPreset()
    {
        var stored = PlayerPrefs.GetInt(AppConstants.CAMERA_NUMBER);
        if (stored >= 0 && stored < totalCams && stored < MaxHeights.Length)
        {
            return stored;
        }

        Debug.Log($"{Name}: stored {AppConstants.CAMERA_NUMBER} {stored} is not a camera preset; starting preset 1");
        return 0;
    }

    private void StorePreset()
    {
        if (camNum < 0 || camNum >= ValueKeys.Length)
        {
            return;
        }

        if (cc is not null)
        {
            PlayerPrefs.SetFloat(ValueKeys[camNum], cc.value);
        }

        if (Camera is { } camera)
        {
            PlayerPrefs.SetFloat(RotationKeys[camNum], camera.OrbitY);
        }
    }

    private void ShowLabel()
    {
        if (camNumText is not null)
        {
            camNumText.Value = camNum >= 0 && camNum < Labels.Length ? Labels[camNum] : (camNum + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
