using System.Collections;

namespace WallRush.Engine.Platform.Recording;

/// <summary>A recorded event's own copy of its parameters, so a caller that reuses its list cannot change what was recorded; the room is reused once the event is no longer kept.</summary>
public sealed class EventParameters : IReadOnlyList<KeyValuePair<string, object>>
{
    private KeyValuePair<string, object>[] _items;
    private int _count;

    private EventParameters(int capacity) => _items = new KeyValuePair<string, object>[Math.Max(4, capacity)];

    public int Count => _count;

    public KeyValuePair<string, object> this[int index] =>
        (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A copy of <paramref name="parameters"/>, made in <paramref name="reuse"/> when that is an earlier copy whose event is no longer kept.</summary>
    public static EventParameters Fill(IReadOnlyList<KeyValuePair<string, object>>? reuse, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var copy = reuse as EventParameters ?? new EventParameters(parameters.Count);
        if (copy._items.Length < parameters.Count) copy._items = new KeyValuePair<string, object>[parameters.Count * 2];
        for (int i = 0; i < parameters.Count; i++) copy._items[i] = parameters[i];
        // Values past the end are dropped, so a shorter event does not hold on to an older one's.
        Array.Clear(copy._items, parameters.Count, Math.Max(0, copy._count - parameters.Count));
        copy._count = parameters.Count;
        return copy;
    }

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return _items[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
