namespace Kerbside.Engine.Prefs;

/// <summary>What a preference holds. The names are also the <c>kind</c> values in the file.</summary>
public enum PrefKind
{
    Int,
    Float,
    String,
}
