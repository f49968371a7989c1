namespace Kerbside.Game.State;

/// <summary>A car offered as a level reward; the value is its car index.</summary>
public enum RewardCar
{
    car6 = 5,
    car7 = 6,
    car8 = 7,
    car9 = 8,
    car10 = 9,
}
