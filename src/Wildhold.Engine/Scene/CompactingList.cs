using System.Collections;

namespace Wildhold.Engine.Scene;

/// <summary>An item that knows its place in the one <see cref="CompactingList{T}"/> that holds it.</summary>
internal interface IListSlot
{
    int ListSlot { get; set; }
}

/// <summary>
/// An ordered list whose items know their own index, so finding and removing one costs nothing:
/// removal leaves a hole that the next read closes in one pass. Destroying half of 80,000 roots in
/// a frame is then one pass over the list rather than 40,000 shifts of it. Order is kept.
/// </summary>
internal sealed class CompactingList<T> : IReadOnlyList<T> where T : class, IListSlot
{
    private T?[] _items = [];
    private int _count;
    private int _holes;

    /// <summary>The number of items (closing any holes first).</summary>
    public int Count
    {
        get
        {
            Compact();
            return _count;
        }
    }

    /// <summary>The item at an index (closing any holes first).</summary>
    public T this[int index]
    {
        get
        {
            Compact();
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {_count} items.");
            return _items[index]!;
        }
    }

    /// <summary>True when the item is in this list.</summary>
    public bool Contains(T item)
    {
        int s = item.ListSlot;
        return (uint)s < (uint)_count && ReferenceEquals(_items[s], item);
    }

    /// <summary>Appends an item that is in no list.</summary>
    public void Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _count * 2));
        item.ListSlot = _count;
        _items[_count++] = item;
    }

    /// <summary>Takes an item out, leaving a hole; false when it was not here.</summary>
    public bool Remove(T item)
    {
        if (!Contains(item)) return false;
        int s = item.ListSlot;
        _items[s] = null;
        item.ListSlot = -1;
        if (s == _count - 1)
        {
            // The last one needs no hole: trim it, and any holes just before it.
            _count--;
            while (_count > 0 && _items[_count - 1] == null)
            {
                _count--;
                _holes--;
            }
        }
        else
        {
            _holes++;
        }
        return true;
    }

    /// <summary>The item's index, or -1 when it is not here.</summary>
    public int IndexOf(T item)
    {
        if (!Contains(item)) return -1;
        Compact();
        return item.ListSlot;
    }

    /// <summary>Puts an item that is in no list at an index (clamped into 0..Count).</summary>
    public void Insert(int index, T item)
    {
        Compact();
        index = Math.Clamp(index, 0, _count);
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _count * 2));
        for (int i = _count; i > index; i--)
        {
            T moved = _items[i - 1]!;
            _items[i] = moved;
            moved.ListSlot = i;
        }
        _items[index] = item;
        item.ListSlot = index;
        _count++;
    }

    /// <summary>Walks the items by index, so a change during the walk behaves as with a list walked by index.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            T? item = _items[r];
            if (item == null) continue;
            if (w != r)
            {
                _items[w] = item;
                item.ListSlot = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    /// <summary>A walk over the items by index.</summary>
    public struct Enumerator(CompactingList<T> list) : IEnumerator<T>
    {
        private int _index = -1;

        /// <inheritdoc />
        public readonly T Current => list[_index];

        readonly object IEnumerator.Current => Current;

        /// <inheritdoc />
        public bool MoveNext() => ++_index < list.Count;

        /// <inheritdoc />
        public void Reset() => _index = -1;

        /// <inheritdoc />
        public readonly void Dispose() { }
    }
}
