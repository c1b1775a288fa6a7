namespace Whirlpop.Game.Ads;

/// <summary>
/// A minimum priority queue: the lowest priority leaves first, equal priorities in the order
/// they came, and one item may be queued more than once.
/// </summary>
public sealed class MinPriorityQueue<T>
{
    readonly PriorityQueue<T, (float, long)> queue = new();
    long order;

    public int Count => queue.Count;

    public void Enqueue(T item, float priority) => queue.Enqueue(item, (priority, order++));

    public T Dequeue() => queue.Dequeue();

    public T Peek() => queue.Peek();

    public bool TryPeek(out T item, out float priority)
    {
        if (queue.TryPeek(out item!, out var p))
        {
            priority = p.Item1;
            return true;
        }
        priority = 0;
        return false;
    }
}
