/*
 * Checks the figures the frame timer writes as JSON against invented frame lengths, so the results
 * do not depend on the speed of the machine. Frames records a back-to-back run from tick 0 and
 * returns the timer with the tick at which the last frame ended; Read then asks for the figures as
 * of a given "now". Passing a later "now" ages the frames without any waiting.
 */
using System.Buffers;
using System.Diagnostics;
using System.Text.Json;
using WallRush.Desktop.Host;

namespace WallRush.Desktop.Tests.Host;

public sealed class FrameTimesTests
{
    /// <summary>
    /// Stopwatch ticks differ in length between platforms, so milliseconds are scaled by its
    /// frequency and cut to whole ticks.
    /// </summary>
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    private static JsonElement Read(FrameTimes times, long now)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is parsed, as it holds output back until
        // it is flushed.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            times.Write(w, now);
            w.WriteEndObject();
        }
        return JsonDocument.Parse(buffer.WrittenMemory).RootElement.GetProperty("frameTimes");
    }

    // Frames back to back from t = 0: update i+1 ms, draw 2 ms, present 3 ms, so frame i takes i+6 ms; twenty of them last 310 ms.
    private static (FrameTimes Times, long End) Frames(int count, bool drawn = true)
    {
        var times = new FrameTimes(drawn);
        long t = 0;
        for (int i = 0; i < count; i++)
        {
            long updated = t + Ms(i + 1);
            long drawnAt = updated + Ms(2);
            long end = drawnAt + Ms(3);
            times.Record(t, updated, drawnAt, end);
            t = end;
        }
        return (times, t);
    }

    [Fact]
    public void Phases_GiveNearestRankPercentiles_OfTheFramesInTheLastSecond()
    {
        // 20 frames of 6..25 ms end well within one second.
        var (times, end) = Frames(20);
        var ft = Read(times, end);
        Assert.Equal(20, ft.GetProperty("frames").GetInt32());
        Assert.Equal(20.0, ft.GetProperty("fps").GetDouble());
        // By nearest rank in 20 sorted values, p50 is the 10th, p95 the 19th and p99 the 20th
        // (19.8 rounded up): 15, 24 and 25 ms.
        Assert.Equal(15.0, ft.GetProperty("frame").GetProperty("p50").GetDouble(), 3);
        Assert.Equal(24.0, ft.GetProperty("frame").GetProperty("p95").GetDouble(), 3);
        Assert.Equal(25.0, ft.GetProperty("frame").GetProperty("p99").GetDouble(), 3);
        Assert.Equal(10.0, ft.GetProperty("update").GetProperty("p50").GetDouble(), 3);
        Assert.Equal(2.0, ft.GetProperty("draw").GetProperty("p99").GetDouble(), 3);
        Assert.Equal(3.0, ft.GetProperty("present").GetProperty("p50").GetDouble(), 3);
    }

    [Fact]
    public void FramesThatEndedMoreThanASecondAgo_AreLeftOut()
    {
        var (times, end) = Frames(20);
        // 0.8 s after the last frame, the second looked at starts 110 ms into the run.
        long now = end + Ms(800);
        var ft = Read(times, now);
        int expected = 0;
        long t = 0;
        // Frame ends add up to 105 ms at the tenth frame and 121 ms at the eleventh, so a window
        // starting at 110 ms keeps the last 10.
        for (int i = 0; i < 20; i++)
        {
            t += Ms(i + 6);
            if (t >= now - Stopwatch.Frequency) expected++;
        }
        Assert.Equal(expected, ft.GetProperty("frames").GetInt32());
        Assert.True(expected < 20);
        Assert.Equal(0, Read(times, end + Ms(2000)).GetProperty("frames").GetInt32());
    }

    [Fact]
    public void WithoutDrawing_OnlyFrameAndUpdateAreReported()
    {
        var (times, end) = Frames(5, drawn: false);
        var ft = Read(times, end);
        Assert.True(ft.TryGetProperty("update", out _));
        Assert.False(ft.TryGetProperty("draw", out _));
        Assert.False(ft.TryGetProperty("present", out _));
    }

    [Fact]
    public void NoFrames_ReadAsZero()
    {
        var ft = Read(new FrameTimes(true), Stopwatch.GetTimestamp());
        Assert.Equal(0, ft.GetProperty("frames").GetInt32());
        // The percentiles are still written when there is nothing to rank, as 0.
        Assert.Equal(0.0, ft.GetProperty("frame").GetProperty("p99").GetDouble());
    }
}
