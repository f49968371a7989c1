using System.Collections;

namespace Kerbside.Engine;

/// <summary>
/// A transform's children, in order, read-only. A <c>foreach</c> over it walks the list with a
/// struct enumerator, so the scene walks (finds, component lookups) allocate nothing per object.
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> _children;

    internal TransformChildren(List<Transform> children)
    {
        _children = children;
    }

    public int Count => _children.Count;

    public Transform this[int index] => _children[index];

    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();
}
