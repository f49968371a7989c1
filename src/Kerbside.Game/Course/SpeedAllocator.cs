using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Course;

/// <summary>A speed read-out: the text label on its first child shows the parent car's speed in whole km/h.</summary>
public sealed class SpeedAllocator : Behaviour
{
    private static readonly string[] Numbers = Digits(400);

    private Text? _label;
    private CarController? _car;
    private int _shown = -1;

    protected override void Start()
    {
        _label = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
        _car = Transform.Parent?.GameObject.GetComponent<CarController>();
    }

    protected override void Update()
    {
        if (_label is null || _car is null)
        {
            return;
        }

        var speed = (int)_car.Speed;
        if (speed == _shown)
        {
            return;
        }

        _shown = speed;

        // Numbers come from a table, so the read-out allocates nothing while it changes.
        _label.Value = speed >= 0 && speed < Numbers.Length ? Numbers[speed] : speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] Digits(int count)
    {
        var numbers = new string[count];
        for (var i = 0; i < count; i++)
        {
            numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return numbers;
    }
}
