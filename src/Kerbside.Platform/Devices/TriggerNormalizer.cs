namespace Kerbside.Platform.Devices;

/// <summary>
/// Turns a raw trigger axis (−1 released .. 1 fully pressed) into 0..1. Some pads report exactly
/// 0 until the trigger is first touched, which would read as half pressed; until the axis has
/// shown any other value, 0 means released.
/// </summary>
public sealed class TriggerNormalizer
{
    private bool _alive;

    /// <summary>True once the trigger has reported something other than its untouched 0.</summary>
    public bool HasMoved => _alive;

    public float Normalize(float raw)
    {
        if (!float.IsFinite(raw))
        {
            return 0f;
        }

        if (!_alive)
        {
            if (raw == 0f)
            {
                return 0f;
            }

            _alive = true;
        }

        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }

    /// <summary>Forgets the pad (unplugged): the next one may again start at 0.</summary>
    public void Reset() => _alive = false;
}
