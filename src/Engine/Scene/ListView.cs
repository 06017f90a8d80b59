using System.Collections;

namespace Engine.Scene;

/// <summary>
/// A read-only view of a list that the engine owns (an object's children or components). A <c>foreach</c>
/// over it uses the list's own struct enumerator: walks over the hierarchy happen several times a frame
/// and must not leave garbage behind, which a boxed <see cref="IEnumerator{T}"/> would.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
