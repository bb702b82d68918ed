using System.Collections;

namespace VLT.Utils;

/// <summary>A first-in first-out queue with a capacity that only the two-argument enqueue keeps to.</summary>
public sealed class FixedQueue<T> : IEnumerable<T>
{
    private Queue<T> queue = new();
    private readonly int capacity;

    /// <exception cref="ArgumentOutOfRangeException">A capacity below 1: the bounded enqueue would take from an empty queue.</exception>
    public FixedQueue(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A fixed queue holds at least one element.");
        this.capacity = capacity;
    }

    public int Capacity => capacity;
    public int Count => queue.Count;
    /// <summary>The item most recently enqueued; it may have left the queue since.</summary>
    public T? LastItem { get; private set; }

    public bool HasItems() => Count > 0;

    public void Enqueue(T item)
    {
        LastItem = item;
        queue.Enqueue(item);
    }

    /// <summary>Makes room first when full, handing out the oldest element; <paramref name="dequeuedItem"/> is untouched otherwise.</summary>
    public void Enqueue(T item, ref T dequeuedItem)
    {
        if (Count >= capacity) dequeuedItem = queue.Dequeue();
        Enqueue(item);
    }

    public T Dequeue() => queue.Dequeue();

    public void Clear() => queue.Clear();

    /// <summary>Drops every element that is the very same object as <paramref name="item"/>, when the queue holds one equal to it.</summary>
    public void RemoveIfAvailable(T item)
    {
        if (!queue.Contains(item)) return;
        queue = new Queue<T>(queue.Where(e => !ReferenceEquals(e, item) && !(typeof(T).IsValueType && EqualityComparer<T>.Default.Equals(e, item))));
    }

    public IEnumerator<T> GetEnumerator() => queue.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
