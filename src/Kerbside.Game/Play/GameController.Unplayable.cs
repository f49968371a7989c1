using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game.Play;

public sealed partial class GameController
{
    /// <summary>Seconds of real time the notice of a level passed over stays on screen.</summary>
    public const float LevelNoticeSeconds = 6f;

    /// <summary>
    /// A level whose file was refused (<see cref="UnplayableLevel"/>) is passed over, as the skip
    /// button passes a level: it counts as passed, without coins, and the next playable level
    /// opens instead, with a notice on screen. With none after it, the nearest one before it
    /// opens (nothing is recorded then); with none at all, the notice says so and no car is put out.
    /// </summary>
    private void PassOverUnplayable(Game.State.GameManager manager)
    {
        if (!IsUnplayable(currentLevel))
        {
            return;
        }

        var asked = currentLevel;
        Debug.Log($"{Name}: level {asked + 1} cannot be played ({levels[asked]!.GetComponent<UnplayableLevel>()!.Reason})");
        var after = PlayableAfter(asked);
        var instead = after >= 0 ? after : PlayableBefore(asked);
        if (instead < 0)
        {
            // No ground to stand on: the car stays put away rather than fall through the world.
            playerCar?.SetActive(false);
            ShowLevelNotice("No level of this mode could be loaded");
            return;
        }

        string notice;
        if (after >= 0)
        {
            for (var i = asked; i < after; i++)
            {
                RecordProgress(i);
            }

            notice = (after - asked) switch
            {
                1 => Invariant($"Level {asked + 1} couldn't be loaded, so it was skipped"),
                2 => Invariant($"Levels {asked + 1} and {after} couldn't be loaded, so they were skipped"),
                _ => Invariant($"Levels {asked + 1} to {after} couldn't be loaded, so they were skipped"),
            };
        }
        else
        {
            notice = Invariant($"Level {asked + 1} couldn't be loaded: here is level {instead + 1}");
        }

        manager.selctedLevelGlobal += instead - asked;
        manager.selctedLevel = instead;
        currentLevel = instead;
        ShowLevelNotice(notice);
    }

    /// <summary>Whether the level at <paramref name="index"/> is there but holds no course; an index past the scene's levels is not known to be.</summary>
    private bool IsUnplayable(int index)
        => index >= 0 && index < levels.Length && levels[index]?.GetComponent<UnplayableLevel>() is not null;

    /// <summary>The first level after <paramref name="index"/>, up to the mode's last, not known to be unplayable; -1 when there is none.</summary>
    private int PlayableAfter(int index)
    {
        for (var i = index + 1; i < TotalLevels; i++)
        {
            if (!IsUnplayable(i))
            {
                return i;
            }
        }

        return -1;
    }

    private int PlayableBefore(int index)
    {
        for (var i = Math.Min(index, TotalLevels) - 1; i >= 0; i--)
        {
            if (!IsUnplayable(i))
            {
                return i;
            }
        }

        return -1;
    }

    private void ShowLevelNotice(string text)
    {
        if (LevelNoticeText is not null)
        {
            LevelNoticeText.Value = text;
        }

        LevelNotice?.SetActive(true);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
