namespace Kerbside.Content.Levels;

/// <summary>Decoration with no collider: it is looked at, never hit.</summary>
public enum PropKind
{
    Lamp,
    Tree,
    Kerb,
    Marking,
    Crane,
    Water,
    Bush,
}
