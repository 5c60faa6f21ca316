using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using WallRush.Engine.Loop;

namespace WallRush.Engine.Physics;

/// <summary>Finds the trigger overlaps that start in a step and calls the enter hooks of both colliders.</summary>
/// <remarks>
/// A pair of colliders is reported when one of them is a trigger and one has a rigid body, once when the overlap starts and again
/// only after the two have been apart. Only pairs that can have changed are looked at: a body that moved against everything
/// near it, except bodies carried by the same moving parent, which keep their places relative to each other and so the state
/// their pairs had. What is near is found by a sweep along the lane: every collider's box is kept sorted by its near end in z,
/// and each is tested only against those whose boxes it reaches in z. Boxes barely change order from one step to the next, so
/// the sort costs a pass.
/// </remarks>
internal sealed class TriggerTracker
{
    private const int MaxSamples = 64;

    private readonly PhysicsWorld _world;
    private readonly Runtime _rt;
    // Sized for the busiest stage in a rewarded fever (every piece of eight patterns thrown at once), so long play
    // never grows them: a list that doubles in play allocates in the frame it does.
    private readonly Dictionary<ulong, Overlap> _overlaps = new(1024);
    // Every collider in the world with its box of this step, by the near end of the box along the lane.
    private Reach[] _lane = new Reach[1024];
    private int _laneCount;
    // Places in the lane of the boxes that still reach the present one in z: moving ones, and those at rest.
    private int[] _reachMoving = new int[1024];
    private int[] _reachResting = new int[1024];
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

    /// <summary>Takes a collider that joined the world into the sweep; one already there stays where it is.</summary>
    public void Join(Collider c)
    {
        if (c.InLane) return;
        c.InLane = true;
        if (_laneCount == _lane.Length)
        {
            Array.Resize(ref _lane, _lane.Length * 2);
            Array.Resize(ref _reachMoving, _lane.Length);
            Array.Resize(ref _reachResting, _lane.Length);
        }
        _lane[_laneCount++] = new Reach { Collider = c };
    }

    /// <summary>Finds the overlaps that started in this step among the live bodies, whose poses of the step are already synced.</summary>
    // The search's loops are compiled optimised from the start: left to the quick first compile, each of them is recompiled
    // on the spot the first few times a break fills the world with thrown pieces, which cost those frames 5-20 ms.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Find(long step)
    {
        _step = step;
        _enterCount = 0;
        SortLane();

        var lane = _lane;
        var moving = _reachMoving;
        var resting = _reachResting;
        int movingCount = 0, restingCount = 0;
        for (int i = 0; i < _laneCount; i++)
        {
            ref var c = ref lane[i];
            float near = c.Min.Z;
            for (int k = movingCount - 1; k >= 0; k--)
            {
                ref var m = ref lane[moving[k]];
                if (m.Max.Z < near)
                {
                    moving[k] = moving[--movingCount];
                    continue;
                }
                if (!c.Moved) Pair(ref m, ref c);
                else if (c.Carrier < 0 || c.Carrier != m.Carrier) PairMoving(ref c, ref m);
            }
            if (!c.Moved)
            {
                resting[restingCount++] = i;
                continue;
            }
            for (int k = restingCount - 1; k >= 0; k--)
            {
                ref var r = ref lane[resting[k]];
                if (r.Max.Z < near)
                {
                    resting[k] = resting[--restingCount];
                    continue;
                }
                Pair(ref c, ref r);
            }
            moving[movingCount++] = i;
        }

        // A pair one of whose bodies moved and that no test met again has come apart (their boxes no longer meet, or they
        // no longer make a pair); bodies carried together cannot have.
        foreach (var pair in _overlaps)
        {
            var o = pair.Value;
            if (o.Step == _step) continue;
            var ea = o.A.Entry!;
            var eb = o.B.Entry!;
            if (!ea.Moved && !eb.Moved) continue;
            if (ea.Carrier >= 0 && ea.Carrier == eb.Carrier) continue;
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

    // Drops colliders that left the world, gives the rest their boxes of this step (the whole motion of a moving one, the
    // pose of one at rest) and puts them back in order.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SortLane()
    {
        var lane = _lane;
        int n = 0;
        for (int i = 0; i < _laneCount; i++)
        {
            var c = lane[i].Collider;
            if (c.World != _world)
            {
                c.InLane = false;
                continue;
            }
            var e = c.Entry!;
            Reach item;
            item.Collider = c;
            item.Trigger = c.IsTrigger;
            item.Moved = e.Moved;
            item.Carrier = e.Carrier;
            item.Body = e.Index;
            SweptBox(c, e);
            item.Min = c.BoxMin;
            item.Max = c.BoxMax;
            // Insertion: the order of the last step is nearly right.
            int j = n;
            while (j > 0 && lane[j - 1].Min.Z > item.Min.Z)
            {
                lane[j] = lane[j - 1];
                j--;
            }
            lane[j] = item;
            n++;
        }
        Array.Clear(lane, n, _laneCount - n);
        _laneCount = n;
    }

    // Two moving colliders that reach each other in z, not carried together.
    private void PairMoving(ref Reach x, ref Reach y)
    {
        // Both ways round are the same test up to rounding; each pair keeps the one way it has always been tested: a body
        // moving on its own before a carried one, and otherwise the one that comes first in the world's bodies (carried
        // ones by the first body their carrier carries).
        bool xFirst = x.Carrier < 0
            ? y.Carrier >= 0 || x.Body < y.Body
            : y.Carrier >= 0 && x.Carrier < y.Carrier;
        if (xFirst) Pair(ref x, ref y);
        else Pair(ref y, ref x);
    }

    // A pair whose boxes reach each other in z, tested when they meet in the other two as well and it can be reported.
    private void Pair(ref Reach x, ref Reach y)
    {
        if (!x.Trigger && !y.Trigger) return;
        if (!TriggerGeometry.BoxesMeet(x.Min, x.Max, y.Min, y.Max)) return;
        var a = x.Collider;
        var b = y.Collider;
        var ea = a.Entry!;
        var eb = b.Entry!;
        if (eb == ea || !Qualifies(a, ea, b, eb)) return;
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
        // A body moving steadily starts the step where it ended the last one, whose box was made then.
        bool fromLast = c.PoseBoxAt == e.PrevPosition && c.PoseBoxTurn == e.PrevRotation;
        var min0 = c.PoseBoxMin;
        var max0 = c.PoseBoxMax;
        TriggerGeometry.WorldBox(c, e.Position, e.Rotation, out var min, out var max);
        c.PoseBoxAt = e.Position;
        c.PoseBoxTurn = e.Rotation;
        c.PoseBoxMin = min;
        c.PoseBoxMax = max;
        if (e.PrevPosition != e.Position || e.PrevRotation != e.Rotation)
        {
            if (!fromLast) TriggerGeometry.WorldBox(c, e.PrevPosition, e.PrevRotation, out min0, out max0);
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

    // A collider's place in the sweep: its box of this step and what the pair tests ask of it first.
    private struct Reach
    {
        public Collider Collider;
        public Vector3 Min;
        public Vector3 Max;
        public int Carrier;
        public int Body;
        public bool Moved;
        public bool Trigger;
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
