namespace Kerbside.Engine.Animation;

/// <summary>One test a transition makes on a parameter, resolved to the parameter's index when the transition is built.</summary>
internal readonly record struct AnimatorCondition(AnimatorConditionMode Mode, int Parameter, float Threshold);
