using System.Collections;
using System.Numerics;

namespace WallRush.Engine.Platform.Recording;

/// <summary>What a recording service recorded, in order: kept whole, unless its reader says which entries it no longer needs, whose room is then reused.</summary>
/// <remarks>
/// Entries are numbered from 0 in recording order; the list shows the kept ones, the oldest at index 0. Kept whole (the
/// default) it grows like a list; once only the unread entries are kept, a run that reads now and then records into the
/// same room over and over and allocates nothing.
/// </remarks>
public sealed class RecordList<T> : IReadOnlyList<T>
{
    private T[] _ring;
    private int _head;
    private int _count;
    private long _keepFrom;

    /// <summary>An empty list with room for <paramref name="capacity"/> entries (rounded up to a power of two).</summary>
    public RecordList(int capacity = 16) => _ring = new T[(int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(4, capacity))];

    /// <summary>Entries recorded since the list was made or cleared: the number the next one gets.</summary>
    public long Total { get; private set; }

    /// <summary>The number of the oldest entry kept.</summary>
    public long First => Total - _count;

    /// <summary>Entries kept.</summary>
    public int Count => _count;

    /// <summary>The kept entry at <paramref name="index"/>, 0 being the oldest kept.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_head + index) & (_ring.Length - 1)];
        }
    }

    /// <summary>Entries numbered below this are no longer needed: their room is reused. 0 (the default) keeps everything; <see cref="long.MaxValue"/> keeps nothing past the next entry.</summary>
    public long KeepFrom
    {
        get => _keepFrom;
        set
        {
            _keepFrom = value;
            Trim();
        }
    }

    /// <summary>The entry numbered <paramref name="number"/>, which must be kept.</summary>
    public T At(long number) => this[checked((int)(number - First))];

    /// <summary>Records an entry.</summary>
    public void Add(T item) => Add() = item;

    /// <summary>Records an entry and returns its slot to fill, which still holds whatever entry had the room before (default when none), so the caller can reuse that entry's storage.</summary>
    public ref T Add()
    {
        Trim();
        if (_count == _ring.Length) Grow();
        int slot = (_head + _count) & (_ring.Length - 1);
        _count++;
        Total++;
        return ref _ring[slot];
    }

    /// <summary>Forgets every entry; numbering starts again at 0.</summary>
    public void Clear()
    {
        // The old entries' storage is dropped, not reused, so an entry read before the clear keeps what it showed.
        Array.Clear(_ring);
        _head = 0;
        _count = 0;
        Total = 0;
        _keepFrom = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Trim()
    {
        while (_count > 0 && First < _keepFrom)
        {
            _head = (_head + 1) & (_ring.Length - 1);
            _count--;
        }
        if (_count == 0) _head = 0;
    }

    private void Grow()
    {
        var next = new T[_ring.Length * 2];
        for (int i = 0; i < _count; i++) next[i] = _ring[(_head + i) & (_ring.Length - 1)];
        _ring = next;
        _head = 0;
    }

    /// <summary>Walks the kept entries, oldest first, without allocating.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly RecordList<T> _list;
        private int _index;

        internal Enumerator(RecordList<T> list)
        {
            _list = list;
            _index = -1;
        }

        public readonly T Current => _list[_index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _list._count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
