/*
 * Carries a finished stage run across the pipe between two processes: the worker prints what Write
 * returns, and the balance run passes the line it reads to Read. The two methods share no state,
 * only the property names and value kinds, so a field added or renamed in one must change in the
 * other. Computed members such as Deaths and FirstTry are not sent, since they follow from the
 * fields that are.
 */
using System.Text.Json;

namespace WallRush.Desktop.Balance;

/// <summary>A stage run as one JSON line, as a worker process hands it to the balance run.</summary>
public static class StageRunJson
{
    /// <summary>
    /// The result must stay on one line because the other side takes it with a single ReadLine; the
    /// writer does not indent by default and escapes line breaks inside strings such as the problem
    /// text.
    /// </summary>
    public static string Write(StageRun r)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so this block has to end before
        // the stream is read.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("stage", r.Stage);
            w.WriteNumber("seed", r.Seed);
            w.WriteString("player", r.Player);
            w.WriteNumber("reaction", r.ReactionMs);
            w.WriteNumber("spread", r.SpreadMs);
            w.WriteBoolean("cleared", r.Cleared);
            w.WriteNumber("attempts", r.Attempts);
            w.WriteStartArray("deaths");
            foreach (int d in r.DeathsByFamily) w.WriteNumberValue(d);
            w.WriteEndArray();
            w.WriteStartArray("deathZ");
            foreach (float z in r.DeathZ) w.WriteNumberValue(z);
            w.WriteEndArray();
            w.WriteNumber("walls", r.WallsBroken);
            w.WriteNumber("playFrames", r.PlayFrames);
            w.WriteNumber("feverFrames", r.FeverFrames);
            w.WriteNumber("wallPoints", r.WallPoints);
            w.WriteNumber("endingPoints", r.EndingPoints);
            // Four decimals are kept, so 12.34567 travels as 12.3457.
            w.WriteNumber("seconds", Math.Round(r.Seconds, 4));
            w.WriteString("replay", r.Replay);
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
            // Always one slot a family: a shorter array on the line leaves the rest at 0, and
            // entries past the last slot are ignored.
            var deaths = new int[StageRun.Families];
            int i = 0;
            foreach (var d in e.GetProperty("deaths").EnumerateArray())
                if (i < deaths.Length) deaths[i++] = d.GetInt32();
            var deathZ = new List<float>();
            foreach (var z in e.GetProperty("deathZ").EnumerateArray()) deathZ.Add(z.GetSingle());
            return new StageRun
            {
                Stage = e.GetProperty("stage").GetInt32(),
                Seed = e.GetProperty("seed").GetInt32(),
                Player = e.GetProperty("player").GetString() ?? "",
                ReactionMs = e.GetProperty("reaction").GetDouble(),
                SpreadMs = e.GetProperty("spread").GetDouble(),
                DeathZ = deathZ.ToArray(),
                Replay = e.GetProperty("replay").GetString() ?? "",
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
            // The worker's "bad job line" answer ends here too: it is valid JSON but has no
            // "deaths". The caller then stops that worker and tries the job once more at most.
            return null;
        }
    }
}
