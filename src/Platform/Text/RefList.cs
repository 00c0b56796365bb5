/*
 * Backs RichTextParser's output and its colour and size stacks; Count marks the live items, and
 * Clear or RemoveLast only lowers it.
 */
namespace Platform.Text;

/// <summary>A growable array that keeps its storage when cleared, read by reference.</summary>
internal sealed class RefList<T>
    where T : struct
{
    private T[] _items;

    public RefList(int capacity = 16) => _items = new T[Math.Max(1, capacity)];

    public int Count { get; private set; }

    /// <summary>
    /// Do not hold this reference across Add, which may move the items to a new array.
    /// </summary>
    public ref T this[int index] => ref _items[index];

    public ReadOnlySpan<T> AsSpan() => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in T item)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    public void RemoveLast() => Count--;
}
