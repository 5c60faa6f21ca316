using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Physics;

/// <summary>Finds the trigger overlaps that start in a step and calls the enter hooks of both colliders.</summary>
/// <remarks>
/// A pair of colliders is reported when one of them is a trigger and one has a rigid body, once when the overlap starts and again
/// only after the two have been apart. Only pairs that can have changed are looked at: a body that moved on its own (or is
/// simulated) against everything, and bodies carried by a moving parent against what their parent does not carry. Bodies carried
/// by the same parent keep their places relative to each other, so their pairs keep the state they had.
/// </remarks>
internal sealed class TriggerTracker
{
    private const int MaxSamples = 64;
    private const int FirstGroups = 32;

    private readonly PhysicsWorld _world;
    private readonly Runtime _rt;
    // Sized for the busiest stage in a rewarded fever (every piece of eight patterns thrown at once), so long play
    // never grows them: a list that doubles in play allocates in the frame it does.
    private readonly Dictionary<ulong, Overlap> _overlaps = new(1024);
    private readonly List<Collider> _free = new(1024);
    private readonly List<Collider> _resting = new(1024);
    private readonly List<Group> _groups = new(64);
    private readonly List<Group> _spareGroups = new(64);
    private readonly Dictionary<Transform, Group> _groupOf = new(64);
    private TriggerEnter[] _enters = new TriggerEnter[256];
    private int _enterCount;
    private long _step;

    public TriggerTracker(PhysicsWorld world, Runtime runtime)
    {
        _world = world;
        _rt = runtime;
    }

    /// <summary>Trigger pairs overlapping at the end of the last step.</summary>
    public int OverlapCount => _overlaps.Count;

    /// <summary>Finds the overlaps that started in this step among the live bodies, whose poses of the step are already synced.</summary>
    // The search's loops are compiled optimised from the start: left to the quick first compile, each of them is recompiled
    // on the spot the first few times a break fills the world with thrown pieces, which cost those frames 5-20 ms.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Find(List<BodyEntry> entries, long step)
    {
        _step = step;
        _enterCount = 0;
        Sort(entries);

        var free = _free;

        var resting = _resting;
        var groups = _groups;
        for (int i = 0; i < free.Count; i++)
        {
            var a = free[i];
            var ea = a.Entry!;
            SweptBox(a, ea);
            for (int j = i + 1; j < free.Count; j++) Consider(a, ea, free[j]);
            for (int j = 0; j < resting.Count; j++) Consider(a, ea, resting[j]);
            for (int g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                if (!TriggerGeometry.BoxesMeet(a.BoxMin, a.BoxMax, group.Min, group.Max)) continue;
                var members = group.Members;
                for (int m = 0; m < members.Count; m++) Consider(a, ea, members[m]);
            }
        }

        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var members = group.Members;
            for (int h = g + 1; h < groups.Count; h++)
            {
                var other = groups[h];
                if (!TriggerGeometry.BoxesMeet(group.Min, group.Max, other.Min, other.Max)) continue;
                for (int m = 0; m < members.Count; m++)
                {
                    var a = members[m];
                    for (int n = 0; n < other.Members.Count; n++) Consider(a, a.Entry!, other.Members[n]);
                }
            }
            for (int r = 0; r < resting.Count; r++)
            {
                var b = resting[r];
                if (!b.IsTrigger && !group.HasTrigger) continue;
                SweptBox(b, b.Entry!);
                if (!TriggerGeometry.BoxesMeet(group.Min, group.Max, b.BoxMin, b.BoxMax)) continue;
                for (int m = 0; m < members.Count; m++)
                {
                    var a = members[m];
                    var ea = a.Entry!;
                    // The cheap bound first: most carried bodies are nowhere near a given resting one.
                    if (a.BoxStep != _step && !BoundMeets(a, ea, b)) continue;
                    Consider(a, ea, b);
                }
            }
        }

        // A pair one of whose bodies moved and that no test met again has come apart; bodies carried together cannot have.
        foreach (var pair in _overlaps)
        {
            var o = pair.Value;
            if (o.Step == _step) continue;
            var ea = o.A.Entry!;
            var eb = o.B.Entry!;
            if (!ea.Moved && !eb.Moved) continue;
            if (ea.CarriedBy is not null && ea.CarriedBy == eb.CarriedBy) continue;
            _overlaps.Remove(pair.Key);
            o.A.OverlapCount--;
            o.B.OverlapCount--;
        }
    }

    /// <summary>Calls the enter hooks of the overlaps found by the last <see cref="Find"/>, in collider order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Dispatch()
    {
        int n = _enterCount;
        if (n == 0) return;
        // Insertion sort: usually a handful, and already close to order when many start together.
        for (int i = 1; i < n; i++)
        {
            var item = _enters[i];
            int j = i - 1;
            while (j >= 0 && Later(_enters[j], item))
            {
                _enters[j + 1] = _enters[j];
                j--;
            }
            _enters[j + 1] = item;
        }
        try
        {
            for (int i = 0; i < n; i++)
            {
                var ev = _enters[i];
                Notify(ev.A, ev.B);
                Notify(ev.B, ev.A);
            }
        }
        finally
        {
            Array.Clear(_enters, 0, n);
            _enterCount = 0;
        }
    }

    /// <summary>Forgets every overlap of a collider that leaves the world.</summary>
    public void Forget(Collider c)
    {
        if (c.OverlapCount == 0) return;
        foreach (var pair in _overlaps)
        {
            var o = pair.Value;
            if (o.A != c && o.B != c) continue;
            _overlaps.Remove(pair.Key);
            o.A.OverlapCount--;
            o.B.OverlapCount--;
        }
    }

    // Files every collider as moving on its own, carried by a parent (one group per parent) or at rest.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Sort(List<BodyEntry> entries)
    {
        _free.Clear();
        _resting.Clear();
        for (int i = 0; i < _groups.Count; i++)
        {
            _groups[i].Members.Clear();
            _spareGroups.Add(_groups[i]);
        }
        _groups.Clear();
        _groupOf.Clear();

        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var colliders = e.Colliders;
            if (!e.Moved)
            {
                for (int k = 0; k < colliders.Count; k++) _resting.Add(colliders[k]);
                continue;
            }
            var carrier = e.CarriedBy;
            if (carrier is null)
            {
                for (int k = 0; k < colliders.Count; k++) _free.Add(colliders[k]);
                continue;
            }
            if (!_groupOf.TryGetValue(carrier, out var group))
            {
                if (_spareGroups.Count == 0) MakeGroups();
                group = Pop(_spareGroups);
                group.Min = new Vector3(float.MaxValue);
                group.Max = new Vector3(float.MinValue);
                group.HasTrigger = false;
                _groupOf.Add(carrier, group);
                _groups.Add(group);
            }
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                group.Members.Add(c);
                if (c.IsTrigger) group.HasTrigger = true;
                // A bound of the whole swept shape from the body's two positions; exact boxes are made only for pairs that need them.
                var r = new Vector3(c.BoundRadius);
                group.Min = Vector3.Min(group.Min, Vector3.Min(e.Position, e.PrevPosition) - r);
                group.Max = Vector3.Max(group.Max, Vector3.Max(e.Position, e.PrevPosition) + r);
            }
        }
    }

    private static bool BoundMeets(Collider a, BodyEntry ea, Collider b)
    {
        var r = new Vector3(a.BoundRadius);
        return TriggerGeometry.BoxesMeet(Vector3.Min(ea.Position, ea.PrevPosition) - r, Vector3.Max(ea.Position, ea.PrevPosition) + r, b.BoxMin, b.BoxMax);
    }

    // The first carried body makes the groups of the busiest stage at once (stage 30 in a rewarded fever moves 18 carriers in
    // one step), so a group is not made in the frame play first needs one more than before.
    private void MakeGroups()
    {
        int count = _groups.Count == 0 ? FirstGroups : 1;
        for (int i = 0; i < count; i++) _spareGroups.Add(new Group());
    }

    private static Group Pop(List<Group> list)
    {
        var g = list[^1];
        list.RemoveAt(list.Count - 1);
        return g;
    }

    private void Consider(Collider a, BodyEntry ea, Collider b)
    {
        var eb = b.Entry!;
        if (eb == ea || !Qualifies(a, ea, b, eb)) return;
        SweptBox(a, ea);
        SweptBox(b, eb);
        if (!TriggerGeometry.BoxesMeet(a.BoxMin, a.BoxMax, b.BoxMin, b.BoxMax))
        {
            // Boxes apart: a pair still on record has come apart. Only colliders that both have overlaps on record can
            // be such a pair, and most have none: the look-up is skipped for them.
            if (a.OverlapCount == 0 || b.OverlapCount == 0) return;
            ulong k = Key(a, b);
            if (_overlaps.Remove(k))
            {
                a.OverlapCount--;
                b.OverlapCount--;
            }
            return;
        }
        TestPair(a, ea, b, eb, Key(a, b));
    }

    private static bool Qualifies(Collider a, BodyEntry ea, Collider b, BodyEntry eb)
    {
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (ea.IsStatic && eb.IsStatic) return false;
        // A thrown trigger piece lying on the floor is a physical contact, not an overlap to report.
        if (a.IsTrigger && ea.IsDynamic && eb.IsStatic && !b.IsTrigger) return false;
        if (b.IsTrigger && eb.IsDynamic && ea.IsStatic && !a.IsTrigger) return false;
        return true;
    }

    private static ulong Key(Collider a, Collider b)
    {
        uint lo = (uint)Math.Min(a.Id, b.Id);
        uint hi = (uint)Math.Max(a.Id, b.Id);
        return ((ulong)lo << 32) | hi;
    }

    // Both swept boxes meet.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TestPair(Collider a, BodyEntry ea, Collider b, BodyEntry eb, ulong key)
    {
        ref var slot = ref a.OverlapCount == 0 || b.OverlapCount == 0 ? ref Unsafe.NullRef<Overlap>() : ref CollectionsMarshal.GetValueRefOrNullRef(_overlaps, key);
        bool known = !Unsafe.IsNullRef(ref slot);
        if (TriggerGeometry.ShapesOverlap(a, ea, b, eb, 1f))
        {
            if (known)
            {
                slot.Step = _step;
                return;
            }
            var (lo, hi) = a.Id < b.Id ? (a, b) : (b, a);
            _overlaps.Add(key, new Overlap(lo, hi, _step));
            lo.OverlapCount++;
            hi.OverlapCount++;
            AddEnter(lo, hi);
            return;
        }
        if (known)
        {
            _overlaps.Remove(key);
            a.OverlapCount--;
            b.OverlapCount--;
            return;
        }

        // Apart now and before: they may still have met on the way.
        float motion = ea.IsDynamic && eb.IsDynamic
            ? TriggerGeometry.RelativeMotionBound(a, ea, b, eb)
            : TriggerGeometry.MotionBound(ea, a) + TriggerGeometry.MotionBound(eb, b);
        float spacing = 0.5f * MathF.Min(a.ThinExtent, b.ThinExtent);
        int samples = Math.Clamp((int)MathF.Ceiling(motion / spacing), 1, MaxSamples);
        for (int s = 1; s < samples; s++)
        {
            if (!TriggerGeometry.ShapesOverlap(a, ea, b, eb, (float)s / samples)) continue;
            if (a.Id < b.Id) AddEnter(a, b);
            else AddEnter(b, a);
            return;
        }
    }

    // The box of the whole motion of the step; a body at rest keeps the box of its pose until it moves again.
    private void SweptBox(Collider c, BodyEntry e)
    {
        if (c.BoxStep == _step || (!e.Moved && c.BoxStep > e.MovedStep)) return;
        c.BoxStep = _step;
        TriggerGeometry.WorldBox(c, e.Position, e.Rotation, out var min, out var max);
        if (e.PrevPosition != e.Position || e.PrevRotation != e.Rotation)
        {
            TriggerGeometry.WorldBox(c, e.PrevPosition, e.PrevRotation, out var min0, out var max0);
            min = Vector3.Min(min, min0);
            max = Vector3.Max(max, max0);
        }
        c.BoxMin = min;
        c.BoxMax = max;
    }

    private void AddEnter(Collider lo, Collider hi)
    {
        if (_enterCount == _enters.Length) Array.Resize(ref _enters, _enters.Length * 2);
        _enters[_enterCount++] = new TriggerEnter(lo, hi);
    }

    private static bool Later(in TriggerEnter x, in TriggerEnter y) =>
        x.A.Id > y.A.Id || (x.A.Id == y.A.Id && x.B.Id > y.B.Id);

    // Handlers may switch objects off, move them or flip flags: each call checks that both colliders are still in the world.
    private void Notify(Collider self, Collider other)
    {
        var o = self.GameObject;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (self.World != _world || other.World != _world) return;
            var c = o.GetComponentAt(i);
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception ex) { _rt.ReportError(ex); }
        }
    }

    private sealed class Group
    {
        public readonly List<Collider> Members = new(256);
        public Vector3 Min;
        public Vector3 Max;
        public bool HasTrigger;
    }

    private struct Overlap(Collider a, Collider b, long step)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public long Step = step;
    }

    private readonly struct TriggerEnter(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
    }
}
