namespace Kerbside.Engine.Animation;

/// <summary>
/// Keyframes for one property of one object below the animator. Built fluently:
/// <c>clip.Curve("Panel", AnimatedProperty.LocalPositionX).Key(0f, -300f).Key(0.4f, 0f)</c>.
/// Before the first key the curve holds the first value, after the last the last.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = [];
    private readonly List<float> _tangents = [];
    private readonly AnimationClip _clip;
    private Interpolation _interpolation = Interpolation.Linear;

    internal AnimationCurve(AnimationClip clip, string path, AnimatedProperty property, string? propertyName, Type? componentType)
    {
        _clip = clip;
        Path = path;
        Property = property;
        PropertyName = propertyName;
        ComponentType = componentType;
        if (property == AnimatedProperty.Active)
        {
            _interpolation = Interpolation.Constant;
        }
    }

    /// <summary>Path from the animator's object: "" for itself, "Panel/Icon" for a grandchild.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>For <see cref="AnimatedProperty.ComponentFloat"/>: the name passed to <see cref="IAnimatable.TrySetAnimatedFloat"/>.</summary>
    public string? PropertyName { get; }

    /// <summary>For <see cref="AnimatedProperty.ComponentFloat"/>: only components of this type are considered; null for any.</summary>
    public Type? ComponentType { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Adds a key with the curve's interpolation (linear unless <see cref="Smooth"/> was called); a key at the same time is replaced.</summary>
    public AnimationCurve Key(float time, float value) => Key(time, value, _interpolation);

    public AnimationCurve Key(float time, float value, Interpolation interpolation)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time is a finite number of seconds, 0 or more.");
        }

        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A key's value must be finite.");
        }

        var key = new Keyframe(time, value, Property == AnimatedProperty.Active ? Interpolation.Constant : interpolation);
        var at = 0;
        while (at < _keys.Count && _keys[at].Time < time)
        {
            at++;
        }

        if (at < _keys.Count && _keys[at].Time == time)
        {
            _keys[at] = key;
        }
        else
        {
            _keys.Insert(at, key);
        }

        UpdateTangents();
        _clip.KeyAdded(time);
        return this;
    }

    /// <summary>Makes every key of the curve, and the ones added later, smooth.</summary>
    public AnimationCurve Smooth() => SetAll(Interpolation.Smooth);

    /// <summary>Makes every key of the curve, and the ones added later, linear.</summary>
    public AnimationCurve Linear() => SetAll(Interpolation.Linear);

    /// <summary>Makes every key hold its value until the next one.</summary>
    public AnimationCurve Stepped() => SetAll(Interpolation.Constant);

    /// <summary>The value at <paramref name="time"/> seconds; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var count = _keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        var first = _keys[0];
        if (time <= first.Time || count == 1)
        {
            return first.Value;
        }

        var last = _keys[count - 1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // The last key whose time is at or before the given time.
        var lo = 0;
        var hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = _keys[lo];
        var b = _keys[lo + 1];
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case Interpolation.Constant:
                return a.Value;
            case Interpolation.Smooth:
                var s2 = s * s;
                var s3 = s2 * s;
                return (((2f * s3) - (3f * s2) + 1f) * a.Value)
                    + ((s3 - (2f * s2) + s) * span * _tangents[lo])
                    + (((-2f * s3) + (3f * s2)) * b.Value)
                    + ((s3 - s2) * span * _tangents[lo + 1]);
            default:
                return a.Value + ((b.Value - a.Value) * s);
        }
    }

    private AnimationCurve SetAll(Interpolation interpolation)
    {
        if (Property == AnimatedProperty.Active)
        {
            return this;
        }

        _interpolation = interpolation;
        for (var i = 0; i < _keys.Count; i++)
        {
            _keys[i] = _keys[i] with { Interpolation = interpolation };
        }

        return this;
    }

    /// <summary>
    /// Slopes (value per second) at each key: flat at the ends and where the curve turns,
    /// otherwise the slope between the neighbours, limited so a monotone run stays monotone.
    /// </summary>
    private void UpdateTangents()
    {
        _tangents.Clear();
        var n = _keys.Count;
        for (var i = 0; i < n; i++)
        {
            if (i == 0 || i == n - 1)
            {
                _tangents.Add(0f);
                continue;
            }

            var prev = _keys[i - 1];
            var key = _keys[i];
            var next = _keys[i + 1];
            var left = (key.Value - prev.Value) / (key.Time - prev.Time);
            var right = (next.Value - key.Value) / (next.Time - key.Time);
            if (left * right <= 0f)
            {
                _tangents.Add(0f);
                continue;
            }

            var slope = (next.Value - prev.Value) / (next.Time - prev.Time);
            var limit = 3f * MathF.Min(MathF.Abs(left), MathF.Abs(right));
            _tangents.Add(Math.Clamp(slope, -limit, limit));
        }
    }
}
