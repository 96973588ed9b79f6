using System.Collections;

namespace Pilgrim.Engine.Core;

/// <summary>
/// A transform's children, read-only; <c>foreach</c> over it allocates nothing (walks of the hierarchy run
/// every frame), while it still serves as a list wherever one is wanted.
/// </summary>
public readonly struct TransformChildren(List<Transform> children) : IReadOnlyList<Transform>
{
    public int Count => children.Count;
    public Transform this[int index] => children[index];

    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();
}
