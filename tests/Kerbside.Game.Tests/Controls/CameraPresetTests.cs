/*
 * Checks how CameraController, the height strip and the driving camera share one preset. Build
 * creates all three and runs a frame, so stored preferences and the game mode have to be set
 * before it is called. The controller then loads a preset number, height and yaw, and changeCamera
 * stores the current pair before it moves to the next preset. Tests change Height.value and OrbitY
 * directly or pull the strip with Drag, then read the result from the label, the camera or
 * PlayerPrefs.
 */
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Vehicle;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Controls;

/// <summary>The four camera presets: first-run heights, stepping through them, what each remembers, and odd stored numbers.</summary>
public sealed class CameraPresetTests : IDisposable
{
    private readonly GameHost _host;

    public CameraPresetTests()
    {
        _host = new GameHost(new HeadlessWindow(1280, 720));
        GameManager.Instance.selectedMode = 0;
        GameManager.Instance.isTutorial = false;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Null until Build has run, as are the three properties below.
    /// </summary>
    private VehicleCamera Camera { get; set; } = null!;

    private CameraController Presets { get; set; } = null!;

    private CameraControlScript Height { get; set; } = null!;

    private Text Label { get; set; } = null!;

    /// <summary>
    /// No preference is written before Build, so the heights found here are the ones the controller
    /// seeds. The label counts from 1 while the stored preset counts from 0.
    /// </summary>
    [Fact]
    public void The_first_gameplay_scene_seeds_the_heights_and_starts_on_preset_one()
    {
        Build();

        Assert.True(StoredFlags.GetBool("IsCameraSet"));
        Assert.Equal([8.54f, 12.5f, 9.31f, 17f], [PlayerPrefs.GetFloat("Value0"), PlayerPrefs.GetFloat("Value1"), PlayerPrefs.GetFloat("Value2"), PlayerPrefs.GetFloat("Value3")]);
        Assert.True(PlayerPrefs.HasKey("Rotation0"));
        Assert.Equal("1", Label.Value);
        Assert.Equal(5.05f, Camera.TpsDistance, 3);
        _host.Advance(3f);
        Assert.Equal(8.54f, Camera.TpsHeight, 1);
        Assert.Equal(8.54f, Height.value, 3);
    }

    [Fact]
    public void The_button_cycles_the_labels_and_each_preset_comes_back_as_it_was_left()
    {
        Build();
        var labels = new List<string>();
        // One height and one yaw for each preset, all within that preset's range: 5 of 8.54, 9 of
        // 12.5, 4 of 9.31 and 12 of 17. A value beyond its limit would be clamped and not come
        // back as written.
        var heights = new[] { 5f, 9f, 4f, 12f };
        var yaws = new[] { 10f, 20f, 30f, 40f };
        for (var i = 0; i < 4; i++)
        {
            Height.value = heights[i];
            Camera.OrbitY = yaws[i];
            // Pass 0 leaves 5 and 10 in preset 0 and moves to preset 1, and so on; the fourth
            // press returns to preset 0, which must show 5 and 10 again.
            Presets.changeCamera();
            _host.AdvanceFrames(1);
            labels.Add(Label.Value);
        }

        Assert.Equal(["2", "3", "4", "1"], labels);
        Assert.Equal(0, Presets.camNum);
        Assert.Equal(5f, Height.value, 3);
        Assert.Equal(10f, Camera.OrbitY, 3);
        Presets.changeCamera();
        _host.AdvanceFrames(1);
        Assert.Equal(9f, Height.value, 3);
        Assert.Equal(20f, Camera.OrbitY, 3);
        Assert.Equal(1, PlayerPrefs.GetInt(AppConstants.CAMERA_NUMBER));
    }

    /// <summary>The default preset frames the way ahead of the car; the others, which close in over the car as they rise, frame the car.</summary>
    [Theory]
    [InlineData(0, 5.05f, 8.54f, ChaseFraming.Ahead)]
    [InlineData(1, 4.52f, 12.5f, ChaseFraming.Car)]
    [InlineData(2, 3.92f, 9.31f, ChaseFraming.Car)]
    [InlineData(3, 0.36f, 17f, ChaseFraming.Car)]
    public void Each_preset_sets_its_distance_framing_and_height_range(int preset, float distance, float max, ChaseFraming framing)
    {
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, preset);
        Build();

        Assert.Equal(preset, Presets.camNum);
        Assert.Equal(distance, Camera.TpsDistance, 3);
        Assert.Equal(max, Height.maxY, 3);
        Assert.Equal(framing, Camera.TpsFraming);
    }

    /// <summary>
    /// Stored numbers outside 0 to 3 fall back to preset 0. Five presses then go 1, 2, 3, 0, 1, and
    /// no height may be saved under a number such as 4 or 5.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_view_count_in_the_shared_key_starts_preset_one_and_the_button_wraps(int stored)
    {
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, stored);
        Build();
        Assert.Equal("1", Label.Value);
        Assert.Equal(0, Presets.camNum);

        for (var i = 0; i < 5; i++)
        {
            Presets.changeCamera();
        }

        Assert.Equal(1, Presets.camNum);
        Assert.Equal(1, PlayerPrefs.GetInt(AppConstants.CAMERA_NUMBER));
        Assert.False(PlayerPrefs.HasKey("Value4"));
        Assert.False(PlayerPrefs.HasKey("Value5"));
    }

    [Fact]
    public void A_preset_number_past_the_last_wraps_on_the_next_press()
    {
        Build();
        // Set directly, past the check made when a preset is loaded. The press has to bring 5 back
        // to 0, not on to 6, and the label follows without a frame in between.
        Presets.camNum = 5;

        Presets.changeCamera();

        Assert.Equal(0, Presets.camNum);
        Assert.Equal("1", Label.Value);
    }

    [Fact]
    public void During_the_tutorial_the_button_always_gives_preset_one()
    {
        Build();
        GameManager.Instance.isTutorial = true;

        // Outside the tutorial two presses would end on preset 2, so staying at 0 shows that the
        // button does not step.
        Presets.changeCamera();
        Presets.changeCamera();

        Assert.Equal(0, Presets.camNum);
    }

    [Fact]
    public void Dragging_up_lowers_the_camera_and_the_camera_closes_in_as_it_rises()
    {
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, 1);
        Build();
        _host.Advance(3f);
        // Taken once the camera has settled at the highest point. Preset 1 starts at a distance of
        // 4.52, so it must have closed in by now for the last check to hold.
        var top = Camera.TpsDistance;

        Drag(-200f);
        _host.Advance(3f);

        Assert.Equal(12.5f - 4f, Height.value, 2);
        Assert.Equal(12.5f - 4f, Camera.TpsHeight, 1);
        // The distance grows by 0.62 for each unit the height lies below the top: 200 px lower it
        // by 4, from 12.5 to 8.5, which gives 2.48.
        Assert.Equal(4f * 0.62f, Camera.TpsDistance, 1);
        Assert.True(Camera.TpsDistance > top);
    }

    [Fact]
    public void In_the_AI_mode_dragging_changes_only_the_height_and_the_top_preset_stays_back()
    {
        // The mode goes in before Build because the starting distance already depends on it.
        GameManager.Instance.selectedMode = 3;
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, 3);
        Build();
        Assert.Equal(CameraController.AiTopDistance, Camera.TpsDistance, 3);

        Drag(-300f);
        _host.Advance(2f);

        Assert.Equal(CameraController.AiTopDistance, Camera.TpsDistance, 3);
        // 300 px at 0.02 a pixel make 6, so the height settles at 11 while the distance stays
        // where it was.
        Assert.Equal(17f - 6f, Camera.TpsHeight, 1);
    }

    [Fact]
    public void The_height_is_kept_between_the_preset_limits_and_a_stored_zero_means_the_highest()
    {
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, 2);
        // Marks the heights as already seeded. Without the flag the controller would write 9.31
        // over the stored zero, and the check would pass without testing how a zero is read.
        StoredFlags.SetBool("IsCameraSet", true);
        PlayerPrefs.SetFloat("Value2", 0f);
        Build();
        Assert.Equal(9.31f, Height.value, 3);

        // Asks for 100 units, far more than the range holds, so the value has to stop at minY.
        Drag(-5000f);
        _host.AdvanceFrames(3);

        Assert.Equal(Height.minY, Height.value, 3);
    }

    [Fact]
    public void Leaving_the_scene_stores_the_preset_as_it_was()
    {
        Build();
        Height.value = 6.5f;
        Camera.OrbitY = 33f;

        // Storing happens as the controller is torn down; preset 0 is current, so the values land
        // in Value0 and Rotation0.
        GameObject.Destroy(Presets.GameObject);
        _host.AdvanceFrames(1);

        Assert.Equal(6.5f, PlayerPrefs.GetFloat("Value0"), 3);
        Assert.Equal(33f, PlayerPrefs.GetFloat("Rotation0"), 3);
    }

    [Fact]
    public void Starting_to_drive_shows_the_driving_camera_in_its_chase_view()
    {
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, 2);
        Build(active: false);
        Assert.False(Camera.GameObject.ActiveSelf);

        // The camera object was switched off before the controller started; this call must show it
        // at once, with no frame in between.
        Presets.activateCam();

        Assert.True(Camera.GameObject.ActiveSelf);
        Assert.Equal(0, Camera.CameraSwitchCount);
    }

    /// <summary>
    /// Call it once the preferences and the mode are set. With active false the camera object is
    /// off before the controller's first frame.
    /// </summary>
    private void Build(bool active = true)
    {
        var car = VehicleTestYard.Car(System.Numerics.Vector3.Zero);
        VehicleTestYard.Ground();
        Camera = VehicleTestYard.DriveCamera(car);
        Camera.GameObject.SetActive(active);
        var canvas = Canvas.Create("Hud");
        Label = canvas.AddLabel("camNumText", string.Empty);
        var strip = canvas.AddImage("scrollbar", Engine.Rendering.Color.White);
        strip.RectTransform.Place(AnchorPreset.Left, 24f, 0f, 64f, 250f);
        Height = strip.GameObject.AddComponent<CameraControlScript>();
        Height.drive_Camera = Camera.GameObject;
        var go = new GameObject("GameController");
        Presets = go.AddComponent<CameraController>();
        Presets.driveCamera = Camera;
        Presets.camNumText = Label;
        Presets.cc = Height;
        _host.AdvanceFrames(1);
    }

    /// <summary>Drags on the height strip with the pointer by <paramref name="pixels"/> (negative: upwards), in small steps.</summary>
    private void Drag(float pixels)
    {
        var rect = Height.GetComponent<RectTransform>()!.WindowRect;
        var at = new System.Numerics.Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        var input = _host.ScriptedInput;
        input.PointerPosition = at;
        input.PointerDown = true;
        // The press is seen at the strip's centre before any movement, so the whole distance
        // counts as a drag.
        _host.AdvanceFrames(1);
        const int steps = 20;
        for (var i = 1; i <= steps; i++)
        {
            // Each position is worked out from the start, not added to the last, so the final step
            // lands exactly on the full distance: -200 px goes in 20 moves of 10.
            input.PointerPosition = at + new System.Numerics.Vector2(0f, pixels * i / steps);
            _host.AdvanceFrames(1);
        }

        input.PointerDown = false;
        _host.AdvanceFrames(1);
        input.PointerPosition = null;
    }
}
