using Kerbside.Content.Cars;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Game.Play;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;
using Kerbside.Planning;

namespace Kerbside.Content.Driving;

/// <summary>
/// Puts the autopilot on the level being played: the solution the level file keeps for the
/// car the level is played with, its driving legs in order (the rides between them are the
/// lifts' business). One place for <c>--autopilot</c>, the script step and the solvability test.
/// </summary>
public static class LevelAutopilot
{
    public const string ObjectName = "Autopilot";

    /// <summary>The driving legs of <paramref name="level"/>'s solution for car <paramref name="carIndex"/>, or null when it keeps none for that car.</summary>
    public static IReadOnlyList<ParkingPath>? Legs(LevelData level, int carIndex)
    {
        ArgumentNullException.ThrowIfNull(level);
        foreach (var solution in level.Solutions)
        {
            if (solution.Car != carIndex)
            {
                continue;
            }

            var legs = new List<ParkingPath>();
            foreach (var leg in solution.Legs)
            {
                if (leg.Kind == LegKind.Drive && leg.Path is { } path)
                {
                    legs.Add(PathJson.ToPath(path));
                }
            }

            return legs.Count > 0 ? legs : null;
        }

        return null;
    }

    /// <summary>For each driving leg of <paramref name="level"/>'s solution for car <paramref name="carIndex"/>, whether a lift ride follows it.</summary>
    public static IReadOnlyList<bool> LiftsAfter(LevelData level, int carIndex)
    {
        ArgumentNullException.ThrowIfNull(level);
        var rides = new List<bool>();
        foreach (var solution in level.Solutions)
        {
            if (solution.Car != carIndex)
            {
                continue;
            }

            for (var i = 0; i < solution.Legs.Count; i++)
            {
                if (solution.Legs[i].Kind == LegKind.Drive)
                {
                    rides.Add(i + 1 < solution.Legs.Count && solution.Legs[i + 1].Kind == LegKind.Ride);
                }
            }

            break;
        }

        return rides;
    }

    /// <summary>The level the shared game state has chosen, or a sentence saying why there is none to drive.</summary>
    public static LevelData? CurrentLevel(out string? problem)
    {
        var game = GameManager.Instance;
        if (game.selectedMode != 0)
        {
            problem = $"the autopilot drives Classic levels (mode 0) only; mode {game.selectedMode} has no level files yet";
            return null;
        }

        var index = game.selctedLevel;
        if (index < 0 || index >= LevelLoader.ClassicCount)
        {
            problem = $"there is no Classic level {index + 1}";
            return null;
        }

        // Only this level's file: another one refused does not keep this one from being driven.
        if (LevelLoader.ClassicFile(index + 1) is { Refusal: { } refusal })
        {
            problem = $"level {index + 1} cannot be read: {refusal.Message}";
            return null;
        }

        problem = null;
        return LevelLoader.ClassicFile(index + 1).Level;
    }

    /// <summary>
    /// The car the running level is played with: the level controller's player car, else the
    /// vehicle registry's active vehicle. Not the stored choice, which can change under a running
    /// level (the car reward stores the car it gives).
    /// </summary>
    public static CarController? LevelCar() =>
        GameController.instance is { IsDestroyed: false, playerCarController: { IsDestroyed: false } player }
            ? player
            : VehicleRegistry.Current?.ActiveVehicle is { IsDestroyed: false } active ? active : null;

    /// <summary>
    /// An autopilot on a new object "Autopilot" in the running scene, engaged on the current
    /// level's solution for the car the level is played with (<see cref="LevelCar"/>); null (with
    /// <paramref name="problem"/>) when there is no level, no car or no solution for that car.
    /// </summary>
    public static Autopilot? Engage(float timeLimit, out string? problem)
    {
        var level = CurrentLevel(out problem);
        if (level is null)
        {
            return null;
        }

        if (LevelCar() is not { } driven)
        {
            problem = "the level has no car to drive";
            return null;
        }

        var car = CarCatalog.IndexOf(driven.Figures);
        if (car < 0)
        {
            problem = $"the level's car \"{driven.Figures.Name}\" is not one of the game's cars, so no level keeps a solution for it";
            return null;
        }

        IReadOnlyList<ParkingPath>? legs;
        try
        {
            legs = Legs(level, car);
        }
        catch (LevelFormatException e)
        {
            // The solutions are read on first use, so a bad file shows here rather than at load.
            problem = $"level {level.Number}'s solutions cannot be read: {e.Message}";
            return null;
        }

        if (legs is null)
        {
            var cars = string.Join(", ", level.Solutions.Select(s => s.Car));
            problem = $"level {level.Number} keeps no solution for car {car} (it has solutions for cars {(cars.Length == 0 ? "none" : cars)})";
            return null;
        }

        var autopilot = new GameObject(ObjectName).AddComponent<Autopilot>();
        autopilot.Car = driven;
        autopilot.TimeLimit = timeLimit;
        autopilot.LiftAfterLeg = LiftsAfter(level, car);
        try
        {
            autopilot.Engage(legs);
        }
        catch (InvalidOperationException e)
        {
            GameObject.Destroy(autopilot.GameObject);
            problem = e.Message;
            return null;
        }

        return autopilot;
    }
}
