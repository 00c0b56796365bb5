using System.Collections;

namespace zorq;

/// <summary>
/// The per-variable values of one <see cref="ProductDataPoint"/>, used like an array: <c>point.variables[k]</c> reads
/// and writes the value of variable k, <see cref="Length"/> is the number of variables. The values of all points of a
/// product share one block of memory, so a product of a few hundred thousand records costs one object per record
/// instead of three.
/// </summary>
public readonly struct ProductDataPointValues<T> : IReadOnlyList<T>
{
    private readonly T[]? _store;
    private readonly int _start;
    private readonly int _length;

    /// <summary>Values <paramref name="start"/> … <paramref name="start"/> + <paramref name="length"/> − 1 of a shared store.</summary>
    public ProductDataPointValues(T[] store, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(start, store.Length - length);
        _store = store;
        _start = start;
        _length = length;
    }

    /// <summary>Values of their own (a point made outside decoding).</summary>
    public ProductDataPointValues(T[] values)
        : this(values, 0, values?.Length ?? 0)
    {
    }

    /// <summary>The number of variables.</summary>
    public int Length => _length;

    public int Count => _length;

    /// <summary>The value of variable <paramref name="index"/>, readable and writable.</summary>
    /// <exception cref="IndexOutOfRangeException">The index is not in 0 … <see cref="Length"/> − 1.</exception>
    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_length)
                throw new IndexOutOfRangeException($"variable index {index} is outside 0 … {_length - 1}");
            return ref _store![_start + index];
        }
    }

    T IReadOnlyList<T>.this[int index] => this[index];

    public Span<T> AsSpan() => _store is null ? [] : _store.AsSpan(_start, _length);

    public T[] ToArray() => AsSpan().ToArray();

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _length; i++)
            yield return _store![_start + i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
