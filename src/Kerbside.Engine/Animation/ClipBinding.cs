using System.Numerics;

namespace Kerbside.Engine.Animation;

/// <summary>
/// A clip's curves tied to the objects and components of one animator, found once, so that a
/// frame only evaluates curves and writes values: no path lookups, no reflection, no garbage.
/// Curves on the same transform are gathered and written once per property.
/// </summary>
internal sealed class ClipBinding
{
    private const int PositionBits = 0b000_000_111;
    private const int EulerBits = 0b000_111_000;
    private const int ScaleBits = 0b111_000_000;

    private readonly Entry[] _entries;
    private readonly Target[] _targets;

    private ClipBinding(AnimationClip clip, Entry[] entries, Target[] targets)
    {
        Clip = clip;
        _entries = entries;
        _targets = targets;
    }

    public AnimationClip Clip { get; }

    /// <summary>Resolves every curve of <paramref name="clip"/> below <paramref name="root"/>; curves that find nothing are left out with a warning.</summary>
    public static ClipBinding Create(AnimationClip clip, Transform root, string animatorName)
    {
        var entries = new List<Entry>();
        var targets = new List<Target>();
        foreach (var curve in clip.Curves)
        {
            if (curve.Keys.Count == 0)
            {
                continue;
            }

            var transform = curve.Path.Length == 0 ? root : root.Find(curve.Path);
            if (transform is null)
            {
                Debug.LogWarning($"Animator on '{animatorName}': clip '{clip.Name}' animates '{curve.Path}', which is not found below it.");
                continue;
            }

            switch (curve.Property)
            {
                case AnimatedProperty.Active:
                    entries.Add(new Entry(curve, transform.GameObject));
                    break;
                case AnimatedProperty.ComponentFloat:
                    var animatable = FindAnimatable(transform.GameObject, curve);
                    if (animatable is null)
                    {
                        Debug.LogWarning($"Animator on '{animatorName}': clip '{clip.Name}' animates '{curve.PropertyName}' of '{curve.Path}', which has no component with that property.");
                        continue;
                    }

                    entries.Add(new Entry(curve, animatable));
                    break;
                default:
                    var index = targets.FindIndex(t => t.Transform == transform);
                    if (index < 0)
                    {
                        index = targets.Count;
                        targets.Add(new Target(transform));
                    }

                    var slot = (int)curve.Property;
                    targets[index].Mask |= 1 << slot;
                    entries.Add(new Entry(curve, index, slot));
                    break;
            }
        }

        return new ClipBinding(clip, [.. entries], [.. targets]);
    }

    /// <summary>
    /// Takes the Euler angles the clip does not animate from the objects as they are now, since
    /// reading them back every frame would flip when an animated angle passes 90°.
    /// </summary>
    public void CaptureRestingAngles()
    {
        foreach (var t in _targets)
        {
            if ((t.Mask & EulerBits) != 0 && !t.Transform.GameObject.IsDestroyed)
            {
                var e = t.Transform.LocalEulerAngles;
                t.Values[3] = e.X;
                t.Values[4] = e.Y;
                t.Values[5] = e.Z;
            }
        }
    }

    /// <summary>Writes every curve's value at <paramref name="time"/> seconds into the clip.</summary>
    public void Apply(float time)
    {
        foreach (var t in _targets)
        {
            var values = t.Values;
            if ((t.Mask & PositionBits) is not (0 or PositionBits))
            {
                var p = t.Transform.LocalPosition;
                values[0] = p.X;
                values[1] = p.Y;
                values[2] = p.Z;
            }

            if ((t.Mask & ScaleBits) is not (0 or ScaleBits))
            {
                var s = t.Transform.LocalScale;
                values[6] = s.X;
                values[7] = s.Y;
                values[8] = s.Z;
            }
        }

        foreach (ref readonly var e in _entries.AsSpan())
        {
            var value = e.Curve.Evaluate(time);
            if (e.Target >= 0)
            {
                _targets[e.Target].Values[e.Slot] = value;
            }
            else if (e.Object is { IsDestroyed: false } go)
            {
                go.SetActive(value >= 0.5f);
            }
            else if (e.Animatable is { } a && a is not Component { IsDestroyed: true })
            {
                a.TrySetAnimatedFloat(e.Curve.PropertyName!, value);
            }
        }

        foreach (var t in _targets)
        {
            if (t.Transform.GameObject.IsDestroyed)
            {
                continue;
            }

            var v = t.Values;
            if ((t.Mask & PositionBits) != 0)
            {
                t.Transform.LocalPosition = new Vector3(v[0], v[1], v[2]);
            }

            if ((t.Mask & EulerBits) != 0)
            {
                t.Transform.LocalEulerAngles = new Vector3(v[3], v[4], v[5]);
            }

            if ((t.Mask & ScaleBits) != 0)
            {
                t.Transform.LocalScale = new Vector3(v[6], v[7], v[8]);
            }
        }
    }

    private static IAnimatable? FindAnimatable(GameObject go, AnimationCurve curve)
    {
        foreach (var c in go.Components)
        {
            if (c is IAnimatable a && !c.IsDestroyed && (curve.ComponentType is null || curve.ComponentType.IsInstanceOfType(c)) && a.TryGetAnimatedFloat(curve.PropertyName!, out _))
            {
                return a;
            }
        }

        return null;
    }

    private sealed class Target(Transform transform)
    {
        public Transform Transform { get; } = transform;

        /// <summary>Which of the nine values (position, Euler, scale; X, Y, Z each) the clip animates.</summary>
        public int Mask { get; set; }

        public float[] Values { get; } = new float[9];
    }

    private readonly struct Entry
    {
        public Entry(AnimationCurve curve, int target, int slot)
        {
            Curve = curve;
            Target = target;
            Slot = slot;
        }

        public Entry(AnimationCurve curve, GameObject activeFlagOf)
        {
            Curve = curve;
            Target = -1;
            Object = activeFlagOf;
        }

        public Entry(AnimationCurve curve, IAnimatable animatable)
        {
            Curve = curve;
            Target = -1;
            Animatable = animatable;
        }

        public AnimationCurve Curve { get; }

        /// <summary>Index into the transform targets, or −1 for the active flag and component floats.</summary>
        public int Target { get; }

        public int Slot { get; }

        public GameObject? Object { get; }

        public IAnimatable? Animatable { get; }
    }
}
