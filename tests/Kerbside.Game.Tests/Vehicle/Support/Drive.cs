using Kerbside.Engine;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle.Support;

/// <summary>The player's steps at the wheel, frame by frame at 60 frames a second.</summary>
internal static class Drive
{
    /// <summary>
    /// Works the car's inputs as a level script would, through its <see cref="DrivingSource.Script"/>
    /// source (claimed on first use): the inputs named change, the others keep what was last written.
    /// </summary>
    public static void Script(this CarController car, float? throttle = null, float? brake = null, float? steer = null, float? handbrake = null, bool? boost = null)
    {
        var input = car.DrivingInput;
        input.Claim(DrivingSource.Script);
        var held = input.Get(DrivingSource.Script);
        input.Set(DrivingSource.Script, new CarInputs(
            throttle ?? held.Throttle,
            brake ?? held.Brake,
            steer ?? held.Steer,
            handbrake ?? held.Handbrake,
            boost ?? held.Boost));
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> pass; returns whether it held.</summary>
    public static bool Until(GameHost host, Func<bool> done, float maxSeconds)
    {
        var frames = (int)MathF.Round(maxSeconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            host.RunFrame(1f / 60f);
        }

        return done();
    }

    /// <summary>Accelerates to <paramref name="kmh"/> forwards from wherever the car is, then lets go of the accelerator.</summary>
    public static void UpTo(GameHost host, CarController car, float kmh)
    {
        car.Script(throttle: 1f);
        Assert.True(Until(host, () => car.Speed >= kmh, 20f), $"{car.Figures.Name} never reached {kmh} km/h (at {car.Speed:0.0})");
        car.Script(throttle: 0f);
    }

    /// <summary>Holds the speed near <paramref name="kmh"/> for <paramref name="seconds"/> the way a player taps a key: full throttle below it, none above.</summary>
    public static void Cruise(GameHost host, CarController car, float kmh, float seconds, Action? eachFrame = null)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            car.Script(throttle: car.Speed < kmh ? 1f : 0f);
            host.RunFrame(1f / 60f);
            eachFrame?.Invoke();
        }

        car.Script(throttle: 0f);
    }
}
