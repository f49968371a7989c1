namespace Kerbside.Engine.Animation;

/// <summary>
/// A named set of curves that play together for <see cref="Length"/> seconds, once or looping.
/// Curves name their targets by path below the animator's object, so one clip serves every
/// object built the same way (all the gates of a level).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> _curves = [];
    private float _length;
    private float _lastKeyTime;

    /// <param name="name">Shown in logs.</param>
    /// <param name="length">Seconds; 0 takes the time of the last key.</param>
    /// <param name="loop">Whether the clip starts over when it ends.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; unless set, the time of the last key of any curve.</summary>
    public float Length
    {
        get => _length > 0f ? _length : _lastKeyTime;
        set => _length = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public bool Loop { get; set; }

    public IReadOnlyList<AnimationCurve> Curves => _curves;

    /// <summary>A new curve driving a transform value or the active flag of the object at <paramref name="path"/>.</summary>
    public AnimationCurve Curve(string path, AnimatedProperty property)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (property == AnimatedProperty.ComponentFloat)
        {
            throw new ArgumentException("A component float curve needs the property's name: use Curve(path, name).", nameof(property));
        }

        return Add(new AnimationCurve(this, path, property, null, null));
    }

    /// <summary>A new curve driving the named float of the first <see cref="IAnimatable"/> component on the object at <paramref name="path"/> that has it.</summary>
    public AnimationCurve Curve(string path, string property) => Curve(path, property, null);

    /// <summary>As <see cref="Curve(string, string)"/>, looking only at components of type <typeparamref name="T"/>.</summary>
    public AnimationCurve Curve<T>(string path, string property)
        where T : class, IAnimatable => Curve(path, property, typeof(T));

    internal void KeyAdded(float time) => _lastKeyTime = MathF.Max(_lastKeyTime, time);

    private AnimationCurve Curve(string path, string property, Type? componentType)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentException.ThrowIfNullOrEmpty(property);
        return Add(new AnimationCurve(this, path, AnimatedProperty.ComponentFloat, property, componentType));
    }

    private AnimationCurve Add(AnimationCurve curve)
    {
        _curves.Add(curve);
        return curve;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : string.Empty)})";
}
