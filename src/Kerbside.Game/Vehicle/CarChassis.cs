using Kerbside.Engine;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// Runs a car's wheels and sounds for its <see cref="CarController"/>, which adds it when it
/// wakes. Kept apart so that disabling the controller takes the driver away, not the wheels:
/// a disabled car still stands on its springs and rolls to a stop.
/// </summary>
internal sealed class CarChassis : Behaviour
{
    private readonly CarController _car;

    public CarChassis(CarController car)
    {
        _car = car;
    }

    protected override void FixedUpdate()
    {
        if (!_car.IsDestroyed)
        {
            _car.Step(Time.FixedDeltaTime);
        }
    }

    protected override void Update()
    {
        if (!_car.IsDestroyed)
        {
            _car.Sounds?.Update(Time.UnscaledDeltaTime);
        }
    }
}
