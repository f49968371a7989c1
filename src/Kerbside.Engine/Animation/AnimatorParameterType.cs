namespace Kerbside.Engine.Animation;

/// <summary>The kinds of value an <see cref="Animator"/> parameter holds.</summary>
public enum AnimatorParameterType
{
    Float,
    Bool,

    /// <summary>A flag that stays set until a transition that needs it fires (or it is reset).</summary>
    Trigger,
}
