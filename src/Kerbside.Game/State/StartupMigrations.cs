using System.Globalization;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.State;

/// <summary>
/// Brings the preference store up to date when the game starts: the defaults of a fresh
/// install and the one-time changes later versions made, each guarded by its marker key, in
/// the order of <see cref="Steps"/>. A store that has been through them once only runs the
/// steps whose markers are never written (replay off, tutorial flags, control layout).
/// </summary>
public static class StartupMigrations
{
    public static IReadOnlyList<StartupStep> Steps { get; } =
    [
        new("Mode-3 unlock", AppConstants.VERSIONCODE_70_PREFERENCES, false, () =>
        {
            PlayerPrefs.SetInt(StoredFlags.UnlockKey(3), 1);
            StoredFlags.SetBool(AppConstants.VERSIONCODE_70_PREFERENCES, true);
        }),
        new("Training unlock", AppConstants.VERSIONCODE_52_PREFERENCES, false, () =>
        {
            PlayerPrefs.SetInt(StoredFlags.UnlockKey(2), 1);
            StoredFlags.SetBool(AppConstants.VERSIONCODE_52_PREFERENCES, true);
        }),
        new("Modern unlock", "isModernModeStatusChecked", false, () =>
        {
            StoredFlags.SetBool("isModernModeStatusChecked", true);
            PlayerPrefs.SetInt(StoredFlags.UnlockKey(1), 1);
        }),
        new("Replay off", AppConstants.VERSIONCODE_37_PREFERENCES, true, () => PlayerPrefs.SetInt(AppConstants.IS_REPLAY, 1)),
        new("Tutorial flags", AppConstants.VERSIONCODE_38_PREFERENCES, true, () =>
        {
            StoredFlags.SetBool(AppConstants.IS_TUTORIAL_EVERYTIME, true);
            StoredFlags.SetBool(AppConstants.IS_TUTORIAL_VERSION, true);
        }),
        new("Driving defaults", AppConstants.VERSIONCODE_31_PREFERENCES, false, () =>
        {
            StoredFlags.SetBool(AppConstants.VERSIONCODE_31_PREFERENCES, true);
            StoredFlags.SetEnum(AppConstants.CAMERAMODE, CameraMode.Static);
            StoredFlags.SetEnum(AppConstants.GEARMODE, GearMode.Manual);
            StoredFlags.SetEnum(AppConstants.CARCONTROLSIDE, CarControlSide.Left);
        }),
        new("Car index clamp", AppConstants.VERSIONCODE_25_PREFERENCES, false, () =>
        {
            StoredFlags.SetBool(AppConstants.VERSIONCODE_25_PREFERENCES, true);
            var cars = GameManager.Instance.totalCars;
            if (PlayerPrefs.GetInt("SELECTEDCAR") >= cars)
            {
                PlayerPrefs.SetInt("SELECTEDCAR", cars - 1);
            }
        }),
        new("Control layout", AppConstants.TUTORIAL_PREFERENCES_SET, true, () => VehicleSettings.SteeringInput = SteeringInput.ArrowsLeftHand),
        new("First run: progress, coins, cars", "isNotFirstTimeNew", false, FirstRunProgress),
        new("First run: sound and privacy", "isNotFirstTime", false, () =>
        {
            StoredFlags.SetBool("isNotFirstTime", true);
            StoredFlags.SetBool("SoundOn", true);
            StoredFlags.SetBool("PP_Accepted", false);
        }),
    ];

    /// <summary>Runs every step whose marker reads false, in order; returns the names of those that ran.</summary>
    public static IReadOnlyList<string> Run()
    {
        var ran = new List<string>(Steps.Count);
        foreach (var step in Steps)
        {
            if (!StoredFlags.GetBool(step.Marker))
            {
                step.Apply();
                ran.Add(step.Name);
            }
        }

        return ran;
    }

    private static void FirstRunProgress()
    {
        StoredFlags.SetBool("isNotFirstTimeNew", true);
        if (PlayerPrefs.GetInt("UnlockedLevels") <= 0)
        {
            PlayerPrefs.SetInt("UnlockedLevels", 1);
        }

        // An older version counted unlocked levels without a mode: that count becomes Classic's.
        var unlocked = PlayerPrefs.GetInt("UnlockedLevels");
        PlayerPrefs.SetInt(StoredFlags.UnlockKey(0), unlocked);
        PlayerPrefs.SetInt(AppConstants.LEVELS_UNLOCKED, unlocked);
        PlayerPrefs.SetFloat("CAMVALUE", 0.27f);
        PlayerPrefs.SetInt("COINS", 500);
        var cars = GameManager.Instance.totalCars;
        StoredFlags.SetBool(StoredFlags.CarLockedKey(0), false);
        for (var n = 2; n <= cars; n++)
        {
            StoredFlags.SetBool("CAR" + n.ToString(CultureInfo.InvariantCulture) + "LOCKED", true);
        }

        PlayerPrefs.SetInt("SELECTEDCAR", 0);
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, 0);
    }
}
