namespace Kerbside.Game.State;

/// <summary>How a preference key's value is encoded in the store.</summary>
public enum StoredKind
{
    Int,
    Float,
    String,

    /// <summary>An int that reads true only when it is exactly 1.</summary>
    Bool,

    /// <summary>A string holding an enumerator's name.</summary>
    EnumText,
}
