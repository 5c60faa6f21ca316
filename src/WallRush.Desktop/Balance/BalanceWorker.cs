using System.Text.Json;
using WallRush.Game.Players;

namespace WallRush.Desktop.Balance;

/// <summary>The worker side of a balance run: reads one job a line and answers each with one stage run as a JSON line.</summary>
public static class BalanceWorker
{
    /// <summary>The hidden flag that starts a worker process.</summary>
    public const string Flag = "--balance-worker";

    /// <summary>A job as one JSON line: the stage, the seed, the player and where its replay goes (empty for none).</summary>
    public static string JobLine(int stage, int seed, BotSkill player, string? replay) =>
        JsonSerializer.Serialize(new Job(stage, seed, player.Name, player.ReactionMs, player.SpreadMs, replay ?? ""), JobJson.Default.Job);

    /// <summary>Serves until its input ends; 0 then.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) is not null)
        {
            Job? job = null;
            try
            {
                job = JsonSerializer.Deserialize(line, JobJson.Default.Job);
            }
            catch (JsonException)
            {
            }
            if (job is null || job.Stage < 1 || job.Player.Length == 0)
            {
                output.WriteLine("{\"error\":\"bad job line\"}");
                output.Flush();
                continue;
            }
            var skill = new BotSkill(job.Player, job.Reaction, job.Spread);
            StageRun run;
            try
            {
                run = StageRunner.Run(job.Stage, job.Seed, skill, replayPath: job.Replay.Length == 0 ? null : job.Replay);
            }
            catch (Exception ex)
            {
                run = new StageRun { Stage = job.Stage, Seed = job.Seed, Player = skill.Name, ReactionMs = skill.ReactionMs, SpreadMs = skill.SpreadMs, Problem = ex.GetType().Name + ": " + ex.Message };
            }
            output.WriteLine(StageRunJson.Write(run));
            output.Flush();
        }
        return 0;
    }

    internal sealed record Job(int Stage, int Seed, string Player, double Reaction, double Spread, string Replay);
}

[System.Text.Json.Serialization.JsonSerializable(typeof(BalanceWorker.Job))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class JobJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
