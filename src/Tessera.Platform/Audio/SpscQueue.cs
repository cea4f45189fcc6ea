namespace Tessera.Platform;

/// <summary>
/// A fixed-size first-in first-out queue between exactly one writing thread and one reading
/// thread, with neither locks nor allocation: each side owns one index and publishes it with a
/// release write, and reads the other's with an acquire read, so an item is complete before the
/// other side can see it.
/// </summary>
public sealed class SpscQueue<T> where T : struct
{
    private readonly T[] _items;
    private readonly long _mask;
    private long _head; // next item to read; written by the reader only
    private long _tail; // next slot to write; written by the writer only

    public SpscQueue(int capacity)
    {
        if (capacity < 2 || (capacity & (capacity - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(capacity), "a power of two");
        _items = new T[capacity];
        _mask = capacity - 1;
    }

    public int Capacity => _items.Length;

    /// <summary>Items waiting; exact on either side's own thread only as a lower or upper bound.</summary>
    public int Count => (int)(Volatile.Read(ref _tail) - Volatile.Read(ref _head));

    /// <summary>Writer side: adds an item, or returns false when the queue is full.</summary>
    public bool TryEnqueue(in T item)
    {
        long tail = _tail;
        if (tail - Volatile.Read(ref _head) >= _items.Length) return false;
        _items[tail & _mask] = item;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    /// <summary>Reader side: the oldest item without taking it.</summary>
    public bool TryPeek(out T item)
    {
        long head = _head;
        if (head >= Volatile.Read(ref _tail))
        {
            item = default;
            return false;
        }
        item = _items[head & _mask];
        return true;
    }

    /// <summary>Reader side: takes the oldest item.</summary>
    public bool TryDequeue(out T item)
    {
        if (!TryPeek(out item)) return false;
        long head = _head;
        // Let go of any reference the item holds (a clip) before the slot is handed back.
        _items[head & _mask] = default;
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
