/*
 * Carries a stage run across the pipe between processes: BalanceWorker sends what Write returns
 * and BalanceRun hands the line it receives to Read. The two must agree on the property names, and
 * the text must stay on one line because the receiver reads a single line per job.
 */
using System.Text.Json;

namespace WallRush.Desktop.Balance;

/// <summary>A stage run as one JSON line, as a worker process hands it to the balance run.</summary>
public static class StageRunJson
{
    public static string Write(StageRun r)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer before the stream is read; without that flush the
        // buffered JSON would be missing from the result.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("stage", r.Stage);
            w.WriteNumber("seed", r.Seed);
            w.WriteBoolean("cleared", r.Cleared);
            w.WriteNumber("attempts", r.Attempts);
            w.WriteStartArray("deaths");
            foreach (int d in r.DeathsByFamily) w.WriteNumberValue(d);
            w.WriteEndArray();
            w.WriteNumber("walls", r.WallsBroken);
            w.WriteNumber("playFrames", r.PlayFrames);
            w.WriteNumber("feverFrames", r.FeverFrames);
            w.WriteNumber("wallPoints", r.WallPoints);
            w.WriteNumber("endingPoints", r.EndingPoints);
            // Four decimals are kept, finer than the three the run CSV shows.
            w.WriteNumber("seconds", Math.Round(r.Seconds, 4));
            w.WriteString("problem", r.Problem);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The run on the line, or null when the line is not one (a worker that printed something else).</summary>
    public static StageRun? Read(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            var deaths = new int[StageRun.Families];
            int i = 0;
            // The array keeps its full length whatever the line holds: missing families stay 0 and
            // surplus ones are dropped.
            foreach (var d in e.GetProperty("deaths").EnumerateArray())
                if (i < deaths.Length) deaths[i++] = d.GetInt32();
            return new StageRun
            {
                Stage = e.GetProperty("stage").GetInt32(),
                Seed = e.GetProperty("seed").GetInt32(),
                Cleared = e.GetProperty("cleared").GetBoolean(),
                Attempts = e.GetProperty("attempts").GetInt32(),
                DeathsByFamily = deaths,
                WallsBroken = e.GetProperty("walls").GetInt32(),
                PlayFrames = e.GetProperty("playFrames").GetInt32(),
                FeverFrames = e.GetProperty("feverFrames").GetInt32(),
                WallPoints = e.GetProperty("wallPoints").GetInt32(),
                EndingPoints = e.GetProperty("endingPoints").GetInt32(),
                Seconds = e.GetProperty("seconds").GetDouble(),
                Problem = e.GetProperty("problem").GetString() ?? "",
            };
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Covers broken JSON, a missing property and a value of the wrong kind. The worker's
            // error reply also ends here, as it has no deaths. BalanceRun then stops the worker
            // and tries the job once more.
            return null;
        }
    }
}
