using System.Collections;

namespace Kestrix.Framework.Draws;

/// <summary>
/// A list that hands out its items in random order, each once per cycle. Positions 0 to the cursor hold
/// the items not yet handed out in the current cycle.
/// </summary>
public sealed class ShuffleBag<T> : IList<T>
{
    private readonly List<T> data = [];
    private int cursor;

    public int Count => data.Count;

    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => data[index];
        set => data[index] = value;
    }

    /// <summary>The next item of the cycle; the type's default for an empty bag.</summary>
    public T? Next()
    {
        if (data.Count == 0)
            return default;
        // Items removed through the list operations can leave the cursor past the end.
        cursor = Math.Min(cursor, data.Count - 1);
        if (cursor <= 0)
        {
            cursor = data.Count - 1;
            return data[0];
        }
        var pick = Random.Range(0, cursor);
        (data[pick], data[cursor]) = (data[cursor], data[pick]);
        return data[cursor--];
    }

    public void Add(T item)
    {
        data.Add(item);
        cursor = data.Count - 1;
    }

    public void AddRange(IEnumerable<T> items)
    {
        data.AddRange(items);
        cursor = data.Count - 1;
    }

    public void Clear()
    {
        data.Clear();
        cursor = -1;
    }

    public int IndexOf(T item) => data.IndexOf(item);

    public void Insert(int index, T item) => data.Insert(index, item);

    public void RemoveAt(int index) => data.RemoveAt(index);

    public bool Remove(T item) => data.Remove(item);

    public bool Contains(T item) => data.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => data.CopyTo(array, arrayIndex);

    public IEnumerator<T> GetEnumerator() => data.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => data.GetEnumerator();
}
