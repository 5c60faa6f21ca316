using System.Diagnostics;
using System.Text.Json;

namespace WallRush.Desktop.Host;

/// <summary>How long the host's recent frames took, whole and by phase (update, draw, present), for the dump.</summary>
/// <remarks>
/// Recording a frame stores four numbers in a ring and allocates nothing. The figures cover the frames that ended
/// within the last second of the wall clock before they are read, or the ring's last <see cref="Capacity"/> frames
/// when more than that ended in the second (a fast headless run).
/// </remarks>
public sealed class FrameTimes
{
    /// <summary>Frames kept.</summary>
    public const int Capacity = 16384;

    private readonly long[] _ends = new long[Capacity];
    private readonly long[] _update = new long[Capacity];
    private readonly long[] _draw = new long[Capacity];
    private readonly long[] _present = new long[Capacity];
    private readonly double[] _scratch = new double[Capacity];
    private readonly bool _drawn;
    private int _next;
    private int _count;

    /// <param name="drawn">Whether frames are drawn and presented (a window), so that those phases are measured at all.</param>
    public FrameTimes(bool drawn)
    {
        _drawn = drawn;
    }

    /// <summary>Records one frame from the <see cref="Stopwatch"/> timestamps at its start, after its update, after its draw and at its end.</summary>
    public void Record(long start, long updated, long drawn, long end)
    {
        int i = _next;
        _ends[i] = end;
        _update[i] = updated - start;
        _draw[i] = drawn - updated;
        _present[i] = end - drawn;
        _next = (i + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    /// <summary>Writes the "frameTimes" member as of the given timestamp: fps and frame count over the last second, and p50/p95/p99 in milliseconds of each phase.</summary>
    public void Write(Utf8JsonWriter w, long now)
    {
        long from = now - Stopwatch.Frequency;
        int n = 0;
        long oldest = now;
        // Newest first, back until a frame ended before the second began.
        for (int k = 0; k < _count; k++)
        {
            int i = (_next - 1 - k + Capacity) % Capacity;
            if (_ends[i] < from) break;
            oldest = _ends[i];
            n++;
        }
        w.WriteStartObject("frameTimes");
        w.WriteNumber("frames", n);
        // A full second, or the span of the frames kept when the ring is shorter than a second.
        double span = n == Capacity ? (now - oldest) / (double)Stopwatch.Frequency : 1.0;
        StateDump.WriteNumber(w, "fps", span > 0 ? n / span : 0);
        Percentiles(w, "frame", n, 0);
        Percentiles(w, "update", n, 1);
        if (_drawn)
        {
            Percentiles(w, "draw", n, 2);
            Percentiles(w, "present", n, 3);
        }
        w.WriteEndObject();
    }

    private void Percentiles(Utf8JsonWriter w, string name, int n, int phase)
    {
        double toMs = 1000.0 / Stopwatch.Frequency;
        for (int k = 0; k < n; k++)
        {
            int i = (_next - 1 - k + Capacity) % Capacity;
            long ticks = phase switch
            {
                0 => _update[i] + _draw[i] + _present[i],
                1 => _update[i],
                2 => _draw[i],
                _ => _present[i],
            };
            _scratch[k] = ticks * toMs;
        }
        Array.Sort(_scratch, 0, n);
        w.WriteStartObject(name);
        StateDump.WriteNumber(w, "p50", At(n, 0.50));
        StateDump.WriteNumber(w, "p95", At(n, 0.95));
        StateDump.WriteNumber(w, "p99", At(n, 0.99));
        w.WriteEndObject();
    }

    // Nearest rank: the smallest value with at least q of the frames at or below it.
    private double At(int n, double q) => n == 0 ? 0 : _scratch[Math.Clamp((int)Math.Ceiling(n * q) - 1, 0, n - 1)];
}
