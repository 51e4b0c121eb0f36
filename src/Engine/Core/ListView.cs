using System.Collections;

namespace Engine;

/// <summary>
/// A read-only view of a list the engine owns (an object's children or components). A foreach over it
/// uses the list's own enumerator, so walking a tree every frame allocates nothing, as a foreach over an
/// IReadOnlyList would (its enumerator is boxed).
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    readonly List<T> list;

    internal ListView(List<T> list) { this.list = list; }

    public int Count => list.Count;
    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
