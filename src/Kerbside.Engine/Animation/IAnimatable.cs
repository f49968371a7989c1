namespace Kerbside.Engine.Animation;

/// <summary>
/// A component whose named float properties an animation clip may drive (beyond the transform
/// and the active flag), for example a UI element's anchored position or alpha.
/// </summary>
public interface IAnimatable
{
    /// <summary>Sets the property; false if this component has no property of that name.</summary>
    bool TrySetAnimatedFloat(string property, float value);

    bool TryGetAnimatedFloat(string property, out float value);
}
