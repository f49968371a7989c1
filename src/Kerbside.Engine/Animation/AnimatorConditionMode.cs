/*
 * Picks the test an AnimatorCondition makes; only Greater and Less use its threshold.
 */
namespace Kerbside.Engine.Animation;

internal enum AnimatorConditionMode
{
    Trigger,
    BoolTrue,
    BoolFalse,
    Greater,
    Less,
}
