namespace Kerbside.Planning;

/// <summary>Which way round the car may stand in the bay.</summary>
public enum BayEntry
{
    /// <summary>Either way round.</summary>
    Any,

    /// <summary>Facing the bay's heading.</summary>
    NoseIn,

    /// <summary>Facing against the bay's heading (reversed in).</summary>
    ReverseIn,
}
